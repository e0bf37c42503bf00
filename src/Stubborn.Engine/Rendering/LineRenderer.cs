/*
 * Holds the points and look of one line; the base Renderer calls Register and Unregister as it is
 * enabled and disabled, which moves it in and out of the loop's RenderSet. The point buffer can be
 * longer than the line, so count bounds the valid indices. Set PositionCount before filling points
 * with SetPosition.
 */
using System.Numerics;

namespace Stubborn.Engine.Rendering;

/// <summary>A polyline of constant width in world units, in world coordinates (or the object's, when not UseWorldSpace).</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = new Vector3[2];
    int count = 2;

    public float Width { get; set; } = 0.0625f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Color Color { set { StartColor = value; EndColor = value; } }
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            // At least doubles, so adding points one by one seldom reallocates: 2 to 3 points
            // makes room for 4.
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            // Slots past count can still hold points from before a shrink.
            for (int i = count; i < value; i++) positions[i] = default;
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        // The cast makes a negative index huge, so one comparison rejects both ends.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {count} points");
        positions[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {count} points");
        return positions[index];
    }

    /// <summary>A point in world coordinates.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    internal override void Register(RenderSet set) => set.Lines.Add(this);
    internal override void Unregister(RenderSet set) => set.Lines.Remove(this);
}
