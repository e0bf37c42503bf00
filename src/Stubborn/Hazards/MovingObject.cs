using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Hazards;

/// <summary>
/// Moves an object from waypoint to waypoint, round the list for ever. The waypoints are objects of their own, read
/// every frame, so a waypoint that moves is followed.
/// </summary>
public sealed class MovingObject : Behaviour
{
    public SceneObject? movingObject;
    public float moveSpeed;
    public SceneObject? currentPoint;
    public SceneObject[]? points;
    /// <summary>Index in points of the waypoint being approached.</summary>
    public int pointSelection;

    [NonCloned] bool warned;

    protected override void Start() => currentPoint = PointAt(pointSelection);

    protected override void Update()
    {
        // a broken path in the level data leaves the object where it is, with one line in the log
        if (movingObject == null || currentPoint == null)
        {
            if (!warned) Log.Warning($"NO WAYPOINT on \"{Object.Name}\"");
            warned = true;
            return;
        }
        var t = movingObject.Transform;
        var target = currentPoint.Transform.Position;
        t.Position = MoveTowards.Step(t.Position, target, moveSpeed * Time.DeltaTime);
        if ((t.Position - target).LengthSquared() < 1e-10f)
        {
            pointSelection++;
            if (pointSelection == points!.Length) pointSelection = 0;
            currentPoint = PointAt(pointSelection);
        }
    }

    SceneObject? PointAt(int index) => points != null && index >= 0 && index < points.Length ? points[index] : null;
}
