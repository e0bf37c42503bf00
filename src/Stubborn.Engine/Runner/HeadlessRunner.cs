using Stubborn.Engine.Input;

namespace Stubborn.Engine.Runner;

/// <summary>Steps a loop at a fixed frame time with no window; tests and the replay checker drive the game with it.</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(GameLoop loop, float frameTime = 1f / 60f)
    {
        Loop = loop;
        FrameTime = frameTime;
    }

    public GameLoop Loop { get; }
    public float FrameTime { get; set; }

    /// <summary>
    /// Runs the audio mixer as a device would (sounds end, playlists move on). Off by default: replays and
    /// solvers need the speed, not the sound.
    /// </summary>
    public bool AdvanceAudio { get; set; }

    /// <summary>Feeds player 0 from a script (replacing an earlier script).</summary>
    public ScriptedInput UseScript(ScriptedInput script)
    {
        foreach (var s in Loop.Input.Sources.OfType<ScriptedInput>().ToList()) Loop.Input.RemoveSource(s);
        Loop.Input.AddSource(script);
        return script;
    }

    public ScriptedInput UseScript(string text) => UseScript(ScriptedInput.Parse(text));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) OneFrame();
    }

    void OneFrame()
    {
        Loop.Frame(FrameTime);
        if (AdvanceAudio) Loop.Audio.Advance(FrameTime);
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            OneFrame();
            if (condition()) return true;
        }
        return false;
    }
}
