/*
 * Checks which camera counts as the main one and how viewport coordinates map to the world and
 * back.
 */
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirst()
    {
        var loop = new GameLoop();
        var a = loop.Spawn(new SceneObject("A")).AddComponent<Camera>();
        Assert.Same(a, Camera.MainOf(loop));
        var b = new SceneObject("B") { Tag = Camera.MainCameraTag };
        var bc = b.AddComponent<Camera>();
        loop.Spawn(b);
        Assert.Same(bc, Camera.MainOf(loop));
        // An inactive tagged camera no longer counts, so the choice falls back to the untagged
        // one.
        b.SetActive(false);
        Assert.Same(a, Camera.MainOf(loop));
    }

    [Fact]
    public void ViewportMappingFollowsTheOrthographicSize()
    {
        var loop = new GameLoop();
        var cam = loop.Spawn(new SceneObject("Cam").At(10, 5)).AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var p = cam.ViewportToWorldPoint(new System.Numerics.Vector3(1, 1, 0));
        // The orthographic size is half the view's height: the top is 5 + 5 = 10, and at 16:9 the
        // right edge is 10 + 8.89 = 18.89.
        Assert.Equal(10 + 5 * 16f / 9f, p.X, 4);
        Assert.Equal(10f, p.Y, 4);
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.5f, 0), cam.WorldToViewportPoint(new System.Numerics.Vector3(10, 5, 0)));
    }
}
