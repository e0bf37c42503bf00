/*
 * Checks two rules of the fixed step: setting the time scale to zero inside a step cancels the
 * rest of that frame's steps, and a collision's first step brings a stay as well as a start.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

public class FreezeTests
{
    /// <summary>Freezes time in the physics step it is told to, as the exit and the pause do.</summary>
    sealed class Freezer : Behaviour
    {
        public int FreezeOnStep, Steps;
        protected internal override void FixedUpdate()
        {
            // Steps goes up before the comparison, so the first step is number 1 and a
            // FreezeOnStep of 0 never matches.
            if (++Steps == FreezeOnStep) Object.Loop!.Time.TimeScale = 0f;
        }
    }

    [Fact]
    public void Time_frozen_in_a_step_runs_no_more_steps_that_frame()
    {
        var s = new PhysicsScene();
        var freezer = s.Loop.Spawn(new SceneObject("Freezer")).AddComponent<Freezer>();
        freezer.FreezeOnStep = 2;
        var crate = s.Box("Crate", 0, 10, body: RigidbodyType2D.Dynamic);

        // A long frame: five steps due; time freezes in the second.
        s.Loop.Frame(5f / 60f);
        // Read before the second frame, which replaces the count.
        int stepsThen = s.Loop.PhysicsStepsLastFrame;
        float y = crate.Transform.Position.Y;
        s.Loop.Frame(5f / 60f);

        Assert.Equal(2, stepsThen);
        Assert.Equal(2, freezer.Steps);
        // The three steps cut off in the first frame are not made up later.
        Assert.Equal(0, s.Loop.PhysicsStepsLastFrame);
        Assert.Equal(y, crate.Transform.Position.Y);
    }

    [Fact]
    public void Collision_stay_comes_on_the_first_step_of_a_contact_too()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector2.Zero;
        s.Box("Wall", 0, 0, 1, 4);
        var hero = s.Box("Hero", -2, 0, body: RigidbodyType2D.Dynamic);
        var log = hero.AddComponent<ContactLog>();
        // A gap of 1 unit at 6 units per second closes in about 10 steps, well within the 60
        // allowed.
        hero.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6f, 0f);

        Assert.True(s.Runner.StepUntil(() => log.Lines.Count > 0, 60));

        Assert.Equal(new[] { "start Wall" }, log.Lines);
        // Stepping stopped in the frame of the start, so this stay belongs to that same step.
        Assert.Equal(1, log.Stays);
    }
}
