namespace Stubborn.Engine.Timing;

/// <summary>The loop's clocks. Inside a physics step the frame time reads as the step time.</summary>
public sealed class GameTime
{
    public const float MaxFrameTime = 0.1f;

    float timeScale = 1f;
    float fixedDeltaTime = 1f / 60f;

    /// <summary>Scaled time of this frame (or of this physics step, inside one).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDelta;
    /// <summary>Scaled time of this frame, whatever is running.</summary>
    public float FrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
    }

    /// <summary>0 stops physics, routine waits and delayed calls; frame hooks still run.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
    }

    /// <summary>Game seconds since start (scaled). Kept in double so long sessions stay exact.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal double Accumulator;

    internal void BeginFrame(float rawDelta)
    {
        float unscaled = Math.Clamp(float.IsFinite(rawDelta) ? rawDelta : 0f, 0f, MaxFrameTime);
        UnscaledDeltaTime = unscaled;
        FrameDelta = unscaled * timeScale;
        UnscaledTime += unscaled;
        Time += FrameDelta;
        FrameCount++;
        Accumulator += FrameDelta;
    }

    internal void AdvanceFixed() => FixedTime += fixedDeltaTime;
}
