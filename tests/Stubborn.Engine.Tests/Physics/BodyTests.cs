/*
 * Checks how a Rigidbody2D and its object's transform drive each other: riding a moved parent,
 * sleeping and waking, kinematic moves, scaled or mirrored shapes, and copied templates. Each test
 * builds its own PhysicsScene, places objects with Box or by hand, advances with Step and then
 * reads transforms, body state or collider bounds. The expected numbers rest on one physics step
 * of 1/60 s per frame, so changing that rate would shift most of them.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>Moves its object by transform each frame, the way level movers do.</summary>
    public sealed class Mover : Behaviour
    {
        /// <summary>
        /// Units moved per frame, not per second, so 60 frames with X = 0.05 shift the object by 3.
        /// </summary>
        public Vector3 Step;
        protected internal override void Update() => Transform.Position += Step;
    }

    [Theory]
    [InlineData(true)]  // platform with a kinematic body
    [InlineData(false)] // platform with a collider only
    public void Body_parented_to_a_moving_platform_rides_along_and_keeps_its_own_velocity(bool kinematicPlatform)
    {
        var s = new PhysicsScene();
        // With null, Box adds no Rigidbody2D, so the second row moves a bare collider through its
        // transform.
        var platform = s.Box("Platform", 0, 0, 4, 0.5f, kinematicPlatform ? RigidbodyType2D.Kinematic : null);
        var hero = s.Box("Hero", 0, 1, 0.5f, 0.5f, RigidbodyType2D.Dynamic);
        s.Step(60); // lands and falls asleep
        // The hero must be asleep before the ride starts, so that the test also proves that a
        // moving parent carries a sleeping body.
        Assert.True(hero.GetComponent<Rigidbody2D>()!.IsSleeping);
        float restY = hero.Transform.Position.Y;

        hero.Transform.SetParent(platform.Transform);
        // Over the next 60 frames the platform goes 3 units right and 1.2 up.
        platform.AddComponent<Mover>().Step = new Vector3(0.05f, 0.02f, 0);
        s.Step(60);

        var p = hero.Transform.Position;
        // Both started at X = 0, so an equal X means the hero was carried the full 3 units.
        Assert.Equal(platform.Transform.Position.X, p.X, 2);
        Assert.Equal(restY + 60 * 0.02f, p.Y, 1);
        // The body follows at the next step: one platform step behind the transform.
        Assert.Equal(p.X - 0.05f, hero.GetComponent<Rigidbody2D>()!.Position.X, 3);

        // Its own velocity still counts while riding: it walks along the platform, driven each frame like the hero.
        var body = hero.GetComponent<Rigidbody2D>()!;
        // Measured in the platform's space, because the platform moves on during the walk and
        // world X would mix the two motions.
        float startLocal = hero.Transform.LocalPosition.X;
        for (int i = 0; i < 30; i++)
        {
            // Only X is driven; writing back the current Y keeps whatever gravity and the contact
            // made of it.
            body.Velocity = new Vector2(1f, body.Velocity.Y);
            s.Step();
        }
        // 30 frames at 1 unit per second give 0.5; the range allows a little loss on the way.
        Assert.InRange(hero.Transform.LocalPosition.X - startLocal, 0.4f, 0.55f);
        // 90 frames are the 60 of the ride plus the 30 of the walk, a rise of 1.8.
        Assert.Equal(restY + 90 * 0.02f, hero.Transform.Position.Y, 1);
    }

    [Fact]
    public void Hanging_body_with_gravity_scale_zero_falls_once_released_even_asleep()
    {
        var s = new PhysicsScene();
        var spike = s.Box("Spike", 0, 5, 0.5f, 0.5f, RigidbodyType2D.Dynamic);
        var body = spike.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        s.Step(90);
        Assert.Equal(5f, spike.Transform.Position.Y, 4);
        Assert.True(body.IsSleeping);

        // A sleeping body is not moved by gravity, so this change has to wake it or the spike
        // would hang on.
        body.GravityScale = 5;
        s.Step(30);
        // 0.5 s at 5 × 9.81: about 6 units down.
        Assert.InRange(spike.Transform.Position.Y, -2f, 0f);
    }

    [Fact]
    public void Kinematic_move_lands_exactly_and_switching_to_dynamic_falls()
    {
        var s = new PhysicsScene();
        var plat = s.Box("Falling", 0, 3, 2, 0.5f, RigidbodyType2D.Kinematic);
        var body = plat.GetComponent<Rigidbody2D>()!;
        body.MovePosition(new Vector2(1.25f, 3.5f));
        body.MoveRotation(30f);
        s.Step();
        // Compared without tolerance: one step must put the body and the transform on the target
        // itself.
        Assert.Equal(new Vector2(1.25f, 3.5f), body.Position);
        Assert.Equal(new Vector3(1.25f, 3.5f, 0), plat.Transform.Position);
        Assert.Equal(30f, plat.Transform.Rotation, 3);
        // The move must leave no velocity behind, or the platform would drift on in later steps.
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.IsKinematic = false;
        s.Step(30);
        // From 3.5 it must drop more than 0.5; half a second of free fall gives about 1.2.
        Assert.True(plat.Transform.Position.Y < 3f);
    }

    [Fact]
    public void Scale_and_offset_apply_to_shapes()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("Wide").At(10, 0);
        // The negative X scale mirrors the offset as well as stretching the box.
        o.Transform.LocalScale = new Vector3(-2, 3, 1);
        var box = o.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1, 0);
        s.Loop.Spawn(o);

        // The offset becomes 1 × -2, so the centre is at 10 - 2 = 8; the unit box is 2 wide and 3
        // high, giving 7 to 9 in X.
        var b = box.Bounds;
        // Bounds include Aether's 0.01 skin around polygons.
        Assert.InRange(b.Min.X, 6.98f, 7f);
        Assert.InRange(b.Max.X, 9f, 9.02f);
        Assert.InRange(b.Size.Y, 3f, 3.03f);

        o.Transform.LocalScale = new Vector3(1, 1, 1);
        s.Step();
        // Back at scale 1 the offset counts as +1, so the centre is 10 + 1 = 11.
        Assert.Equal(11f, box.Bounds.Center.X, 2);
    }

    [Fact]
    public void Turning_round_mirrors_an_offset_shape()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        var hero = s.Box("Hero", 0, 0, 0.5f, 1f, RigidbodyType2D.Dynamic);
        var fist = hero.AddComponent<BoxCollider2D>();
        fist.Size = new Vector2(0.2f, 0.2f);
        fist.Offset = new Vector2(0.5f, 0);
        // This step runs with the fist at +0.5, so the turn below has to change a shape already in
        // use.
        s.Step();

        hero.Transform.LocalScale = new Vector3(-1, 1, 1);
        s.Step();
        Assert.Equal(-0.5f, fist.Bounds.Center.X, 3);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_bodies_and_colliders()
    {
        var s = new PhysicsScene();
        var template = new SceneObject("Crate");
        template.AddComponent<Rigidbody2D>().GravityScale = 2f;
        template.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var child = new SceneObject("Sensor");
        child.AddComponent<CircleCollider2D>().IsTrigger = true;
        child.Transform.SetParent(template.Transform, false);
        var live = s.Loop.Instantiate(template, new Vector3(-3, 2, 0));
        s.Box("Ground", 0, 0, 10, 1);
        // Lets the live crate simulate for a while, so the copies below are taken from a body
        // already in motion.
        s.Step(5);

        // A copy of a live object must not share its fixtures or body.
        var a = s.Loop.Instantiate(live, new Vector3(0, 2, 0));
        var b = s.Loop.Instantiate(live, new Vector3(3, 2, 0));
        s.Step(60);

        foreach (var copy in new[] { live, a, b })
        {
            var body = copy.GetComponent<Rigidbody2D>()!;
            Assert.Equal(2f, body.GravityScale);
            // Ground top 0.5 plus half the crate's height 0.25 puts a resting centre at 0.75.
            Assert.InRange(copy.Transform.Position.Y, 0.7f, 0.8f);
            // The copied child must attach to the body of its own copy, not to the one it was
            // copied from.
            Assert.Same(body, copy.Find("Sensor")!.GetComponent<Collider2D>()!.AttachedRigidbody);
        }
        Assert.NotEqual(a.GetComponent<BoxCollider2D>()!.Bounds.Center, b.GetComponent<BoxCollider2D>()!.Bounds.Center);
        // The three are live, a and b: the template was never spawned and the ground has no
        // Rigidbody2D.
        Assert.Equal(3, s.World.BodyCount);
    }
}
