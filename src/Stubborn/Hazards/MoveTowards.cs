using System.Numerics;

namespace Stubborn.Hazards;

/// <summary>The straight-line step many movers share: at most maxStep towards the target, never past it.</summary>
public static class MoveTowards
{
    public static Vector2 Step(Vector2 current, Vector2 target, float maxStep)
    {
        var d = target - current;
        float dist = d.Length();
        if (dist <= maxStep || dist == 0f) return target;
        return current + d / dist * maxStep;
    }

    public static Vector3 Step(Vector3 current, Vector3 target, float maxStep)
    {
        var d = target - current;
        float dist = d.Length();
        if (dist <= maxStep || dist == 0f) return target;
        return current + d / dist * maxStep;
    }

    /// <summary>Moves an object's local position towards a 2D target, writing z = 0.</summary>
    public static void Local(Engine.Objects.Transform t, Vector2 target, float speed, float dt)
    {
        var p = t.LocalPosition;
        var next = Step(new Vector2(p.X, p.Y), target, speed * dt);
        t.LocalPosition = new Vector3(next, 0);
    }
}
