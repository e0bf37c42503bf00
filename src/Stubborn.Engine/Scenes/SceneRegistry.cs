/*
 * Keeps scenes in a list for lookup by index and in a dictionary for lookup by exact,
 * case-sensitive name; an unknown name or an index out of range gives null.
 */
namespace Stubborn.Engine.Scenes;

/// <summary>The scenes of the game in build order; the position is the build index.</summary>
public sealed class SceneRegistry
{
    readonly List<SceneDescription> scenes = new();
    readonly Dictionary<string, SceneDescription> byName = new(StringComparer.Ordinal);

    public int Count => scenes.Count;
    public IReadOnlyList<SceneDescription> All => scenes;

    public SceneDescription Add(SceneDescription scene)
    {
        // Checked before anything changes, so a duplicate leaves both collections as they were.
        if (byName.ContainsKey(scene.Name)) throw new ArgumentException($"scene \"{scene.Name}\" is registered twice");
        // The count before adding is the new index: the third scene gets 2.
        scene.BuildIndex = scenes.Count;
        scenes.Add(scene);
        byName.Add(scene.Name, scene);
        return scene;
    }

    public SceneDescription? this[string name] => byName.GetValueOrDefault(name);
    public SceneDescription? this[int index] => index >= 0 && index < scenes.Count ? scenes[index] : null;
    public bool Contains(string name) => byName.ContainsKey(name);
}
