using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Tests.Objects;

public class CloneTests
{
    sealed class Door : Behaviour
    {
        public SceneObject? Grate;
        public Transform? Hinge;
        public Door? Self;
        public SceneObject? Outside;
        public Door[] Linked = Array.Empty<Door>();
        public List<Vector3> Waypoints = new();
        public float Speed;
        [NonCloned] public int RuntimeState;
        [NonCloned] public int Slot = -1;
    }

    [Fact]
    public void Copy_is_deep_and_internal_references_point_into_the_copy()
    {
        var t = new TestLoop();
        var outside = t.Loop.Spawn(new SceneObject("Outside"));
        var root = new SceneObject("Exit") { Tag = "Finish", Layer = 8 };
        var grate = new SceneObject("Grate").WithParent(root).At(0, 1);
        var door = root.AddComponent<Door>();
        var door2 = grate.AddComponent<Door>();
        door.Grate = grate; door.Hinge = grate.Transform; door.Self = door; door.Outside = outside;
        door.Linked = new[] { door2 }; door.Waypoints.Add(new Vector3(1, 2, 0)); door.Speed = 3; door.RuntimeState = 5; door.Slot = 4;

        var copy = t.Loop.Instantiate(root, new Vector3(10, 5, 0), 90f);
        var cd = copy.GetComponent<Door>()!;
        var cg = copy.Find("Grate")!;

        Assert.NotSame(root, copy);
        Assert.Equal(("Exit", "Finish", 8), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(cg, cd.Grate);
        Assert.Same(cg.Transform, cd.Hinge);
        Assert.Same(cd, cd.Self);
        Assert.Same(outside, cd.Outside);               // outside the template: kept
        Assert.Same(cg.GetComponent<Door>(), cd.Linked[0]);
        Assert.NotSame(door.Waypoints, cd.Waypoints);   // no shared mutable list
        Assert.Equal(door.Waypoints, cd.Waypoints);
        Assert.Equal(3f, cd.Speed);
        Assert.Equal(0, cd.RuntimeState);
        Assert.Equal(-1, cd.Slot); // a copy starts as a new component would, initializer included
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(10, 5, 0), copy.Transform.Position);
        // the grate sits one unit "up" in the door's frame, which the 90° turn points along -x
        Assert.Equal(9f, cg.Transform.Position.X, 4);
        Assert.Equal(5f, cg.Transform.Position.Y, 4);
        Assert.Null(root.Loop); // the template stays a template
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        var platform = new SceneObject("Platform").At(5, 2);
        platform.Transform.LocalScale = new Vector3(2, 2, 1);
        var hero = new SceneObject("Hero").At(6, 3);
        hero.Transform.SetParent(platform.Transform);
        Assert.Equal(new Vector3(6, 3, 0), hero.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), hero.Transform.LocalPosition);

        platform.Transform.Position = new Vector3(7, 2, 0);
        Assert.Equal(new Vector3(8, 3, 0), hero.Transform.Position);

        hero.Transform.SetParent(null);
        Assert.Equal(new Vector3(8, 3, 0), hero.Transform.Position);
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
    }
}
