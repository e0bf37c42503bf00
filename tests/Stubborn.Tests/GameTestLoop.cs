using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Runner;

namespace Stubborn.Tests;

/// <summary>A strict headless loop at 60 Hz for the game's behaviour tests.</summary>
internal sealed class GameTestLoop
{
    public readonly GameLoop Loop;
    public readonly HeadlessRunner Runner;

    /// <param name="prefs">the preferences store (in memory when not given)</param>
    public GameTestLoop(Stubborn.Engine.Storage.Preferences? prefs = null)
    {
        Loop = new GameLoop(prefs) { Strict = true };
        Runner = new HeadlessRunner(Loop);
    }
    public void Step(int frames = 1) => Runner.Step(frames);

    public SceneObject Spawn(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        Loop.Spawn(o);
        return o;
    }
}
