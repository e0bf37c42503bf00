/*
 * Exercises the animator by stepping a headless game loop and reading the current state and the
 * sprite shown. Hero builds the state machine and Spawn puts it on an object with a renderer; most
 * tests then set parameters or call Play and step. The sprite names carry their frame number, so a
 * name alone proves which frame is up. The last test parses the JSON form of a controller instead,
 * against sprites it registers itself.
 */
using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Runner;

namespace Stubborn.Engine.Tests.Animation;

/// <summary>
/// Test classes in one xUnit collection do not run side by side; the last test here clears and
/// refills the static SpriteLibrary.
/// </summary>
[Collection("SpriteLibrary")]
public class AnimatorTests
{
    static Sprite[] Frames(string prefix, int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite($"{prefix}{i}", "t", i, 0, 1, 1, Vector2.Zero)).ToArray();

    /// <summary>
    /// Grounded starts at 1, so the hero does not jump on the first step; conditions compare a bool
    /// as 0 or 1. The last transition lists no source states and applies from whichever state is
    /// current. A state's two numbers after its frames are its speed in frames per second and
    /// whether it loops.
    /// </summary>
    static AnimatorController Hero() => new AnimatorController("hero")
        .AddParameter(new("Grounded", AnimatorParameterType.Bool, 1))
        .AddParameter(new("Speed", AnimatorParameterType.Float))
        .AddParameter(new("Hit", AnimatorParameterType.Trigger))
        .AddState(new AnimatorState("idle", Frames("idle", 4), 4, true))
        .AddState(new AnimatorState("run", Frames("run", 8), 10, true))
        .AddState(new AnimatorState("jump", Frames("jump", 2), 10, false, next: "fall"))
        .AddState(new AnimatorState("fall", Frames("fall", 2), 8, true))
        .AddState(new AnimatorState("hurt", Frames("hurt", 1), 8, false))
        .AddTransition(new[] { "idle", "run" }, "jump", ("Grounded", ConditionOp.Equals, 0))
        .AddTransition(new[] { "idle" }, "run", ("Speed", ConditionOp.Greater, 0.01f))
        .AddTransition(new[] { "run" }, "idle", ("Speed", ConditionOp.Less, 0.01f))
        .AddTransition(new[] { "jump", "fall" }, "idle", ("Grounded", ConditionOp.Equals, 1))
        .AddTransition(Array.Empty<string>(), "hurt", ("Hit", ConditionOp.Equals, 1));

    static (HeadlessRunner Run, Animator Anim, SpriteRenderer Ren) Spawn()
    {
        var loop = new GameLoop { Strict = true };
        var o = new SceneObject("Player");
        var ren = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<Animator>();
        // The animator and the renderer sit on the same object, which is how the tests see the
        // animator's frame in the renderer's Sprite.
        anim.Controller = Hero();
        loop.Spawn(o);
        return (new HeadlessRunner(loop), anim, ren);
    }

    [Fact]
    public void ParametersDriveTransitionsAndTheShownFrame()
    {
        var (run, anim, ren) = Spawn();
        run.Step();
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal("idle0", ren.Sprite?.Name);

        anim.SetFloat("Speed", 3f);
        run.Step(7); // 6 frames of running at 10 fps = 0.1 s → second frame
        Assert.Equal("run", anim.CurrentStateName);
        Assert.Equal("run1", ren.Sprite?.Name);

        anim.SetBool("Grounded", false);
        // One step enters jump, then its 2 frames at 10 fps take 12 steps of 1/60 s, so the 13th
        // step is the one that reaches fall.
        run.Step(13); // jump lasts 0.2 s, then moves on by itself
        Assert.Equal("fall", anim.CurrentStateName);

        // Speed goes back to 0 as well, because at 3 the idle state would meet its condition for
        // run.
        anim.SetFloat("Speed", 0f);
        anim.SetBool("Grounded", true);
        run.Step();
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void ATriggerFiresOnceAndIsUsedUp()
    {
        var (run, anim, _) = Spawn();
        anim.SetTrigger("Hit");
        run.Step();
        Assert.Equal("hurt", anim.CurrentStateName);
        // A trigger can be read like a bool; false here shows that the transition consumed it.
        Assert.False(anim.GetBool("Hit"));
        // hurt has no next state and no transition leads out of it, so the test leaves it with
        // Play. The step after that would return to hurt if the trigger were still set.
        anim.Play("idle");
        run.Step();
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Theory]
    [InlineData(0f, "run0")]
    [InlineData(0.5f, "run4")]
    [InlineData(1f, "run0")]   // looping: one whole pass is the start again
    [InlineData(0.99f, "run7")]
    public void PlayStartsAStateAtANormalizedTime(float t, string frame)
    {
        var (run, anim, ren) = Spawn();
        anim.SetFloat("Speed", 1f);
        // No step follows, so Play itself has to update the sprite. The frame is the time times 8,
        // rounded down: 0.5 gives 4, and 0.99 gives 7.92, so 7.
        anim.Play("run", 0, t);
        Assert.Equal(frame, ren.Sprite?.Name);
    }

    [Fact]
    public void PlayWithoutATimeLetsARunningStateGoOn()
    {
        var (run, anim, _) = Spawn();
        anim.SetFloat("Speed", 1f);
        anim.Play("run", 0, 0.5f);
        // run is already current, so this call must not rewind it; no step lies between the two
        // calls, so the time is still 0.5.
        anim.Play("run");
        Assert.Equal(0.5f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void UnknownNamesAreLoggedOnceAndChangeNothing()
    {
        var (run, anim, _) = Spawn();
        using var log = Log.Capture();
        anim.Play("Nope");
        // The repeat is deliberate: the count below must stay at 1 after two identical failures.
        anim.Play("Nope");
        anim.SetBool("Missing", true);
        run.Step();
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(1, log.Warnings.Count(w => w.Contains("\"Nope\"")));
        Assert.Equal(1, log.Warnings.Count(w => w.Contains("\"Missing\"")));
    }

    [Fact]
    public void LoadsTheArtSheetsAnimationFormat()
    {
        // The library is static, so it is emptied first; otherwise sprites left by other tests
        // could satisfy the lookups. The JSON uses short frame names, which must resolve to the
        // ones registered under "hero/".
        SpriteLibrary.Clear();
        foreach (var n in new[] { "idle_0", "idle_1", "jump_0" })
            SpriteLibrary.Add(new Sprite("hero/" + n, "hero", 0, 0, 16, 16, new Vector2(8, 16)));
        const string json = """
        { "sheet": "art/hero.json", "animators": { "hero": {
            "initial": "idle", "parameters": { "Grounded": "bool", "Speed": "float" },
            "states": { "idle": { "frames": ["idle_0", "idle_1"], "fps": 4, "loop": true },
                        "jump": { "frames": ["jump_0"], "fps": 10, "loop": false, "next": "idle" } },
            "transitions": [ { "from": ["idle"], "to": "jump", "when": [ { "param": "Grounded", "op": "==", "value": false } ] } ] } } }
        """;
        var c = Assert.Single(AnimationLibrary.Parse(json, "hero.json"));
        Assert.Equal(new[] { "idle", "jump" }, c.States.Select(s => s.Name));
        Assert.Equal("hero/idle_1", c.States[0].Frames[1].Name);
        var t = Assert.Single(c.Transitions);
        // The parameter name has become its index: Grounded is declared first, so 0, and the JSON
        // false has become 0f.
        Assert.Equal(new AnimatorCondition(0, ConditionOp.Equals, 0f), Assert.Single(t.Conditions));

        // jump_9 is not in the library, so parsing itself must fail and name the frame, rather
        // than leave a gap to be found during play.
        var bad = json.Replace("\"jump_0\"", "\"jump_9\"");
        var e = Assert.Throws<FormatException>(() => AnimationLibrary.Parse(bad, "hero.json"));
        Assert.Contains("jump_9", e.Message);
    }
}
