using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Stubborn.Engine.Physics;

/// <summary>
/// Aether's own sensor test (Collision.TestOverlap: distance between the shapes, radii included) on reused vertex
/// arrays. The original builds two fresh arrays per call; the result here is the same, bit for bit.
/// </summary>
internal sealed class SensorOverlap
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    static extern ref AVec[] VerticesOf(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    static extern ref float RadiusOf(ref DistanceProxy proxy);

    // By vertex count, one set per side: GJK walks the whole array, so the length must be exact.
    readonly AVec[][] forA = Arrays(), forB = Arrays();

    static AVec[][] Arrays()
    {
        var a = new AVec[Math.Max(Settings.MaxPolygonVertices, 8) + 1][];
        for (int i = 0; i < a.Length; i++) a[i] = new AVec[i];
        return a;
    }

    internal bool Test(Fixture fa, int ia, Fixture fb, int ib)
    {
        DistanceInput input = default;
        Fill(ref input.ProxyA, fa.Shape, ia, forA);
        Fill(ref input.ProxyB, fb.Shape, ib, forB);
        fa.Body.GetTransform(out input.TransformA);
        fb.Body.GetTransform(out input.TransformB);
        input.UseRadii = true;
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    static void Fill(ref DistanceProxy proxy, Shape shape, int index, AVec[][] arrays)
    {
        AVec[] v;
        switch (shape)
        {
            case CircleShape c:
                v = arrays[1];
                v[0] = c.Position;
                break;
            case PolygonShape p:
                var pv = p.Vertices;
                v = pv.Count < arrays.Length ? arrays[pv.Count] : new AVec[pv.Count];
                for (int i = 0; i < v.Length; i++) v[i] = pv[i];
                break;
            case ChainShape ch:
                v = arrays[2];
                v[0] = ch.Vertices[index];
                v[1] = index + 1 < ch.Vertices.Count ? ch.Vertices[index + 1] : ch.Vertices[0];
                break;
            case EdgeShape e:
                v = arrays[2];
                v[0] = e.Vertex1;
                v[1] = e.Vertex2;
                break;
            default:
                v = arrays[0];
                break;
        }
        VerticesOf(ref proxy) = v;
        RadiusOf(ref proxy) = v.Length == 0 ? 0f : shape.Radius;
    }
}
