/*
 * Filters a signal one sample per Process call, carrying the two integrator states from call to
 * call while the cutoff sweeps by a constant ratio. As a mutable struct it must be called in
 * place, because a copy goes on with its own state.
 */
namespace Stubborn.Audio.Synth;

/// <summary>Resonant low-pass (trapezoidal state-variable filter): stays stable across a full sweep.</summary>
internal struct SvfLowPass
{
    private readonly bool _on;
    private readonly double _sampleRate;
    private readonly double _sweepStep;
    private readonly double _k;
    private double _cutoff;
    private double _a1, _a2, _a3;
    private double _ic1, _ic2;
    private int _untilUpdate;

    public SvfLowPass(float cutoff, float sweepOctavesPerSecond, float resonance, int sampleRate)
    {
        // A cutoff of zero or less turns the filter off, and Process returns its input unchanged.
        _on = cutoff > 0;
        _sampleRate = sampleRate;
        _cutoff = cutoff;
        // Coefficients are refreshed every 16 samples, so the sweep step covers 16 samples.
        _sweepStep = Math.Pow(2.0, sweepOctavesPerSecond * 16.0 / sampleRate);
        // Damping runs from 2 at resonance 0 down to 0.1 at 1, never reaching zero.
        _k = 2.0 - 1.9 * Math.Clamp(resonance, 0f, 1f);
        _a1 = _a2 = _a3 = _ic1 = _ic2 = 0;
        _untilUpdate = 0;
    }

    public float Process(float x)
    {
        if (!_on) return x;
        if (--_untilUpdate < 0)
        {
            _untilUpdate = 15;
            // Math.Tan grows without bound at half the sample rate, so the cutoff stops at 0.45 of
            // it, 19845 Hz at 44100.
            double g = Math.Tan(Math.PI * Math.Clamp(_cutoff, 10.0, _sampleRate * 0.45) / _sampleRate);
            _a1 = 1.0 / (1.0 + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
            _cutoff *= _sweepStep;
        }
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (float)v2;
    }
}
