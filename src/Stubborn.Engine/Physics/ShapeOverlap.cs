using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Stubborn.Engine.Physics;

/// <summary>
/// Shape-against-shape overlap without garbage: Aether's Collision.TestOverlap builds two distance proxies on the
/// heap per call, the contact routines do not. Touching within the polygons' skin counts as overlapping.
/// </summary>
internal static class ShapeOverlap
{
    internal static bool Test(Shape a, int ia, Shape b, int ib, ref ATransform xa, ref ATransform xb)
    {
        Manifold m = default;
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb);
                return m.PointCount > 0;
            case (PolygonShape pa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb);
                return m.PointCount > 0;
            case (CircleShape ca, PolygonShape pb):
                Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa);
                return m.PointCount > 0;
            case (PolygonShape pa, PolygonShape pb):
                Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb);
                return m.PointCount > 0;
            default:
                // Chains and edges: rare in overlap tests; the general routine is exact but allocates.
                return Collision.TestOverlap(a, ia, b, ib, ref xa, ref xb);
        }
    }
}
