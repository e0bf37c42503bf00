using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Runner;
using Stubborn.Engine.Scenes;

namespace Stubborn.Engine.Tests.Objects;

/// <summary>
/// Copies made again and again (a turret's shots) come from a pool: put away at the end of the frame, switched back
/// on where they are next needed, their body and fixtures kept switched off in between.
/// </summary>
public class PoolTests
{
    /// <summary>A shot that notes what it enters and puts itself away on the wall.</summary>
    sealed class Shot : Behaviour
    {
        public static readonly List<string> Hits = new();
        protected internal override void OnTriggerEnter(Collider2D other)
        {
            Hits.Add($"{Name}@{Transform.Position.X:0} {other.Name}");
            if (other.Name == "Wall") Object.Loop!.Recycle(Object);
        }
    }

    static SceneObject ShotTemplate()
    {
        var o = new SceneObject("Shot");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.25f;
        c.IsTrigger = true;
        o.AddComponent<Shot>();
        return o;
    }

    static SceneObject Wall(float x)
    {
        var o = new SceneObject("Wall").At(x, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 10);
        return o;
    }

    static SceneObject Fire(GameLoop loop, SceneObject template, float x, float speed)
    {
        var s = loop.Reuse(template, new Vector3(x, 0, 0));
        s.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(speed, 0);
        return s;
    }

    [Fact]
    public void A_shot_put_away_flies_again_as_the_same_copy_and_hits_as_before()
    {
        var loop = new GameLoop { Strict = true };
        var runner = new HeadlessRunner(loop);
        loop.Spawn(Wall(5));
        loop.Spawn(Wall(-5));
        var template = ShotTemplate();
        Shot.Hits.Clear();

        var first = Fire(loop, template, 0, 12);
        runner.Step(40);
        Assert.False(first.ActiveInHierarchy);
        int bodies = loop.Physics.WorldBodyCount;

        // fired the other way from elsewhere: the same copy, where it was sent, with its body and hooks working
        for (int round = 0; round < 3; round++)
        {
            var again = Fire(loop, template, 1, -12);
            Assert.Same(first, again);
            Assert.True(again.ActiveInHierarchy);
            Assert.Equal(1f, again.Transform.Position.X);
            runner.Step(40);
            Assert.False(again.ActiveInHierarchy);
            Assert.Equal(bodies, loop.Physics.WorldBodyCount);
        }
        Assert.Equal(new[] { "Shot@5 Wall", "Shot@-5 Wall", "Shot@-5 Wall", "Shot@-5 Wall" }, Shot.Hits);

        // two in flight at once: the pool makes a second copy only then
        var a = Fire(loop, template, 0, 12);
        var b = Fire(loop, template, 0, -12);
        Assert.NotSame(a, b);
        runner.Step(40);
        Assert.Same(b, Fire(loop, template, 0, 12)); // the last put away comes out first
    }

    [Fact]
    public void Putting_away_is_idempotent_other_objects_are_destroyed_and_a_scene_load_drops_the_pool()
    {
        var loop = new GameLoop { Strict = true };
        var runner = new HeadlessRunner(loop);
        loop.Scenes.Registry.Add(new SceneDescription("Room", () => new[] { Wall(5) }));
        loop.Scenes.LoadNow("Room");
        int empty = loop.Physics.WorldBodyCount;
        var template = ShotTemplate();

        var plain = loop.Instantiate(template, Vector3.Zero);
        loop.Recycle(plain);
        Assert.True(plain.IsDestroyed);

        var shot = Fire(loop, template, 0, 0);
        loop.Recycle(shot);
        loop.Recycle(shot);
        runner.Step();
        Assert.False(shot.ActiveInHierarchy);
        Assert.Same(shot, Fire(loop, template, 0, 0));
        loop.Recycle(shot);
        runner.Step();

        // the copy put away was the room's: the next room makes its own, and the old body leaves the world
        loop.Scenes.LoadNow("Room");
        runner.Step();
        Assert.True(shot.IsDestroyed);
        Assert.Equal(empty, loop.Physics.WorldBodyCount);
        var fresh = Fire(loop, template, 0, 0);
        Assert.NotSame(shot, fresh);
        Assert.True(fresh.ActiveInHierarchy);
    }
}
