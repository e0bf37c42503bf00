using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Scenes;

/// <summary>Loads scenes by name or build index; a request takes effect at the start of the next frame.</summary>
public sealed class SceneManager
{
    readonly GameLoop loop;
    SceneDescription? pending;

    internal SceneManager(GameLoop loop) => this.loop = loop;

    public SceneRegistry Registry { get; } = new();
    public SceneDescription? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;
    public bool LoadPending => pending != null;

    /// <summary>Raised after a scene's objects were created and enabled.</summary>
    public event Action<SceneDescription>? Loaded;

    /// <summary>Raised when a scene could not be built; the current scene stays.</summary>
    public event Action<SceneDescription, Exception>? LoadFailed;

    public void Load(string name)
    {
        var s = Registry[name];
        if (s == null) { Log.Warning($"scene \"{name}\" not found"); return; }
        pending = s;
    }

    public void Load(int buildIndex)
    {
        var s = Registry[buildIndex];
        if (s == null) { Log.Warning($"scene index {buildIndex} not found"); return; }
        pending = s;
    }

    /// <summary>Loads at once, outside the frame (host start-up, tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending == null) return;
        var next = pending;
        pending = null;
        IReadOnlyList<Objects.SceneObject> templates;
        try { templates = next.Templates; }
        catch (Exception e)
        {
            Log.Warning($"SCENE NOT LOADED: {next.Name}: {e.Message}");
            LoadFailed?.Invoke(next, e);
            return;
        }
        loop.UnloadSceneObjects();
        Active = next;
        loop.InstantiateScene(next, templates);
        Loaded?.Invoke(next);
    }
}
