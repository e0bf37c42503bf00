/*
 * Checks that the layer matrix decides which colliders meet, for solid contacts and trigger
 * overlaps alike. Objects on ignored and allowed layers are stepped together, and their heights or
 * contact logs show which pairs were let through.
 */
using System.Numerics;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_a_layer_change_applies_at_the_next_step()
    {
        var s = new PhysicsScene();
        s.World.IgnoreLayerCollision(9, 8);
        // Set as (9, 8) but asked as (8, 9): the order of the pair must not matter.
        Assert.True(s.World.GetIgnoreLayerCollision(8, 9));
        Assert.False(s.World.GetIgnoreLayerCollision(8, 6));
        s.Box("Ground", 0, 0, 10, 1, layer: 8);
        var ghost = s.Box("Ghost", -2, 2, 0.5f, 0.5f, RigidbodyType2D.Dynamic, layer: 9);
        var hero = s.Box("Hero", 2, 2, 0.5f, 0.5f, RigidbodyType2D.Dynamic, layer: 6);
        var ghostLog = ghost.AddComponent<ContactLog>();

        s.Step(60);
        Assert.True(ghost.Transform.Position.Y < -1f);
        // Resting height is 0.5 + 0.25 = 0.75, so the ground does stop layers that are not
        // ignored.
        Assert.InRange(hero.Transform.Position.Y, 0.7f, 0.8f);
        Assert.Empty(ghostLog.Lines);

        // The hero turns into a ghost and drops through; then the matrix lets ghosts collide again.
        hero.Layer = 9;
        s.Step(30);
        // Half a second of falling takes it about 1.2 down from 0.75.
        Assert.True(hero.Transform.Position.Y < 0f);

        // Passing false lifts the ignore, so layer 9 lands on the ground again.
        s.World.IgnoreLayerCollision(9, 8, false);
        var late = s.Box("Late", 0, 2, 0.5f, 0.5f, RigidbodyType2D.Dynamic, layer: 9);
        s.Step(60);
        Assert.InRange(late.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void Layer_matrix_also_filters_trigger_overlaps()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        s.World.IgnoreLayerCollision(10, 6);
        var pickup = s.Box("Pickup", 0, 0, trigger: true, layer: 10);
        var log = pickup.AddComponent<ContactLog>();
        s.Box("Hero", 0, 0, 0.5f, 0.5f, RigidbodyType2D.Dynamic, layer: 6);
        // Dynamic and kinematic bodies both overlap the pickup, so the filter is tested for each
        // kind.
        s.Box("Platform", 0, 0, 0.5f, 0.5f, RigidbodyType2D.Kinematic, layer: 6);
        s.Step(2);
        Assert.Empty(log.Lines);
    }
}
