namespace Stubborn.ArtGen;

/// <summary>Our own xorshift, so the art never changes when the runtime's random generator does.</summary>
public sealed class Rng(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return state;
    }

    /// <summary>0 ≤ result &lt; max.</summary>
    public int Below(int max) => (int)(Next() % (uint)max);

    public double Unit() => Next() / 4294967296.0;

    /// <summary>A stable hash of a position, for textures that must repeat exactly.</summary>
    public static uint Hash(int x, int y, uint salt)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + salt * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
