/*
 * Checks rays and circle overlaps asked through the static Physics2D methods: what they hit, skip
 * and report. These calls name no world and answer from the current loop, so each test creates its
 * PhysicsScene before asking. Options such as QueriesStartInColliders are set on that scene's
 * world, and masks are bit sets with one bit per layer.
 */
using System.Numerics;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(true, "Emitter", 0f)]
    [InlineData(false, "Wall", 4.5f)]
    public void Ray_starting_inside_a_collider_follows_the_start_inside_option(bool startInColliders, string firstHit, float distance)
    {
        var s = new PhysicsScene();
        s.World.QueriesStartInColliders = startInColliders;
        s.Box("Emitter", 0, 0, 2, 2);
        s.Box("Wall", 5, 0, 1, 4);

        // The origin lies inside the emitter. With the option on it is hit at distance 0; with it
        // off the ray goes on to the wall's near face at 5 - 0.5 = 4.5.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 40f);

        Assert.True(hit);
        Assert.Equal(firstHit, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 2);
        if (!startInColliders) Assert.Equal(new Vector2(-1, 0), hit.Normal);
    }

    [Fact]
    public void Ray_starting_inside_a_capsule_misses_all_of_it_when_the_option_is_off()
    {
        var s = new PhysicsScene();
        s.World.QueriesStartInColliders = false;
        var pill = new Stubborn.Engine.Objects.SceneObject("Pill");
        // The top is at 1.5, so a ray of 10 from the centre runs through the whole upper half and
        // out.
        pill.AddComponent<CapsuleCollider2D>().Size = new Vector2(1, 3);
        s.Loop.Spawn(pill);

        // Starts in the middle box part and leaves through the top circle part.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 10f));
    }

    [Fact]
    public void Rays_pass_through_triggers_and_skip_masked_layers_and_stop_at_their_length()
    {
        var s = new PhysicsScene();
        s.Box("Sensor", 2, 0, trigger: true);
        s.Box("Ghost", 4, 0, layer: 2);
        s.Box("Enemy", 6, 0, layer: 9);
        s.Box("Ground", 8, 0, layer: 8);

        Assert.Equal("Enemy", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name); // default mask skips layer 2
        Assert.Equal("Ground", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 40f, 1 << 8).Collider!.Name);
        Assert.Equal("Ghost", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 40f, Physics2D.AllLayers).Collider!.Name);
        // The enemy's near face is at 5.5, beyond the ray's length of 5.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, 1 << 9));
        // The direction has length 2, yet the distance is still in world units: the hit is at 7.5
        // of 40, a fraction of 0.1875.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0), 40f, 1 << 8);
        Assert.Equal(new Vector2(7.5f, 0), hit.Point);
        Assert.Equal(7.5f / 40f, hit.Fraction, 4);

        s.World.QueriesHitTriggers = true;
        Assert.Equal("Sensor", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name);
    }

    [Fact]
    public void Overlap_circle_finds_colliders_on_the_mask_and_lists_each_collider_once()
    {
        var s = new PhysicsScene();
        s.Box("Wall", 1, 0, layer: 8);
        var pill = new Stubborn.Engine.Objects.SceneObject("Pill") { Layer = 9 }.At(-1, 0);
        pill.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.5f, 2f);
        s.Loop.Spawn(pill);

        // The wall begins at X = 0.5: a radius of 0.25 around 0.3 reaches 0.55 and touches it,
        // while 0.1 reaches only 0.4.
        Assert.Equal("Wall", Physics2D.OverlapCircle(new Vector2(0.3f, 0), 0.25f, 1 << 8)?.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0.3f, 0), 0.1f, 1 << 8));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0.3f, 0), 0.25f, 1 << 9));

        var found = new List<Collider2D>();
        // The circle touches both the straight part and the round top of the capsule, which must
        // still be listed as one collider.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(0, 0.9f), 1f, found));
        // Sorted by name, so the test does not depend on the order in which colliders are found.
        Assert.Equal(new[] { "Pill", "Wall" }, found.Select(c => c.Name).OrderBy(n => n));
    }

    [Fact]
    public void Queries_see_bodies_where_they_are_after_a_step()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        var mover = s.Box("Mover", 0, 0, body: Stubborn.Engine.Physics.RigidbodyType2D.Kinematic);
        mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6, 0);
        // 60 steps at 6 units per second move it to X = 6.
        s.Step(60);

        Assert.Equal(6f, mover.Transform.Position.X, 2);
        // The old place must be empty, or the query would be reading positions from before the
        // steps.
        Assert.False(Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f));
        Assert.Equal("Mover", Physics2D.Raycast(new Vector2(6, 5), -Vector2.UnitY, 10f).Collider?.Name);
    }
}
