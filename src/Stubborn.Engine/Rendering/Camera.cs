using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its object's position. OrthographicSize is half the view height
/// in world units; the view is as wide as the game's render target is wide (16:9). With the default size a
/// sprite of 16 pixels per unit lands 1:1 on the 640×360 target.
/// </summary>
public sealed class Camera : Behaviour, ISlotted
{
    public const string MainCameraTag = "MainCamera";
    /// <summary>Width ÷ height of the view (the host's render target).</summary>
    public const float Aspect = 16f / 9f;
    public const float DefaultOrthographicSize = 11.25f;

    [NonCloned] int slotPlusOne;

    public float OrthographicSize { get; set; } = DefaultOrthographicSize;
    public Color BackgroundColor { get; set; } = new(0.08f, 0.05f, 0.11f, 1f);
    /// <summary>Cameras draw in increasing depth; only the lowest one clears.</summary>
    public int Depth { get; set; }

    int ISlotted.Slot { get => slotPlusOne - 1; set => slotPlusOne = value + 1; }

    public float ViewHeight => OrthographicSize * 2f;
    public float ViewWidth => OrthographicSize * 2f * Aspect;

    /// <summary>The running loop's main camera: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => GameLoop.Current is { } loop ? MainOf(loop) : null;

    public static Camera? MainOf(GameLoop loop)
    {
        var cams = RenderSet.Of(loop).Cameras;
        Camera? first = null;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.CompareTag(MainCameraTag)) return c;
            if (first == null || c.Depth < first.Depth) first = c;
        }
        return first;
    }

    /// <summary>A world point as viewport coordinates (0,0 bottom-left to 1,1 top-right).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        return new Vector3((world.X - p.X) / ViewWidth + 0.5f, (world.Y - p.Y) / ViewHeight + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        return new Vector3(p.X + (viewport.X - 0.5f) * ViewWidth, p.Y + (viewport.Y - 0.5f) * ViewHeight, p.Z + viewport.Z);
    }

    protected internal override void OnEnable()
    {
        if (Object.Loop is { } loop) RenderSet.Of(loop).Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Object.Loop is { } loop) RenderSet.Of(loop).Cameras.Remove(this);
    }
}
