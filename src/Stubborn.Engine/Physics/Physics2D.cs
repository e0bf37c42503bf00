/*
 * Forwards static calls to the physics of the current game loop. The world is looked up on each
 * call and not held here, so a change of loop takes effect at the next call. Settings, layer rules
 * and queries all throw when no loop is running.
 */
using System.Numerics;

namespace Stubborn.Engine.Physics;

/// <summary>The running loop's physics, for game code: settings, the layer matrix and queries.</summary>
public static class Physics2D
{
    /// <summary>Every layer except 2 ("Ignore Raycast"): what rays hit when given no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    /// <summary>
    /// All 32 bits are set, so layer 2 is included, unlike in the ray default.
    /// </summary>
    public const int AllLayers = ~0;

    static PhysicsWorld World => GameLoop.Current?.Physics ?? throw new InvalidOperationException("no game loop is running");

    public static Vector2 Gravity { get => World.Gravity; set => World.Gravity = value; }
    public static bool QueriesStartInColliders { get => World.QueriesStartInColliders; set => World.QueriesStartInColliders = value; }
    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    /// <summary>
    /// The default turns collisions between the two layers off; pass false to turn them on again.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);
    public static int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// Without a mask this also considers layer 2, which a default Raycast leaves out.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => World.OverlapPoint(point, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) => World.OverlapCircle(point, radius, layerMask);

    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers) =>
        World.OverlapCircleAll(point, radius, results, layerMask);
}
