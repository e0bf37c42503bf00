using Stubborn.Engine.Input;

namespace Stubborn.Tests.Player;

/// <summary>A pad's hardware side: keeps each rumble that was started (level of motor 0 and its time).</summary>
internal sealed class RumbleLog : IControllerOutput
{
    public readonly List<(float Level, float Seconds)> Starts = new();

    public void SetRumble(float low, float high, float seconds)
    {
        if (low > 0f || high > 0f) Starts.Add((low, MathF.Round(seconds, 2)));
    }

    public void SetLight(float red, float green, float blue) { }
}
