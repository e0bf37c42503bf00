/*
 * Checks what Instantiate does with a tree of objects and the fields of its components, and how
 * reparenting treats positions. References into the template are redirected to the matching parts
 * of the copy, references to outside objects are kept, and collections are duplicated. Fields
 * marked NonCloned keep what the component's own construction gave them. Copying works by
 * reflection until a compiled plan is ready, so one test runs down both paths and expects the same
 * result.
 */
using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Tests.Objects;

public class CloneTests
{
    /// <summary>
    /// Holds one field for each way of pointing at something: an object, a transform, itself, an
    /// object outside the tree, and an array.
    /// </summary>
    sealed class Door : Behaviour
    {
        public SceneObject? Grate;
        public Transform? Hinge;
        public Door? Self;
        public SceneObject? Outside;
        /// <summary>
        /// The array needs two steps: a new array, then each element redirected.
        /// </summary>
        public Door[] Linked = Array.Empty<Door>();
        public List<Vector3> Waypoints = new();
        public float Speed;
        [NonCloned] public int RuntimeState;
        [NonCloned] public int Slot = -1;
    }

    [Theory]
    [InlineData(true)]   // the compiled plan
    [InlineData(false)]  // reflection, used until the plan is compiled
    public void Copy_is_deep_and_internal_references_point_into_the_copy(bool compiled)
    {
        var t = new TestLoop();
        var outside = t.Loop.Spawn(new SceneObject("Outside"));
        var root = new SceneObject("Exit") { Tag = "Finish", Layer = 8 };
        var grate = new SceneObject("Grate").WithParent(root).At(0, 1);
        var door = root.AddComponent<Door>();
        var door2 = grate.AddComponent<Door>();
        door.Grate = grate; door.Hinge = grate.Transform; door.Self = door; door.Outside = outside;
        door.Linked = new[] { door2 }; door.Waypoints.Add(new Vector3(1, 2, 0)); door.Speed = 3; door.RuntimeState = 5; door.Slot = 4;

        if (compiled)
        {
            // A first copy gets the plan for these types under way, and the wait lets it finish,
            // so the copy under test runs on compiled code. The first copy is destroyed because it
            // is not needed.
            t.Loop.Destroy(t.Loop.Instantiate(root, Vector3.Zero, 0f));
            ObjectCloner.WaitForCompiledPlans();
        }
        // The switch is static and outlives the test, so the finally block resets it even if
        // copying throws.
        ObjectCloner.ReflectionOnly = !compiled;
        SceneObject copy;
        try { copy = t.Loop.Instantiate(root, new Vector3(10, 5, 0), 90f); }
        finally { ObjectCloner.ReflectionOnly = false; }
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
        // Slot shows that unmarked and marked fields differ: the template's 4 is not copied, and
        // neither is it zeroed; the initializer's -1 stays.
        Assert.Equal(-1, cd.Slot); // a copy starts as a new component would, initializer included
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(10, 5, 0), copy.Transform.Position);
        // the grate sits one unit "up" in the door's frame, which the 90° turn points along -x
        Assert.Equal(9f, cg.Transform.Position.X, 4);
        // Turned by 90°, the offset (0, 1) becomes (-1, 0), so the height stays at the root's 5.
        Assert.Equal(5f, cg.Transform.Position.Y, 4);
        Assert.Null(root.Loop); // the template stays a template
    }

    interface IMark { }
    sealed class Mark : Behaviour, IMark { }
    sealed class Track : List<Vector3> { }

    /// <summary>
    /// Reflection on a derived type does not return the private fields of its base types, so the
    /// copier must visit the base types too.
    /// </summary>
    abstract class Base : Behaviour
    {
        SceneObject? hidden;
        public SceneObject? Hidden { get => hidden; set => hidden = value; }
    }

    sealed class Odd : Base
    {
        public readonly List<Mark> Fixed = new();
        public IMark? ByInterface;
        public object? Loose;
        /// <summary>
        /// A boxed number cannot change, so template and copy may share the box.
        /// </summary>
        public object Boxed = 5;
        public Mark?[] WithHole = Array.Empty<Mark?>();
        public int[,] Grid = new int[0, 0];
        /// <summary>
        /// Declared as List but holding a Track: copying by the declared type would lose the
        /// derived one.
        /// </summary>
        public List<Vector3> Path = new Track();
        public List<Mark>? Missing;
        [NonCloned] public List<int> Scratch = new();
        [NonCloned] public readonly List<int> FixedScratch = new();
    }

    [Fact]
    public void Every_field_shape_is_copied_and_remapped()
    {
        var t = new TestLoop();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child").WithParent(root);
        var mark = child.AddComponent<Mark>();
        var odd = root.AddComponent<Odd>();
        odd.Hidden = child;
        odd.Fixed.Add(mark);
        odd.ByInterface = mark;
        odd.Loose = child.Transform;
        // The null comes first, so redirecting has to step over it and still reach the mark behind
        // it.
        odd.WithHole = new Mark?[] { null, mark };
        odd.Grid = new int[,] { { 1, 2 }, { 3, 4 } };
        odd.Path.Add(Vector3.One);
        odd.Scratch.Add(1);
        odd.FixedScratch.Add(1);

        var copy = t.Loop.Instantiate(root);
        var co = copy.GetComponent<Odd>()!;
        var cm = copy.Find("Child")!.GetComponent<Mark>()!;

        Assert.Same(copy.Find("Child"), co.Hidden);            // private field of a base type
        Assert.NotSame(odd.Fixed, co.Fixed);                    // readonly list: copied all the same
        Assert.Same(cm, Assert.Single(co.Fixed));
        Assert.Same(cm, co.ByInterface);
        Assert.Same(cm.Transform, co.Loose);
        // The copy's initializer would create a box of its own, so the same reference proves the
        // template's value was carried over.
        Assert.Same(odd.Boxed, co.Boxed);
        Assert.Null(co.WithHole[0]);
        Assert.Same(cm, co.WithHole[1]);
        Assert.NotSame(odd.Grid, co.Grid);
        Assert.Equal(4, co.Grid[1, 1]);
        Assert.IsType<Track>(co.Path);                          // a derived list keeps its type
        Assert.NotSame(odd.Path, co.Path);
        Assert.Null(co.Missing);
        Assert.Empty(co.Scratch);                               // starts as a new component's: its own empty list
        Assert.NotSame(odd.Scratch, co.Scratch);
        Assert.Empty(co.FixedScratch);
        Assert.NotSame(odd.FixedScratch, co.FixedScratch);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        var platform = new SceneObject("Platform").At(5, 2);
        platform.Transform.LocalScale = new Vector3(2, 2, 1);
        var hero = new SceneObject("Hero").At(6, 3);
        hero.Transform.SetParent(platform.Transform);
        Assert.Equal(new Vector3(6, 3, 0), hero.Transform.Position);
        // The offset (1, 1) is divided by the parent's scale of 2.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), hero.Transform.LocalPosition);

        platform.Transform.Position = new Vector3(7, 2, 0);
        // The local position stays fixed while the parent moves: 7 + 0.5*2 = 8, and 2 + 0.5*2 = 3.
        Assert.Equal(new Vector3(8, 3, 0), hero.Transform.Position);

        hero.Transform.SetParent(null);
        Assert.Equal(new Vector3(8, 3, 0), hero.Transform.Position);
        // Under the platform the hero's local scale had to be 0.5 to keep its world size;
        // detached, it returns to 1.
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
    }
}
