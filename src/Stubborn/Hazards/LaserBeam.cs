using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>The beam both lasers cast: one ray along the emitter's right axis, drawn to what it meets.</summary>
internal static class LaserBeam
{
    /// <summary>Every layer but 2, the one rays skip by default.</summary>
    const int Mask = -5;

    /// <summary>
    /// Rays must not stop at the emitter's own collider. The option stays off for the rest of the run, for every
    /// ray of every scene (the hero's foot rays start inside the hero, above the ground, so they do not care).
    /// </summary>
    public static void SwitchOffStartInColliders() => Physics2D.QueriesStartInColliders = false;

    /// <summary>Casts, draws the line and moves the spark; a beam that meets the hero first kills it.</summary>
    public static void Cast(Transform emitter, float distance, LineRenderer? line, SceneObject? spark, LevelManager? levelManager)
    {
        var origin = emitter.Position;
        var right = emitter.Right;
        var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), right, distance, Mask);
        Vector3 end;
        if (hit)
        {
            end = new Vector3(hit.Point.X, hit.Point.Y, 0);
            if (spark != null) spark.Transform.Position = end;
            if (hit.Collider!.Object.CompareTag(Tags.Player)) levelManager?.RespawnPlayer();
        }
        // nothing in reach: the beam runs out at full length and the spark stays where it last was
        else end = origin + new Vector3(right * distance, 0);

        if (line == null) return;
        if (line.PositionCount < 2) line.PositionCount = 2;
        line.SetPosition(1, end);
        line.SetPosition(0, origin);
    }
}
