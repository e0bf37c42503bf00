/*
 * Checks which contact hooks fire, how often and in what order when colliders meet, part, are
 * switched off or change kind. ContactLog components on one or both sides record the hooks, and
 * most tests compare the whole list, so a doubled, missing or reordered event fails. Each test
 * steps its own PhysicsScene; several turn gravity off so that bodies stay where they were placed.
 * A log has to be attached before the step that makes the contact, or the first event is lost.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void Body_falling_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        var s = new PhysicsScene();
        // A capsule is three fixtures: the pair must still enter once.
        var hero = new SceneObject("Hero").At(0, 3);
        hero.AddComponent<Rigidbody2D>();
        hero.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.5f, 1f);
        var heroLog = hero.AddComponent<ContactLog>();
        s.Loop.Spawn(hero);
        var zone = s.Box("Zone", 0, 0, 2, 1, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();

        // 1.5 s of free fall is about 11 units, enough to cross the zone between -0.5 and 0.5 and
        // leave it below.
        s.Step(90);

        Assert.Equal(new[] { "enter Hero", "exit Hero" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, heroLog.Lines);
        Assert.True(hero.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Resting_body_reports_start_once_then_stay_every_step_with_the_normal_towards_it()
    {
        var s = new PhysicsScene();
        s.Box("Ground", 0, 0, 10, 1);
        // The crate's bottom starts at 0.7 and the ground's top is at 0.5, so it lands after a
        // drop of 0.2.
        var crate = s.Box("Crate", 0, 1.2f, body: RigidbodyType2D.Dynamic);
        var log = crate.AddComponent<ContactLog>();

        Assert.True(s.Runner.StepUntil(() => log.Lines.Count > 0, 60));
        // Taken as a base because the step of the first contact may already have counted a stay.
        int staysBefore = log.Stays;
        s.Step(120); // long enough for the crate to fall asleep: contacts of sleeping bodies still stay

        Assert.Equal(new[] { "start Ground" }, log.Lines);
        Assert.Equal(staysBefore + 120, log.Stays);
        Assert.Equal(0f, log.LastNormal.X, 3);
        // The normal points from the ground up to the crate, the object that receives the hook.
        Assert.Equal(1f, log.LastNormal.Y, 3);
        Assert.True(crate.GetComponent<Rigidbody2D>()!.IsSleeping);
    }

    [Fact]
    public void Child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        var s = new PhysicsScene();
        var hero = new SceneObject("Hero").At(0, 3);
        hero.AddComponent<Rigidbody2D>();
        var heroLog = hero.AddComponent<ContactLog>();
        s.Loop.Spawn(hero);
        // The hero has no collider of its own; this child gives its body the only shape that can
        // land.
        var feet = s.Box("Feet", 0, 0, 0.5f, 0.5f, parent: hero);
        var feetLog = feet.AddComponent<ContactLog>();
        s.Box("Ground", 0, 0, 10, 1);

        s.Step(60);

        Assert.Same(hero.GetComponent<Rigidbody2D>(), feet.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Equal(new[] { "start Ground" }, feetLog.Lines);
        // One contact reaches two objects: the one holding the collider and the one holding the
        // body.
        Assert.Equal(new[] { "start Ground" }, heroLog.Lines);
        // The body carried its child collider down.
        Assert.InRange(feet.Transform.Position.Y, 0.7f, 0.8f);
    }

    /// <summary>
    /// The ways an overlap can end without the two shapes moving apart.
    /// </summary>
    public enum Ending { Deactivate, Destroy, DisableCollider }

    [Theory]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DisableCollider)]
    public void Ending_an_object_mid_overlap_gives_one_exit_and_no_hooks_into_destroyed_components(Ending ending)
    {
        var s = new PhysicsScene();
        // Without gravity the hero stays inside the zone, so only the chosen ending can cause the
        // exit.
        s.World.Gravity = Vector2.Zero;
        var zone = s.Box("Zone", 0, 0, 2, 2, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var hero = s.Box("Hero", 0, 0, 0.5f, 0.5f, RigidbodyType2D.Dynamic);
        var heroLog = hero.AddComponent<ContactLog>();
        s.Step(3);
        Assert.Equal(new[] { "enter Hero" }, zoneLog.Lines);

        switch (ending)
        {
            case Ending.Deactivate: hero.SetActive(false); break;
            case Ending.Destroy: s.Loop.Destroy(hero); break;
            case Ending.DisableCollider: hero.GetComponent<Collider2D>()!.Enabled = false; break;
        }
        s.Step(3);

        Assert.Equal(new[] { "enter Hero", "exit Hero" }, zoneLog.Lines);
        // A destroyed hero's components get no further hook, so its exit is missing; a deactivated
        // hero or one with its collider off still hears it. The zone gets its exit in all three
        // cases.
        var expectedHero = ending == Ending.Destroy ? new[] { "enter Zone" } : new[] { "enter Zone", "exit Zone" };
        Assert.Equal(expectedHero, heroLog.Lines);
    }

    /// <summary>Kills what enters it, the way hazards do: deactivates the other object inside the hook.</summary>
    public sealed class Killer : Behaviour
    {
        /// <summary>
        /// Changes the active state while contact hooks are being delivered, which the delivery has
        /// to survive.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider2D other) => other.Object.SetActive(false);
    }

    [Fact]
    public void Deactivating_inside_a_hook_is_safe_and_the_exit_follows_in_the_same_step()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        var spikes = s.Box("Spikes", 0, 0, 2, 2, trigger: true);
        spikes.AddComponent<Killer>();
        // Shares the object with Killer, so it shows that the enter is still logged when another
        // component switches the hero off in the same hook.
        var log = spikes.AddComponent<ContactLog>();
        var hero = s.Box("Hero", 0, 0, 0.5f, 0.5f, RigidbodyType2D.Dynamic);

        s.Step(1);

        Assert.False(hero.ActiveSelf);
        Assert.Equal(new[] { "enter Hero", "exit Hero" }, log.Lines);
        // The hero is still inside the spikes, so it enters afresh, is killed again and adds a
        // second pair.
        hero.SetActive(true);
        s.Step(1);
        Assert.Equal(new[] { "enter Hero", "exit Hero", "enter Hero", "exit Hero" }, log.Lines);
    }

    /// <summary>
    /// Each row has at least one trigger; a solid kinematic body against a solid static collider is
    /// not covered here.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // kinematic trigger moving over a static solid
    [InlineData(false, true)]  // kinematic solid moving through a static trigger
    [InlineData(true, true)]
    public void Kinematic_body_against_static_collider_reports_the_trigger_overlap(bool kinematicIsTrigger, bool staticIsTrigger)
    {
        var s = new PhysicsScene();
        var block = s.Box("Block", 0, 0, 1, 1, trigger: staticIsTrigger);
        var blockLog = block.AddComponent<ContactLog>();
        var mover = s.Box("Mover", -3, 0, 1, 1, RigidbodyType2D.Kinematic, trigger: kinematicIsTrigger);
        var moverLog = mover.AddComponent<ContactLog>();

        s.Step(2);
        Assert.Empty(blockLog.Lines);
        // The mover jumps by transform from -3, clear of the block, to 0.5, where it covers 0 to 1
        // and overlaps the block's -0.5 to 0.5. The next jump to 3 clears it again.
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Step(2);
        mover.Transform.Position = new Vector3(3, 0, 0);
        s.Step(2);

        Assert.Equal(new[] { "enter Mover", "exit Mover" }, blockLog.Lines);
        Assert.Equal(new[] { "enter Block", "exit Block" }, moverLog.Lines);
    }

    [Fact]
    public void Switching_a_collider_between_trigger_and_solid_swaps_the_contact_in_the_next_step()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", 0, 0, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var hero = s.Box("Hero", 0, 0.5f, 0.5f, 0.5f, RigidbodyType2D.Dynamic);
        // Holds the hero at 0.5, where its lower half overlaps the zone, so that only the switch
        // of kind changes the contact.
        hero.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        var collider = zone.GetComponent<BoxCollider2D>()!;

        s.Step(1);
        Assert.Equal(new[] { "enter Hero" }, log.Lines);
        collider.IsTrigger = false;
        s.Step(1);
        // The new kind of contact is reported before the old one ends, within one step; code that
        // counts contacts never sees zero in between.
        Assert.Equal(new[] { "enter Hero", "start Hero", "exit Hero" }, log.Lines);
        collider.IsTrigger = true;
        s.Step(1);
        Assert.Equal(new[] { "enter Hero", "start Hero", "exit Hero", "enter Hero", "end Hero" }, log.Lines);
        hero.GetComponent<Rigidbody2D>()!.Position = new Vector2(5, 0);
        s.Step(2);
        Assert.Equal("exit Hero", log.Lines[^1]);
        // The last exit is the sixth line, so moving away adds one event and no "end" for the
        // solid contact already closed.
        Assert.Equal(6, log.Lines.Count);
    }

    [Fact]
    public void Two_static_colliders_never_report()
    {
        var s = new PhysicsScene();
        var a = s.Box("A", 0, 0, trigger: true);
        var log = a.AddComponent<ContactLog>();
        // Overlaps A by 0.8, but neither has a body, so no pair is reported even though A is a
        // trigger.
        s.Box("B", 0.2f, 0);
        s.Step(3);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_child_collider_switched_off_and_on_leaves_and_enters_again_and_still_stands()
    {
        var s = new PhysicsScene();
        s.Box("Ground", 0, 0, 10, 1);
        var zone = s.Box("Zone", 0, 1.5f, 4, 2, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var hero = new SceneObject("Hero").At(0, 1.6f);
        hero.AddComponent<Rigidbody2D>().FreezeRotation = true;
        hero.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
        s.Loop.Spawn(hero);
        // Placed 0.6 below the hero's centre, so once the hero stands at about 1.0 it sits around
        // 0.4, at the lower edge of the zone (0.5).
        var stomp = s.Box("Stomp", 0, -0.6f, 0.4f, 0.2f, trigger: true, parent: hero);
        s.Step(30);
        var feet = stomp.GetComponent<Collider2D>()!;
        // Counts so far serve as a base, so the checks below do not depend on how often the sensor
        // entered while the hero settled.
        int enters = zoneLog.Count("enter Stomp"), exits = zoneLog.Count("exit Stomp");
        // One more enter than exits means exactly one overlap is open.
        Assert.Equal(enters - 1, exits); // inside now

        // Each round must add one exit while the collider is off and one enter once it is on
        // again, three of each in all.
        for (int i = 0; i < 3; i++)
        {
            feet.Enabled = false;
            s.Step(2);
            feet.Enabled = true;
            s.Step(2);
        }
        s.Step(30);

        Assert.Equal(enters + 3, zoneLog.Count("enter Stomp"));
        Assert.Equal(exits + 3, zoneLog.Count("exit Stomp"));
        // The hero's own box never left the zone; switching its child must not make it enter
        // again.
        Assert.Equal(1, zoneLog.Count("enter Hero"));
        Assert.Same(hero.GetComponent<Rigidbody2D>(), feet.AttachedRigidbody);
        // Standing height is ground top 0.5 plus half the hero's height, 0.5; sinking or falling
        // through would show here.
        Assert.InRange(hero.Transform.Position.Y, 0.95f, 1.1f);
        // After the switching, the sensor's shape must still be found where its transform says it
        // is.
        Assert.True(feet.OverlapPoint(new Vector2(0, (float)stomp.Transform.Position.Y)));
    }
}
