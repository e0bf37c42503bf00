using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Scenes;

/// <summary>
/// A scene as data: the template objects it is made of, built once (in code, or parsed from a level file) and
/// cloned on every load, so a reload costs a copy, not a parse.
/// </summary>
public sealed class SceneDescription
{
    readonly Func<IReadOnlyList<SceneObject>>? build;
    IReadOnlyList<SceneObject>? templates;

    public SceneDescription(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        Name = name;
        this.build = build;
    }

    public SceneDescription(string name, IReadOnlyList<SceneObject> templates)
    {
        Name = name;
        this.templates = templates;
    }

    public string Name { get; }
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>Values a level file gives the whole scene (camera size, music, background…).</summary>
    public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);

    public bool IsBuilt => templates != null;

    /// <summary>The templates; built on first use. A build that throws leaves the description unbuilt.</summary>
    public IReadOnlyList<SceneObject> Templates => templates ??= build!();

    /// <summary>
    /// Builds the templates afresh now (a level file was saved); when that throws, the ones built before stay, so
    /// the scene still loads as it was.
    /// </summary>
    public void Rebuild()
    {
        if (build != null) templates = build();
    }

    /// <summary>Drops the built templates so the next load builds afresh (a level file was edited).</summary>
    public void Invalidate() { if (build != null) templates = null; }
}
