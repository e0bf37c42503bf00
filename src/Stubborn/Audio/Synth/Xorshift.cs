namespace Stubborn.Audio.Synth;

/// <summary>Small seeded noise source; every voice owns one so renders never depend on shared state.</summary>
public struct Xorshift
{
    private uint _state;

    public Xorshift(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next value, uniform in [-1, 1).</summary>
    public float NextSigned()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }
}
