namespace Stubborn.Audio.Synth;

/// <summary>
/// One-pole DC blocker, y[n] = x[n] − x[n−1] + R·y[n−1]. The corner sits near 10 Hz so the kick and the bass keep
/// their weight (−0.3 dB at 40 Hz) while any offset drains away within a few tens of milliseconds.
/// </summary>
internal struct DcBlocker
{
    public const double CornerHz = 10.0;

    private readonly float _r;
    private float _x1, _y1;

    public DcBlocker(int sampleRate) => _r = (float)(1.0 - 2.0 * Math.PI * CornerHz / sampleRate);

    public float Process(float x)
    {
        float y = x - _x1 + _r * _y1;
        _x1 = x;
        // Let the decaying tail reach true zero instead of crawling through denormals.
        _y1 = Math.Abs(y) < 1e-20f ? 0f : y;
        return _y1;
    }

    public void Reset() => _x1 = _y1 = 0f;
}
