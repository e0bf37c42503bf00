/*
 * Checks the vertices that LineMesh.Build writes for a LineRenderer against positions and colours
 * worked out here. Each row of Lines gives the points, the loop flag and the expected fractions;
 * the test builds the line, then compares it segment by segment, mapping the same points through
 * the same TargetMapping.
 */
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Desktop.Rendering;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using EColor = Stubborn.Engine.Rendering.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Stubborn.Desktop.Tests;

public class LineMeshTests
{
    /// <summary>
    /// End is half transparent so that premultiplying changes it; with two opaque colours a missing
    /// premultiply would go unnoticed.
    /// </summary>
    static readonly EColor Start = EColor.FromBytes(0xE4, 0x3B, 0x44), End = EColor.FromBytes(0xFF, 0xC2, 0x3A, 0x80);

    /// <summary>
    /// A fraction is the length so far over the whole length: in the triangle 3/12 = 0.25, then (3
    /// + 4)/12. Inner points appear twice, as one segment's end and the next one's start.
    /// </summary>
    public static TheoryData<float[], bool, float[]> Lines => new()
    {
        // points as x,y pairs; whether the line closes; how far along the line each segment's ends lie
        { [0, 0, 4, 0], false, [0, 1] },
        { [0, 0, 1, 0, 4, 0], false, [0, 0.25f, 0.25f, 1] },
        { [0, 0, 3, 0, 3, 4], true, [0, 0.25f, 0.25f, 7 / 12f, 7 / 12f, 1] },   // 3 + 4 + 5: the closing side ends on the end colour
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_point_gets_the_colour_of_how_far_along_the_line_it_lies(float[] xy, bool loop, float[] along)
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = xy.Length / 2;
        for (int i = 0; i < line.PositionCount; i++) line.SetPosition(i, new Vector3(xy[2 * i], xy[2 * i + 1], 0));
        line.Loop = loop;
        line.StartColor = Start;
        line.EndColor = End;
        var map = new TargetMapping(16, 0, 0);
        // Too short for even one segment, so Build has to hand back a larger array through the
        // ref.
        var vertices = new VertexPositionColor[1];

        int count = LineMesh.Build(line, map, 2, ref vertices);

        int segments = along.Length / 2;
        Assert.Equal(segments * LineMesh.VerticesPerSegment, count);
        for (int s = 0; s < segments; s++)
        {
            var a = line.GetWorldPosition(s);
            // The remainder matters for the closing side: in the triangle s = 2 gives (2 + 1) % 3
            // = 0, the first point again.
            var b = line.GetWorldPosition((s + 1) % line.PositionCount);
            var va = vertices.AsSpan(s * 6, 6);
            // triangles a0 b0 a1, a1 b0 b1: the quad's two corners at each end sit a half width either side of the point
            AssertNear(map.Map(a.X, a.Y), Mid(va[0], va[2]));
            AssertNear(map.Map(b.X, b.Y), Mid(va[1], va[5]));
            var ca = ColorConvert.Premultiplied(EColor.Lerp(Start, End, along[2 * s]));
            var cb = ColorConvert.Premultiplied(EColor.Lerp(Start, End, along[2 * s + 1]));
            // Corners 0, 2 and 3 lie at the segment's start and 1, 4 and 5 at its end, so colour
            // changes along the line but not across it.
            foreach (int i in new[] { 0, 2, 3 }) Assert.Equal(ca, va[i].Color);
            foreach (int i in new[] { 1, 4, 5 }) Assert.Equal(cb, va[i].Color);
        }
        Assert.Equal(ColorConvert.Premultiplied(End), vertices[count - 1].Color);
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static Vector2 Mid(VertexPositionColor p, VertexPositionColor q) => new((p.Position.X + q.Position.X) / 2, (p.Position.Y + q.Position.Y) / 2);
}
