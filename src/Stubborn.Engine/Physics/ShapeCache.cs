using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Stubborn.Engine.Physics;

/// <summary>
/// Convex polygons already built, by their exact corners in body space. Aether's polygon takes its corners through
/// a convex-hull pass and a fixture copies its shape anyway, so every tile of a level (the same square on its own
/// body) and every collider rebuilt by a reload is copied from here instead of built again. Bounded: it starts over
/// when full.
/// </summary>
internal sealed class ShapeCache
{
    const int Capacity = 512;
    readonly Dictionary<Key, PolygonShape> shapes = new(64);

    internal bool TryGet(ReadOnlySpan<AVec> corners, float radius, out PolygonShape shape) =>
        shapes.TryGetValue(new Key(corners, radius), out shape!);

    internal void Add(ReadOnlySpan<AVec> corners, float radius, PolygonShape shape)
    {
        if (shapes.Count >= Capacity) shapes.Clear();
        shapes[new Key(corners, radius)] = shape;
    }

    [InlineArray(16)]
    struct Coords { int first; }

    /// <summary>Up to 8 corners and the radius, compared bit for bit (a cached shape is exactly the one built).</summary>
    readonly struct Key : IEquatable<Key>
    {
        readonly Coords bits;
        readonly int count;
        readonly int radius;

        internal Key(ReadOnlySpan<AVec> corners, float radius)
        {
            count = corners.Length * 2;
            this.radius = BitConverter.SingleToInt32Bits(radius);
            var c = MemoryMarshal.Cast<AVec, int>(corners);
            for (int i = 0; i < count; i++) bits[i] = c[i];
        }

        public bool Equals(Key o)
        {
            if (count != o.count || radius != o.radius) return false;
            for (int i = 0; i < count; i++) if (bits[i] != o.bits[i]) return false;
            return true;
        }

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(radius);
            for (int i = 0; i < count; i++) h.Add(bits[i]);
            return h.ToHashCode();
        }
    }
}
