using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Engine.Rendering;
using EColor = Stubborn.Engine.Rendering.Color;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// A line renderer as triangles in target pixels: one quad per segment, each point coloured by how far along the
/// line it lies, so the colour runs from the start colour at the first point to the end colour at the last (a
/// looped line reaches the end colour where it closes on its first point).
/// </summary>
internal static class LineMesh
{
    public const int VerticesPerSegment = 6;

    /// <summary>
    /// Writes the line's triangles into <paramref name="vertices"/> (grown when too small) and returns how many
    /// vertices it wrote; <paramref name="toTarget"/> maps a world point to target pixels; <paramref name="solid"/>,
    /// when given, colours the whole line instead of its gradient.
    /// </summary>
    public static int Build(LineRenderer line, in TargetMapping toTarget, float widthPixels, ref VertexPositionColor[] vertices, EColor? solid = null)
    {
        var from = solid ?? line.StartColor;
        var until = solid ?? line.EndColor;
        int n = line.PositionCount;
        if (n < 2) return 0;
        int segments = line.Loop ? n : n - 1;
        if (vertices.Length < segments * VerticesPerSegment) Array.Resize(ref vertices, segments * VerticesPerSegment);

        float total = 0f;
        for (int i = 0; i < segments; i++) total += SegmentLength(line, i, n);
        if (total <= 0f) return 0;

        int count = 0;
        float along = 0f, half = widthPixels / 2f;
        for (int i = 0; i < segments; i++)
        {
            float len = SegmentLength(line, i, n);
            float t0 = along / total;
            along += len;
            float t1 = i == segments - 1 ? 1f : along / total;
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % n);
            var pa = toTarget.Map(a.X, a.Y);
            var pb = toTarget.Map(b.X, b.Y);
            var d = pb - pa;
            float lp = d.Length();
            if (lp < 1e-3f) continue;
            var across = new Vector2(-d.Y, d.X) * (half / lp);
            var ca = ColorConvert.Premultiplied(EColor.Lerp(from, until, t0));
            var cb = ColorConvert.Premultiplied(EColor.Lerp(from, until, t1));
            var a0 = new Vector3(pa + across, 0); var a1 = new Vector3(pa - across, 0);
            var b0 = new Vector3(pb + across, 0); var b1 = new Vector3(pb - across, 0);
            vertices[count++] = new VertexPositionColor(a0, ca);
            vertices[count++] = new VertexPositionColor(b0, cb);
            vertices[count++] = new VertexPositionColor(a1, ca);
            vertices[count++] = new VertexPositionColor(a1, ca);
            vertices[count++] = new VertexPositionColor(b0, cb);
            vertices[count++] = new VertexPositionColor(b1, cb);
        }
        return count;
    }

    static float SegmentLength(LineRenderer line, int i, int n)
    {
        var a = line.GetWorldPosition(i);
        var b = line.GetWorldPosition((i + 1) % n);
        return new System.Numerics.Vector2(b.X - a.X, b.Y - a.Y).Length();
    }
}

/// <summary>World units to target pixels for one camera: its snapped position and pixels per unit; y points down on the target.</summary>
internal readonly record struct TargetMapping(float Scale, float CamX, float CamY)
{
    public Vector2 Map(float x, float y) =>
        new((x - CamX) * Scale + WorldRenderer.Width / 2f, WorldRenderer.Height / 2f - (y - CamY) * Scale);
}
