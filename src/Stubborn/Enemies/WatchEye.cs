using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Enemies;

/// <summary>Turns an eye so that its right side points at the target.</summary>
public sealed class WatchEye : Behaviour
{
    public Transform? target;

    protected override void FixedUpdate()
    {
        if (target == null)
        {
            Log.Warning("NO TARGET");
            return;
        }
        TurnRightSideTo(Transform, target.Position);
    }

    /// <summary>Turns an object so that its right side points at a place; on the place itself it keeps its angle.</summary>
    internal static void TurnRightSideTo(Transform t, System.Numerics.Vector3 place)
    {
        var d = place - t.Position;
        if (d.X == 0 && d.Y == 0) return;
        t.Rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }
}

/// <summary>Keeps an enemy's eye unmirrored while the enemy mirrors itself by a scale of exactly -1.</summary>
public sealed class FlipEye : Behaviour
{
    public Transform? eye;

    protected override void Update()
    {
        if (eye == null) return;
        eye.LocalScale = new System.Numerics.Vector3(Transform.LocalScale.X == -1 ? -1 : 1, 1, 1);
    }
}
