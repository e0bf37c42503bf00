using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.Engine.Tests.UI;

public class RectTransformTests
{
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
        c.Layout();
        Assert.Equal(new Vector3(500, 600, 0), o.Transform.Position);
        Assert.Equal(new Vector2(500, 600), rt.Rect.Center);
    }
}
