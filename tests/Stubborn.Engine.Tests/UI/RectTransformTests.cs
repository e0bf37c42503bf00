/*
 * Checks where layout puts UI rectangles and how that agrees with moves made through a transform.
 * Each test builds a small tree under a Canvas, with y growing upwards. The first two read Rect
 * with no game loop and no call to Layout. The other two spawn the canvas and call Layout
 * themselves, so a change made between two layouts has to show up after the next one. Results are
 * compared exactly, which works because the sizes, pivots and steps chosen have no rounding error.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The expected corner is parent corner + anchor × parent size + position − pivot × own size.
    /// The first row gives 100 + 0.5 × 800 + 0 − 0.5 × 200 = 400 across and 100 + 0.5 × 400 + 0 −
    /// 0.5 × 100 = 250 up.
    /// </summary>
    [Theory]
    // anchor, pivot, position, size → rect (x, y, w, h) inside a parent at (100, 100) of 800×400
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 400, 250, 200, 100)]
    [InlineData(0f, 1f, 0f, 1f, 10, -10, 200, 100, 110, 390, 200, 100)]
    [InlineData(1f, 0f, 1f, 0f, -5, 5, 50, 50, 845, 105, 50, 50)]
    public void PointAnchors(float ax, float ay, float px, float py, float x, float y, float w, float h, float rx, float ry, float rw, float rh)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = new SceneObject("P").WithParent(canvas);
        // With anchor and pivot at zero, the parent's lower left corner lies at (100, 100), so a
        // child that ignored its parent's offset would fail.
        parent.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(800, 400), Vector2.Zero);
        var child = new SceneObject("C").WithParent(parent);
        var rt = child.AddComponent<RectTransform>().Place(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(px, py));
        Assert.Equal(new UIRect(rx, ry, rw, rh), rt.Rect);
    }

    [Fact]
    public void StretchFillsTheParentLessItsMargins()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rt = new SceneObject("C").WithParent(canvas).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        // The margins run left, bottom, right, top: the width loses 10 + 30 and the height 20 +
        // 40.
        Assert.Equal(new UIRect(10, 20, 1920 - 40, 1080 - 60), rt.Rect);
    }

    [Fact]
    public void LayoutPutsTheTransformAtThePivotAndCodeCanMoveIt()
    {
        var loop = new GameLoop();
        var canvas = new SceneObject("Canvas");
        var c = canvas.AddComponent<Canvas>();
        var o = new SceneObject("Icon").WithParent(canvas);
        var rt = o.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(100, 200), new Vector2(10, 10));
        loop.Spawn(canvas);
        c.Layout();
        Assert.Equal(new Vector3(100, 200, 0), o.Transform.Position);
        o.Transform.Position = new Vector3(500, 600, 0); // moved in code (an icon following a selection)
        // This layout must accept the moved transform as the new place instead of writing (100,
        // 200) back, and the rectangle has to come along.
        c.Layout();
        Assert.Equal(new Vector3(500, 600, 0), o.Transform.Position);
        Assert.Equal(new Vector2(500, 600), rt.Rect.Center);
    }

    public enum Slide { AnchoredPosition, TransformInCode, PlainGroupInCode }

    [Theory]
    // A panel with a button holding a label slides by 100 over five layouts; children must follow it once, not
    // twice, and a button nudged in code mid-slide keeps its nudge on top of the slide.
    [InlineData(Slide.AnchoredPosition, false)]
    [InlineData(Slide.TransformInCode, false)]
    [InlineData(Slide.PlainGroupInCode, false)]
    [InlineData(Slide.AnchoredPosition, true)]
    [InlineData(Slide.TransformInCode, true)]
    public void NestedChildrenFollowASlidingPanelOnce(Slide how, bool nudgeButton)
    {
        var loop = new GameLoop { Strict = true };
        var canvas = new SceneObject("Canvas");
        var c = canvas.AddComponent<Canvas>();
        var group = new SceneObject("Group").WithParent(canvas); // no layout of its own
        var panel = new SceneObject("Panel").WithParent(group).AddComponent<RectTransform>()
            .Place(Vector2.Zero, new Vector2(500, 400), new Vector2(400, 300));
        var button = new SceneObject("Button").WithParent(panel.Object).AddComponent<RectTransform>()
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(200, 60));
        var label = new SceneObject("Label").WithParent(button.Object).AddComponent<RectTransform>().Stretch(10, 5, 10, 5);
        loop.Spawn(canvas);
        // The starting centres exist only after a first layout: (500, 400) for the panel and (500,
        // 400 + 150 − 50) = (500, 500) for the button and its label.
        c.Layout();
        Vector2 panel0 = panel.Rect.Center, button0 = button.Rect.Center, label0 = label.Rect.Center;
        var step = new Vector3(20, -4, 0);
        var nudge = new Vector3(30, -10, 0);

        for (int frame = 0; frame < 5; frame++)
        {
            switch (how)
            {
                case Slide.AnchoredPosition: panel.AnchoredPosition += new Vector2(step.X, step.Y); break;
                case Slide.TransformInCode: panel.Transform.Position += step; break;
                case Slide.PlainGroupInCode: group.Transform.Position += step; break;
            }
            // The nudge comes on the third of five frames, so later layouts would reveal it being
            // lost or added again.
            if (nudgeButton && frame == 2) button.Transform.Position += nudge;
            c.Layout();
        }

        // Five steps of (20, −4). With the nudge, button and label end at (500 + 100 + 30, 500 −
        // 20 − 10) = (630, 470).
        var moved = new Vector2(100, -20);
        var nudged = nudgeButton ? new Vector2(nudge.X, nudge.Y) : Vector2.Zero;
        Assert.Equal(panel0 + moved, panel.Rect.Center);
        Assert.Equal(button0 + moved + nudged, button.Rect.Center);
        Assert.Equal(label0 + moved + nudged, label.Rect.Center);
        foreach (var rt in new[] { panel, button, label })
        {
            var r = rt.Rect;
            // Transform and rectangle must still agree after the slide: the transform sits at the
            // pivot's point inside the rectangle.
            Assert.Equal(new Vector2(r.X + rt.Pivot.X * r.Width, r.Y + rt.Pivot.Y * r.Height), new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y));
        }
    }
}
