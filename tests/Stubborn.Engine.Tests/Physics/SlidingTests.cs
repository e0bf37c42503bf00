/*
 * Slides a box along a row of twenty separate tile colliders and measures whether the seams
 * disturb it. Each case settles the box, then sets its horizontal velocity before every step and
 * records the extremes of height and speed after it. The assertions run once the box has crossed
 * or 600 frames have passed.
 */
using System.Numerics;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

public class SlidingTests
{
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(25f, 0f)]
    [InlineData(-15f, 0f)]
    [InlineData(15f, 0.4f)]
    public void Box_sliding_over_twenty_separate_tiles_neither_catches_nor_hops(float speed, float friction)
    {
        var s = new PhysicsScene();
        var ice = new PhysicsMaterial2D(friction);
        for (int i = 0; i < 20; i++) s.Box("Tile" + i, i, 0).GetComponent<Collider2D>()!.Material = ice;
        float startX = speed > 0 ? 1.5f : 17.5f;
        var hero = s.Box("Hero", startX, 0.9f, 0.77f, 0.8f, RigidbodyType2D.Dynamic);
        hero.GetComponent<Collider2D>()!.Material = ice;
        var body = hero.GetComponent<Rigidbody2D>()!;
        body.FreezeRotation = true;
        s.Step(20); // settle on the tiles

        float restY = hero.Transform.Position.Y;
        // Heights start from the settled position, so only movement during the slide counts; minVx
        // starts at the largest float so the first frame replaces it.
        float minY = restY, maxY = restY, maxVy = 0f, minVx = float.MaxValue;
        int frames = 0;
        while (frames < 600 && (speed > 0 ? hero.Transform.Position.X < 17.5f : hero.Transform.Position.X > 1.5f))
        {
            // Driven like the hero: the horizontal velocity is replaced every frame.
            body.Velocity = new Vector2(speed, body.Velocity.Y);
            s.Step();
            frames++;
            var p = hero.Transform.Position;
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            maxVy = MathF.Max(maxVy, MathF.Abs(body.Velocity.Y));
            minVx = MathF.Min(minVx, MathF.Abs(body.Velocity.X));
        }

        Assert.InRange(restY, 0.89f, 0.92f);
        Assert.True(frames < 600, "the box got stuck");
        Assert.True(maxY - minY < 0.005f, $"height varied by {maxY - minY}");
        Assert.True(maxVy < 0.05f, $"vertical speed reached {maxVy}");
        // Speed is restored before each step, so this bounds the loss within one step: at speed 15
        // it must stay above 14.25.
        Assert.True(minVx > MathF.Abs(speed) * 0.95f, $"horizontal speed fell to {minVx}");
    }
}
