using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Runner;

namespace Stubborn.Tests;

/// <summary>A strict headless loop at 60 Hz for the game's behaviour tests.</summary>
internal sealed class GameTestLoop
{
    public readonly GameLoop Loop = new() { Strict = true };
    public readonly HeadlessRunner Runner;
    public GameTestLoop() => Runner = new HeadlessRunner(Loop);
    public void Step(int frames = 1) => Runner.Step(frames);

    public SceneObject Spawn(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        Loop.Spawn(o);
        return o;
    }
}
