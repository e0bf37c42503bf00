/*
 * Answers ray, point and circle queries by running Aether's broad queries with stored delegates
 * and testing each fixture found in a callback. The callbacks take only what Aether passes them,
 * so the public methods put mask, shape and result slots into fields first, read the answer back
 * afterwards and drop the references. Those fields are shared, so queries on one world must not
 * overlap in time. Passes is the common filter for layers and triggers. Raycast first runs the
 * point query to learn which colliders hold its origin.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Stubborn.Engine.Objects;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Stubborn.Engine.Physics;

// Rays, points and circles against the world.
public sealed partial class PhysicsWorld
{
    readonly QueryReportFixtureDelegate pointQuery, circleQuery;
    readonly RayCastReportFixtureDelegate rayQuery;
    AVec queryPoint;
    int queryMask;
    /// <summary>
    /// Distinct colliders holding the query point, at most eight; further ones are not recorded.
    /// </summary>
    readonly Collider2D?[] inside = new Collider2D?[8];
    int insideCount;
    Collider2D? rayBest;
    AVec rayPoint, rayNormal;
    float rayFraction;
    readonly CircleShape queryCircle = new(0.5f, 0f);
    ATransform queryCircleXf;
    /// <summary>
    /// Null makes CircleOverlap stop at the first match; a list makes it gather them all.
    /// </summary>
    List<Collider2D>? overlapResults;
    Collider2D? overlapFirst;

    // ---------------------------------------------------------------- queries

    bool Passes(Fixture f, int mask, out Collider2D c)
    {
        // The result is null for a fixture without a collider tag, so callers may use c only when
        // true is returned.
        c = (f.Tag as Collider2D)!;
        if (c == null) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        // Bit n of the mask stands for layer n: mask 5 (binary 101) lets layers 0 and 2 through
        // and stops layer 1.
        return (mask & (1 << c.Object.Layer)) != 0;
    }

    /// <summary>The first collider along the ray, within the distance, on the layers of the mask.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length is refused together with zero.
        if (!(len > 0f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y)) return default;
        var dir = direction / len;
        // NaN fails the comparison too, so both it and the default infinity become the longest
        // allowed ray.
        if (!(distance <= MaxRayDistance)) distance = MaxRayDistance;
        if (distance < 0f) distance = 0f;

        var o = new AVec(origin.X, origin.Y);
        FindInside(o, layerMask);
        // A hit at the start has distance and fraction 0 and a normal facing back along the ray.
        // The collider is the first one the point query reported.
        if (QueriesStartInColliders && insideCount > 0)
        {
            var c = inside[0]!;
            ClearInside();
            return new RaycastHit2D(c, origin, -dir, 0f, 0f);
        }
        // A ray of no length can only hit what holds its origin, which was settled above.
        if (distance == 0f) { ClearInside(); return default; }

        rayBest = null;
        rayFraction = 1f;
        queryMask = layerMask;
        world.RayCast(rayQuery, o, o + new AVec(dir.X, dir.Y) * distance);
        ClearInside();
        var best = rayBest;
        rayBest = null;
        if (best == null) return default;
        // The fraction runs from 0 to 1 along the clamped ray: 0.25 of a distance of 10 is a hit
        // at 2.5.
        return new RaycastHit2D(best, new Vector2(rayPoint.X, rayPoint.Y), new Vector2(rayNormal.X, rayNormal.Y),
            rayFraction * distance, rayFraction);
    }

    float RayHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        // Returning -1 tells Aether to ignore this fixture and carry on with the ray unchanged.
        if (!Passes(f, queryMask, out var c)) return -1f;
        // Without the start-inside option a collider that holds the origin is not seen at all.
        for (int i = 0; i < insideCount; i++) if (inside[i] == c) return -1f;
        // The null check lets a hit at the very end count, where fraction equals the starting
        // value of 1.
        if (fraction < rayFraction || rayBest == null)
        {
            rayBest = c;
            rayFraction = fraction;
            rayPoint = point;
            rayNormal = normal;
        }
        // Shortens the ray to this hit, so that fixtures farther away drop out of the search.
        return fraction;
    }

    void FindInside(AVec p, int mask)
    {
        insideCount = 0;
        queryPoint = p;
        queryMask = mask;
        // The tiny box only picks candidates; PointInside makes the exact test.
        var box = new AABB(new AVec(p.X - 1e-4f, p.Y - 1e-4f), new AVec(p.X + 1e-4f, p.Y + 1e-4f));
        world.QueryAABB(pointQuery, ref box);
    }

    void ClearInside()
    {
        // Emptied after use so that the array does not keep colliders alive between queries.
        Array.Clear(inside);
        insideCount = 0;
    }

    bool PointInside(Fixture f)
    {
        if (!Passes(f, queryMask, out var c)) return true;
        if (!f.TestPoint(ref queryPoint)) return true;
        // A collider with several fixtures around the point is listed once.
        for (int i = 0; i < insideCount; i++) if (inside[i] == c) return true;
        if (insideCount < inside.Length) inside[insideCount++] = c;
        return true;
    }

    /// <summary>The collider at a point (triggers only when queries hit triggers), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.AllLayers)
    {
        FindInside(new AVec(point.X, point.Y), layerMask);
        var c = insideCount > 0 ? inside[0] : null;
        ClearInside();
        return c;
    }

    /// <summary>The first collider overlapping the circle on the layers of the mask, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Physics2D.AllLayers)
    {
        overlapResults = null;
        overlapFirst = null;
        QueryCircle(point, radius, layerMask);
        var c = overlapFirst;
        overlapFirst = null;
        return c;
    }

    /// <summary>Adds every collider overlapping the circle to the list (cleared first); returns how many.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = Physics2D.AllLayers)
    {
        results.Clear();
        overlapResults = results;
        overlapFirst = null;
        QueryCircle(point, radius, layerMask);
        overlapResults = null;
        overlapFirst = null;
        return results.Count;
    }

    void QueryCircle(Vector2 point, float radius, int mask)
    {
        // Zero, negative and NaN radii become a tiny circle, so the query then acts much like a
        // point test.
        if (!(radius > 0f)) radius = 1e-4f;
        queryCircle.Radius = radius;
        var p = new AVec(point.X, point.Y);
        queryCircleXf = new ATransform(p, 0f);
        queryMask = mask;
        var box = new AABB(new AVec(p.X - radius, p.Y - radius), new AVec(p.X + radius, p.Y + radius));
        world.QueryAABB(circleQuery, ref box);
    }

    bool CircleOverlap(Fixture f)
    {
        if (!Passes(f, queryMask, out var c)) return true;
        // In first-match mode false ends the query; this covers a fixture reported after the
        // match.
        if (overlapResults == null && overlapFirst != null) return false;
        // Another fixture of the same collider may have added it already, and the returned count
        // is one per collider.
        if (overlapResults != null && overlapResults.Contains(c)) return true;
        f.Body.GetTransform(out var xf);
        for (int j = 0; j < f.Shape.ChildCount; j++)
        {
            if (!ShapeOverlap.Test(queryCircle, 0, f.Shape, j, ref queryCircleXf, ref xf)) continue;
            overlapFirst ??= c;
            overlapResults?.Add(c);
            // Goes on only when gathering a list. Either way one overlapping child is enough for
            // this fixture.
            return overlapResults != null;
        }
        return true;
    }
}
