/*
 * Tests the camera components one at a time in a bare GameTestLoop, without a level. Objects are
 * spawned, the loop is stepped, and the camera's transform or orthographic size is read back. The
 * scaling test also swaps the global platform and has to restore it, and the zoom test feeds keys
 * through its own input source.
 */
using System.Numerics;
using Stubborn.Engine.Input;
using Stubborn.Engine.Platform;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Tests.Player;

public class CameraTests
{
    [Fact]
    public void Follower_sits_at_the_hero_plus_offset_every_frame_keeping_its_z()
    {
        var t = new GameTestLoop();
        var hero = t.Spawn("Player");
        var rig = t.Spawn("Rig", new CameraController { xOffset = 2, yOffset = 1 });
        rig.Transform.Position = new Vector3(0, 0, -10);
        rig.GetComponent<CameraController>()!.player = hero;
        for (int i = 0; i < 5; i++)
        {
            // The hero moves before the step and the rig must match in that same step, so a
            // follower that lags or smooths would fail.
            hero.Transform.Position = new Vector3(i * 0.3f, -i, 0);
            t.Step();
            Assert.Equal(new Vector3(i * 0.3f + 2, -i + 1, -10), rig.Transform.Position);
        }
    }

    /// <summary>
    /// The expected count is duration times step rate over slowDownAmount: 0.4 × 60 / 1 = 24 and
    /// 0.4 × 60 / 2 = 12, with one step of tolerance either way.
    /// </summary>
    [Theory]
    [InlineData(1f, 24)]   // 0.4 s of physics steps at 60 Hz
    [InlineData(2f, 12)]   // runs down twice as fast
    public void Shake_lasts_its_duration_is_not_lengthened_and_ends_at_rest(float slowDown, int shakingSteps)
    {
        var t = new GameTestLoop();
        var cam = t.Spawn("Main Camera", new Camera());
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(1, 2, -10);
        var shaker = new CameraShaker { slowDownAmount = slowDown };
        t.Spawn("Shaker", shaker);
        t.Step();

        shaker.shouldShake = true;
        int moved = 0;
        for (int i = 0; i < 60; i++)
        {
            if (i == 3) shaker.shouldShake = true; // asked again mid-shake: no change
            t.Step();
            if (cam.Transform.LocalPosition != new Vector3(1, 2, -10))
            {
                moved++;
                // An offset may reach 0.2 from rest; the small addend only absorbs float rounding.
                Assert.True(Vector3.Distance(cam.Transform.LocalPosition, new Vector3(1, 2, -10)) <= 0.2f + 1e-5f);
            }
        }
        Assert.InRange(moved, shakingSteps - 1, shakingSteps + 1);
        Assert.False(shaker.shouldShake);
        Assert.Equal(new Vector3(1, 2, -10), cam.Transform.LocalPosition);
        // The duration is back at its full value, so a following shake would last as long as this
        // one.
        Assert.Equal(0.4f, shaker.duration);
    }

    /// <summary>
    /// Up to 1920 wide the size is 1091 / 256 × 0.5, about 2.131, whatever the height; one pixel
    /// wider already gives 11.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1091f / 256f * 0.5f)]
    [InlineData(1920, 1080, 1091f / 256f * 0.5f)]
    [InlineData(1921, 1081, 11.25f)]
    public void Scale_width_sizes_screens_up_to_1920_wide(int w, int h, float expected)
    {
        var platform = new HeadlessPlatform();
        platform.SetResolution(w, h, false);
        // Set before the camera is spawned, so the scaling component finds this resolution from
        // its first step.
        PlatformServices.Current = platform;
        try
        {
            var t = new GameTestLoop();
            var cam = new Camera();
            t.Spawn("Cam", cam, new ScaleWidthCamera());
            t.Step();
            Assert.Equal(expected, cam.OrthographicSize, 3);
        }
        finally { PlatformServices.Current = new HeadlessPlatform(); }
    }

    sealed class Keys1 : IInputSource
    {
        public Keys[] Down = Array.Empty<Keys>();
        /// <summary>
        /// Reports the listed keys as down at each poll, so a key left in Down counts as held, not
        /// as pressed again.
        /// </summary>
        public void Poll(InputFrame frame) { foreach (var k in Down) frame.SetKey(k, true); }
    }

    [Fact]
    public void Zoom_keys_act_independently_in_one_frame_and_log()
    {
        var t = new GameTestLoop();
        var keys = new Keys1();
        t.Loop.Input.AddSource(keys);
        var cam = new Camera { OrthographicSize = 5 };
        var o = t.Spawn("Cam", cam, new ZoomCamera());
        using var log = Stubborn.Engine.Logging.Log.Capture();
        keys.Down = new[] { Keys.Add, Keys.L };
        t.Step();
        t.Step(); // held, no new edge
        // One press is one unit: 5 becomes 4 and x becomes 1. Had the held second step counted,
        // they would be 3 and 2.
        Assert.Equal(4f, cam.OrthographicSize);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.Position);
        Assert.Equal(new[] { "Zoom+", "Right" }, log.Infos);
    }
}
