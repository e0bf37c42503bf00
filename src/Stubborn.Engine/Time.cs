/*
 * Forwards to the current loop's GameTime, looked up again on each access, so values follow a
 * change of loop.
 */
using Stubborn.Engine.Timing;

namespace Stubborn.Engine;

/// <summary>The running loop's clocks, for game code.</summary>
public static class Time
{
    static GameTime Clock => GameLoop.Current?.Time ?? Fallback;
    /// <summary>
    /// Used while no loop is current; a TimeScale set then stays here and does not reach a later
    /// loop.
    /// </summary>
    static readonly GameTime Fallback = new();

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float Now => (float)Clock.Time;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;
}
