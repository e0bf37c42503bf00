/*
 * Plays small maps of real prefabs with the shipped art and checks which sprites show and in what
 * order they are drawn. Prefabs are registered once for the class, while the art is loaded before
 * each test and cleared after it. Open turns JSON objects into a running level, from which the
 * spike and exit tests fetch live objects and step them. The last test needs no level: it compares
 * the pixels of the painted door and grate directly.
 */
using Stubborn.ArtGen;
using Stubborn.Content;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Flow;
using Stubborn.Player;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Content;

/// <summary>How the shipped prefabs look in play, with the shipped art loaded: what is drawn, in which order.</summary>
public sealed class PrefabLookTests : IDisposable
{
    readonly TestLevel level = new();

    static PrefabLookTests() => GamePrefabs.RegisterAll();

    public PrefabLookTests() => SpriteLibrary.LoadDirectory(Path.Combine(TestPaths.Content, "art"));

    /// <summary>
    /// The level goes first, so that no running object is left using the sprites when the library
    /// is emptied. The library is static, and art left in it would carry over into other tests.
    /// </summary>
    public void Dispose()
    {
        level.Dispose();
        SpriteLibrary.Clear();
    }

    const int MapHeight = 10;

    /// <summary>A map of the real prefabs (hero, camera, level manager and the given objects, in tile cells), over a flat floor at y = 0.</summary>
    void Open(params string[] objects)
    {
        // Ids 1 to 3 are taken, so given objects need others. The join puts commas only between
        // entries, so the JSON holds with no objects given too.
        string things = string.Join(",", new[]
        {
            """{"id":1,"type":"Player","x":80,"y":128,"width":16,"height":16}""",
            """{"id":2,"type":"Camera","x":80,"y":128,"width":0,"height":0}""",
            """{"id":3,"type":"LevelManager","x":0,"y":0,"width":0,"height":0}""",
        }.Concat(objects));
        string json = $$"""
            { "orientation":"orthogonal", "infinite":false, "width":20, "height":{{MapHeight}}, "tilewidth":16, "tileheight":16,
              "layers":[ { "type":"objectgroup", "name":"Things", "objects":[ {{things}} ] } ] }
            """;
        var built = LevelBuilder.Build(TiledReader.Parse(json, Path.Combine(TestPaths.Content, "levels", "Fixture.tmj")));
        // The map has no tile layer, so the floor is added here as an object of its own.
        level.Open([.. built.Roots, TestLevel.Ground()]);
    }

    /// <summary>
    /// The hero's rectangle (x 80 to 96, y 128 to 144 px) lies inside the sensor's (x 48 to 128, y
    /// 96 to 160), so the spike drops without any input. The spike is in row 48 / 16 = 3 and the
    /// hero in row 8, which leaves four rows between them.
    /// </summary>
    [Fact]
    public void A_falling_spike_that_killed_the_hero_shows_its_bloody_sprite()
    {
        // the spike hangs four cells above the hero; the hero stands in its sensor from the start
        Open("""{"id":10,"type":"FallingSpike","x":80,"y":48,"width":16,"height":16}""",
             """{"id":11,"type":"FallingSpikes","x":48,"y":96,"width":80,"height":64,"properties":[{"name":"gravity","type":"int","value":2},{"name":"spikeBody","type":"object","value":10}]}""");
        var spike = level.Live("Falling Spike");
        var look = spike.GetComponent<SpriteRenderer>()!;
        // Checked before the fall as well, so that the bloody sprite at the end proves a change.
        Assert.Same(SpriteLibrary.Get("hazards/falling_spike"), look.Sprite);

        // Stepping stops as soon as the death is set, so the spike is judged at that moment; 120
        // steps without a death fail the test.
        Assert.True(level.T.Runner.StepUntil(() => LevelManager.death, 120), "the spike never reached the hero");
        // The right sprite would prove nothing on an inactive object or a disabled renderer, so
        // both are ruled out first.
        Assert.True(spike.ActiveInHierarchy);
        Assert.True(look.Enabled);
        Assert.NotNull(look.Sprite);
        Assert.Same(SpriteLibrary.Get("hazards/falling_spike_bloody"), look.Sprite);
    }

    [Fact]
    public void The_open_grate_is_drawn_between_the_glow_and_the_door_frame()
    {
        Open("""{"id":10,"type":"Exit","x":160,"y":96,"width":32,"height":32,"properties":[{"name":"findKey","type":"bool","value":true}]}""");
        var exit = level.Live<LevelLoader>();
        // Gives the grate time to reach its open position, which the next line confirms before any
        // drawing order is compared.
        level.Seconds(1);
        Assert.Equal(LevelLoader.GrateOpen, new System.Numerics.Vector2(exit.grate!.Transform.LocalPosition.X, exit.grate.Transform.LocalPosition.Y));

        var door = exit.grate.Transform.Parent!.Object.GetComponent<SpriteRenderer>()!;
        var grate = exit.grate.GetComponent<SpriteRenderer>()!;
        var glow = door.Transform.Find("Glow")!.Object.GetComponent<SpriteRenderer>()!;
        // Sorting orders compare only within one sorting layer, so all three must share it for the
        // checks below to mean anything. A lower order is drawn earlier, hence further back.
        Assert.Equal(door.SortingLayer, grate.SortingLayer);
        Assert.Equal(door.SortingLayer, glow.SortingLayer);
        Assert.True(grate.SortingOrder < door.SortingOrder, $"grate {grate.SortingOrder} is not behind the frame {door.SortingOrder}");
        Assert.True(glow.SortingOrder < grate.SortingOrder, $"glow {glow.SortingOrder} is not behind the grate {grate.SortingOrder}");
    }

    [Fact]
    public void The_raised_grate_lies_wholly_behind_the_stone_of_the_frame()
    {
        // Both sprites hang from their bottom centre at the same point; the open grate stands GrateOpen higher.
        var door = LevelPainter.ExitDoor();
        var grate = LevelPainter.Grate();
        // GrateOpen is in world units, and the pixel comparison needs whole pixels.
        int rise = (int)(LevelLoader.GrateOpen.Y * Sprite.DefaultPixelsPerUnit);
        // Offsets from a grate pixel to the door pixel over it, with y counted from the top. If
        // the door were 32 high, the grate 20 and the rise 8, dy would be 4; closed, without the
        // rise, it would be 12.
        int dx = (door.Width - grate.Width) / 2, dy = door.Height - grate.Height - rise;
        for (int y = 0; y < grate.Height; y++)
            for (int x = 0; x < grate.Width; x++)
                if (grate.Opaque(x, y)) Assert.True(door.Opaque(x + dx, y + dy), $"grate pixel {x},{y} shows beside or above the frame");
        // and closed, it fills the doorway the frame leaves clear
        for (int y = 0; y < grate.Height; y++)
            for (int x = 0; x < grate.Width; x++)
                if (grate.Opaque(x, y) && !door.Opaque(x + dx, y + door.Height - grate.Height)) return;
        Assert.Fail("the closed grate is hidden by the frame");
    }
}
