/*
 * Checks how routines and delayed calls advance with game time and what ends them. Ticker records
 * its progress in Steps and Calls, while the tests move the loop by a counted number of frames, 60
 * to a game second, and compare.
 */
using System.Collections;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Routines;

namespace Stubborn.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Ticker : Behaviour
    {
        public readonly List<string> Steps = new();
        public int Calls;
        /// <summary>
        /// Set off the frame grid on purpose: 30 frames make 0.5 s and 31 make 0.517 s, so the wait
        /// ends on frame 31 whatever the rounding.
        /// </summary>
        readonly WaitForSeconds half = new(0.51f);

        /// <summary>
        /// An iterator's body does not run until it is first advanced, so a "0" step present right
        /// after StartRoutine shows that the start itself advanced it.
        /// </summary>
        public IEnumerator Count(string tag)
        {
            Steps.Add(tag + "0");
            yield return half;
            Steps.Add(tag + "1");
            yield return null;
            Steps.Add(tag + "2");
        }

        public void Tick() => Calls++;
    }

    [Fact]
    public void First_step_runs_inside_start_and_waits_count_game_time()
    {
        var t = new TestLoop();
        var k = t.Spawn<Ticker>();
        t.Step();
        k.StartRoutine("Count", k.Count("a"));
        Assert.Equal(new[] { "a0" }, k.Steps);
        t.Step(30);
        Assert.Equal(new[] { "a0" }, k.Steps);
        t.Step(1);
        Assert.Equal(new[] { "a0", "a1" }, k.Steps);
        t.Step();
        Assert.Equal(new[] { "a0", "a1", "a2" }, k.Steps);
        Assert.Equal(0, t.Loop.Routines.Count);
    }

    [Fact]
    public void Starting_again_runs_a_second_and_stop_by_name_ends_both()
    {
        var t = new TestLoop();
        var k = t.Spawn<Ticker>();
        k.StartRoutine("Count", k.Count("a"));
        k.StartRoutine("Count", k.Count("b"));
        Assert.Equal(2, t.Loop.Routines.Count);
        // Both routines share the name, so one call ends the two; their waits would otherwise have
        // finished within the 60 frames.
        k.StopRoutine("Count");
        t.Step(60);
        Assert.Equal(new[] { "a0", "b0" }, k.Steps);
        Assert.False(k.IsRoutineRunning("Count"));
    }

    [Fact]
    public void Routines_and_delayed_calls_stand_still_at_time_scale_zero()
    {
        var t = new TestLoop();
        var k = t.Spawn<Ticker>();
        k.StartRoutine("Count", k.Count("a"));
        k.InvokeRepeating(nameof(Ticker.Tick), 0.25f, 0.25f);
        t.Step(10);
        t.Loop.Time.TimeScale = 0f;
        t.Step(600);
        Assert.Equal(new[] { "a0" }, k.Steps);
        Assert.Equal(0, k.Calls);
        Assert.Equal(610, t.Loop.Time.FrameCount);

        t.Loop.Time.TimeScale = 1f;
        // Ten frames ran before the freeze, so these 21 bring game time to 31 frames, or 0.517 s:
        // enough for the 0.51 s wait and two ticks. The 600 frozen frames add to FrameCount alone.
        t.Step(21);
        Assert.Equal(new[] { "a0", "a1" }, k.Steps);
        Assert.Equal(2, k.Calls); // at 0.25 s and 0.5 s of game time
        k.CancelInvoke(nameof(Ticker.Tick));
        t.Step(60);
        Assert.Equal(2, k.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routine_ends_with_its_object(bool destroy)
    {
        var t = new TestLoop();
        var k = t.Spawn<Ticker>();
        k.StartRoutine("Count", k.Count("a"));
        // Destroying and deactivating must both drop the routine from the loop's count, not merely
        // pause it.
        if (destroy) t.Loop.Destroy(k.Object); else k.Object.SetActive(false);
        t.Step(60);
        Assert.Equal(new[] { "a0" }, k.Steps);
        Assert.Equal(0, t.Loop.Routines.Count);
    }

    [Fact]
    public void Delayed_call_by_name_runs_once_and_unknown_name_is_logged()
    {
        var t = new TestLoop();
        var k = t.Spawn<Ticker>();
        k.Invoke(nameof(Ticker.Tick), 0.1f);
        Assert.True(k.IsInvoking(nameof(Ticker.Tick)));
        // The call is due at 0.1 s, or six frames. Testing after five and after seven keeps
        // rounding at the sixth from deciding the result.
        t.Step(5);
        Assert.Equal(0, k.Calls);
        t.Step(2);
        Assert.Equal(1, k.Calls);
        t.Step(60);
        Assert.Equal(1, k.Calls);

        using var log = Logging.Log.Capture();
        // The warning is expected from Invoke itself, as no step follows.
        k.Invoke("NoSuchMethod", 0f);
        Assert.Contains(log.Warnings, w => w.Contains("NoSuchMethod"));
    }
}
