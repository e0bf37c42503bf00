/*
 * Computes single oscillator samples from a phase in [0, 1) and, for shapes with jumps, the phase
 * step per sample. It holds no state, so the caller owns and advances the phase.
 */
namespace Stubborn.Audio.Synth;

/// <summary>Band-limited oscillator shapes shared by effects and music (PolyBLEP keeps the edges from aliasing).</summary>
internal static class Osc
{
    public static float Pulse(double phase, double dt, float duty)
    {
        float v = phase < duty ? 1f : -1f;
        v += Blep(phase, dt);
        double p2 = phase - duty;
        if (p2 < 0) p2 += 1.0;
        v -= Blep(p2, dt);
        return v;
    }

    public static float Saw(double phase, double dt) => (float)(2.0 * phase - 1.0) - Blep(phase, dt);

    public static float Triangle(double phase) => (float)(4.0 * Math.Abs(phase - 0.5) - 1.0);

    public static float Sine(double phase) => MathF.Sin((float)(phase * (2.0 * Math.PI)));

    /// <summary>
    /// Correction within one step dt either side of the wrap, zero elsewhere. At t = 0 it returns
    /// -1, so Saw gives -1 + 1 = 0, the middle of its jump.
    /// </summary>
    private static float Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1.0);
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)(t * t + t + t + 1.0);
        }
        return 0f;
    }
}
