using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Runner;
using Stubborn.Engine.Scenes;

namespace Stubborn.Engine.Tests.Physics;

/// <summary>
/// A reload (what a death asks for) takes the scene out of the physics in one go: the Aether world is replaced when
/// nothing is left in it, and emptied body by body otherwise (a surviving object that still has physics). Either way the new copy
/// must start as the first one did: no contact, pair or velocity of the old copy carried over, trigger pairs made
/// again.
/// </summary>
public class ReloadTests
{
    sealed class Journal : Behaviour
    {
        public static readonly List<string> Lines = new();
        public static int Frame;
        protected internal override void OnTriggerEnter(Collider2D other) => Lines.Add($"{Frame} {Name} enter {other.Name}");
        protected internal override void OnTriggerExit(Collider2D other) => Lines.Add($"{Frame} {Name} exit {other.Name}");
        protected internal override void OnCollisionEnter(Collision2D c) => Lines.Add($"{Frame} {Name} lands on {c.Collider.Name}");
    }

    /// <summary>Looks at the floor while the scene is taken down after it: the floor must be gone already.</summary>
    sealed class LastLook : Behaviour
    {
        public static readonly List<string> Seen = new();
        protected internal override void OnDisable()
        {
            var found = new List<Collider2D>();
            Object.Loop!.Physics.OverlapCircleAll(new Vector2(5, -0.5f), 0.1f, found);
            Seen.Add(string.Join(",", found.Select(c => c.Name)));
        }
    }

    static SceneObject Box(string name, float x, float y, float w, float h, RigidbodyType2D? body = null, bool trigger = false)
    {
        var o = new SceneObject(name).At(x, y);
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>Floor, a trigger over it, a box dropped through the trigger onto the floor, a fast box thrown sideways.</summary>
    static IReadOnlyList<SceneObject> Room()
    {
        var box = Box("Box", 0, 3, 1, 1, RigidbodyType2D.Dynamic);
        box.AddComponent<Journal>();
        var thrown = Box("Thrown", -4, 0, 0.5f, 0.5f, RigidbodyType2D.Dynamic);
        thrown.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        thrown.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6, 0);
        var zone = Box("Zone", 0, 1, 3, 1, trigger: true);
        zone.AddComponent<Journal>();
        var watcher = new SceneObject("Watcher");
        watcher.AddComponent<LastLook>();
        return new[] { Box("Floor", 0, -0.5f, 20, 1), zone, box, thrown, watcher };
    }

    [Theory]
    [InlineData(false)]  // the world replaced
    [InlineData(true)]   // a surviving object, away from the room, keeps a moving body in the world
    public void A_reloaded_scene_plays_as_its_first_load(bool survivorWithPhysics)
    {
        var loop = new GameLoop { Strict = true };
        var runner = new HeadlessRunner(loop);
        var scene = loop.Scenes.Registry.Add(new SceneDescription("Room", Room));
        Journal.Lines.Clear();
        Journal.Frame = 0;
        if (survivorWithPhysics)
        {
            var keeper = loop.Spawn(Box("Keeper", -50, 1.5f, 0.5f, 4, RigidbodyType2D.Kinematic, trigger: true));
            keeper.AddComponent<Journal>();
            keeper.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0.05f, 0);
            loop.KeepAcrossLoads(keeper);
        }
        loop.Scenes.LoadNow(scene.Name);

        float KeeperX() => survivorWithPhysics ? loop.Find("Keeper")!.Transform.Position.X : 0f;
        List<string> Play()
        {
            Journal.Lines.Clear();
            float keeperFrom = KeeperX();
            var heights = new List<string>();
            for (Journal.Frame = 1; Journal.Frame <= 90; Journal.Frame++)
            {
                runner.Step();
                var box = loop.Find("Box")!.Transform.Position;
                var thrown = loop.Find("Thrown")!.Transform.Position;
                heights.Add($"{box.X:R} {box.Y:R} {thrown.X:R}");
            }
            // the survivor's body is still stepped
            Assert.Equal(survivorWithPhysics, KeeperX() > keeperFrom);
            return heights.Concat(Journal.Lines).ToList();
        }

        LastLook.Seen.Clear();
        var first = Play();
        Assert.Contains(Journal.Lines, l => l.EndsWith("Box enter Zone"));
        Assert.Contains(Journal.Lines, l => l.EndsWith("Box lands on Floor"));
        int bodies = loop.Physics.BodyCount, colliders = loop.Physics.ColliderCount;

        loop.Scenes.Load(scene.BuildIndex);
        Journal.Frame = 0;
        runner.Step();
        Assert.Equal(bodies, loop.Physics.BodyCount);
        Assert.Equal(colliders, loop.Physics.ColliderCount);
        // Nothing of the old copy is left to hit: one box where the new one starts, not two.
        var found = new List<Collider2D>();
        loop.Physics.OverlapCircleAll(new Vector2(0, 3), 0.1f, found);
        Assert.Single(found, c => c.Name == "Box");

        loop.Scenes.Load(scene.BuildIndex);
        var again = Play();
        Assert.Equal(first, again);
        // Taken down in order, floor first: a hook of a later object no longer finds it.
        Assert.Equal(new[] { "", "" }, LastLook.Seen);
    }

    /// <summary>
    /// A pile of boxes settling is as sensitive as physics gets to the order contacts are solved in: a reload must
    /// reproduce it to the last bit, not to a rounding error (a tree of pairs kept from the last copy put them in
    /// another order, and a level's long run grew the drift into a different landing).
    /// </summary>
    [Fact]
    public void A_reloaded_pile_settles_to_the_last_bit_as_on_its_first_load()
    {
        var loop = new GameLoop { Strict = true };
        var runner = new HeadlessRunner(loop);
        IReadOnlyList<SceneObject> Pile()
        {
            var all = new List<SceneObject> { Box("Floor", 0, -0.5f, 20, 1), Box("Wall", -3, 3, 1, 8), Box("Wall", 3, 3, 1, 8) };
            for (int i = 0; i < 16; i++)
                all.Add(Box($"B{i}", -1.6f + (i % 4) * 1.05f + (i / 4 % 2) * 0.3f, 1 + i / 4 * 1.2f, 0.9f, 0.9f, RigidbodyType2D.Dynamic));
            return all;
        }
        var scene = loop.Scenes.Registry.Add(new SceneDescription("Pile", Pile));
        string Settle()
        {
            loop.Scenes.Load(scene.BuildIndex);
            runner.Step(150);
            return string.Join(" ", loop.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith('B'))
                .Select(o => $"{o.Transform.Position.X:R},{o.Transform.Position.Y:R},{o.Transform.Rotation:R}"));
        }
        var first = Settle();
        Assert.Equal(first, Settle());
        Assert.Equal(first, Settle());
    }
}
