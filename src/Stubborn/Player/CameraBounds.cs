using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Player;

/// <summary>
/// Keeps the view inside the level: sits between the follower and the camera and offsets itself so that the
/// camera never shows past the map's edges (the follower itself still follows the hero exactly). A level
/// narrower or lower than the view is centred.
/// </summary>
public sealed class CameraBounds : Behaviour
{
    public Vector2 min;
    public Vector2 max;

    [NonCloned] Camera? cam;

    protected override void Start() => cam = GetComponentInChildren<Camera>();

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        float halfH = cam?.OrthographicSize ?? Camera.DefaultOrthographicSize;
        float halfW = halfH * Camera.Aspect;
        var p = parent.Position;
        float x = Clamp(p.X, min.X + halfW, max.X - halfW);
        float y = Clamp(p.Y, min.Y + halfH, max.Y - halfH);
        Transform.LocalPosition = new Vector3(x - p.X, y - p.Y, 0);
    }

    static float Clamp(float v, float lo, float hi) => lo > hi ? (lo + hi) / 2 : Math.Clamp(v, lo, hi);
}
