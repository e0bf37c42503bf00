using System.Text.Json.Nodes;
using Stubborn.Boot;
using Stubborn.Content;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;
using Stubborn.Player;
using Stubborn.Tests.State;
using Stubborn.UI;

namespace Stubborn.Tests.Content;

/// <summary>
/// Live reload: a level saved while it is played loads again with the hero at its start; a save that does not
/// build keeps the last good level, shows why, and is retried (not reported) while it may be half-written.
/// </summary>
public sealed class LevelWatchTests : IDisposable
{
    const string Scene = "Watched";
    readonly TestGame game = new();
    readonly HeadlessRunner runner;
    readonly string map;
    readonly LevelWatch watch;
    readonly JsonNode level;
    double now;
    DateTime written = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public LevelWatchTests()
    {
        // a copy of a shipped level in a content folder of its own, so the test can save over it
        string content = Path.Combine(game.Dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        Directory.CreateDirectory(Path.Combine(content, "tilesets"));
        File.Copy(Path.Combine(TestPaths.Content, SceneList.FileName), Path.Combine(content, SceneList.FileName));
        File.Copy(Path.Combine(TestPaths.Content, "tilesets", "ground.tsj"), Path.Combine(content, "tilesets", "ground.tsj"));
        map = Path.Combine(content, "levels", "Level1.tmj");
        level = JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.Content, "levels", "Level1.tmj")))!;
        Save(level.ToJsonString());

        var loop = game.NewRun();
        GameSetup.Install(loop, TestPaths.Content, game.Dir);
        loop.Scenes.Registry.Add(LevelBuilder.Describe(Scene, map));
        runner = new HeadlessRunner(loop);
        watch = new LevelWatch(loop, new Dictionary<string, string> { [Scene] = map }, () => now);
        loop.Scenes.LoadNow(Scene);
        Frames(2);
    }

    public void Dispose() => game.Dispose();

    /// <summary>Frames as the host runs them: the watch polled before each, the clock a frame further each time.</summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            watch.Poll();
            runner.Step();
            now += 1.0 / 60;
        }
    }

    void Save(string text)
    {
        File.WriteAllText(map, text);
        written = written.AddSeconds(1); // every save a later time, however fast the test writes
        File.SetLastWriteTimeUtc(map, written);
    }

    JsonObject Object(int id) => level["layers"]!.AsArray().SelectMany(l => l!["objects"]?.AsArray() ?? new JsonArray())
        .Select(o => o!.AsObject()).First(o => (int)o["id"]! == id);

    PlayerController Hero => game.Loop.FindObjectOfType<PlayerController>()!;
    SceneLoadNotice Notice => game.Loop.FindObjectOfType<SceneLoadNotice>()!;

    /// <summary>Moves the hero's start one tile (16 px) right per step, so each good save shows in where the hero starts.</summary>
    float SaveHeroStartAt(int tiles)
    {
        Object(1)["x"] = 48 + 16 * tiles;
        Save(level.ToJsonString());
        return (48 + 16 * tiles + 8) / 16f;
    }

    [Fact]
    public void A_saved_level_loads_again_at_once_with_the_hero_at_its_start()
    {
        var before = Hero;
        before.Object.Transform.Position = new System.Numerics.Vector3(20, 20, 0); // wandered off
        using var log = Log.Capture();
        float x = SaveHeroStartAt(3);
        Frames(1);

        Assert.Equal(Scene, game.Loop.Scenes.ActiveName);
        Assert.NotSame(before, Hero);
        Assert.Equal(x, Hero.Object.Transform.Position.X, 3);
        Assert.Contains($"LEVEL RELOADED: {Scene}", log.Infos);
        Assert.Null(watch.Error);
        Assert.Equal([map, Path.GetFullPath(Path.Combine(Path.GetDirectoryName(map)!, "../tilesets/ground.tsj"))], watch.Files);
    }

    [Fact]
    public void A_broken_save_keeps_the_last_good_level_and_shows_why_until_a_good_save()
    {
        float goodX = SaveHeroStartAt(2);
        Frames(1);
        var hero = Hero;

        Object(3)["properties"]!.AsArray().Add(new JsonObject { ["name"] = "yOffset", ["type"] = "string", ["value"] = "high" });
        Save(level.ToJsonString());
        // reported at the first retry once it has stayed broken long enough
        Frames((int)((LevelWatch.ReportAfterSeconds + LevelWatch.RetrySeconds) * 60) + 2);

        Assert.Same(hero, Hero); // the level running was not touched
        Assert.False(hero.Object.IsDestroyed);
        Assert.True(Notice.IsShowing);
        Assert.StartsWith(SceneLoadNotice.Prefix + "Level1.tmj, object 3 \"Camera\", property \"yOffset\"", Notice.Text);
        Assert.Equal(Notice.Text, watch.Error);

        // a death reloads the last good level, and the notice stays up (it does not time out) until a good save
        game.Loop.Scenes.Load(Scene);
        Frames(60 * 10);
        Assert.NotSame(hero, Hero);
        Assert.Equal(goodX, Hero.Object.Transform.Position.X, 3);
        Assert.True(Notice.IsShowing);

        Object(3)["properties"]!.AsArray().RemoveAt(1);
        float fixedX = SaveHeroStartAt(4);
        Frames(1);
        Assert.False(Notice.IsShowing);
        Assert.Null(watch.Error);
        Assert.Equal(fixedX, Hero.Object.Transform.Position.X, 3);
    }

    [Fact]
    public void A_saved_tileset_is_read_again_not_taken_from_the_cache()
    {
        string tileset = watch.Files[1];
        string good = File.ReadAllText(tileset);
        var hero = Hero;
        File.WriteAllText(tileset, good.Replace("\"tilewidth\"", "\"tilewidth\":, \"x\""));
        File.SetLastWriteTimeUtc(tileset, written.AddSeconds(1));
        Frames((int)((LevelWatch.ReportAfterSeconds + LevelWatch.RetrySeconds) * 60) + 2);
        Assert.Same(hero, Hero);
        Assert.StartsWith(SceneLoadNotice.Prefix + "ground.tsj: not valid JSON", watch.Error);

        File.WriteAllText(tileset, good);
        File.SetLastWriteTimeUtc(tileset, written.AddSeconds(2));
        Frames(1);
        Assert.NotSame(hero, Hero);
        Assert.Null(watch.Error);
    }

    [Fact]
    public void A_half_written_save_is_tried_again_and_not_reported_when_the_rest_follows()
    {
        var hero = Hero;
        using var log = Log.Capture();
        SaveHeroStartAt(1);
        string whole = File.ReadAllText(map);
        Save(whole[..(whole.Length / 2)]);
        Frames((int)(LevelWatch.ReportAfterSeconds * 60) - 6);
        Assert.Same(hero, Hero);
        Assert.False(Notice.IsShowing);

        float x = SaveHeroStartAt(1);
        Frames(1);
        Assert.Equal(x, Hero.Object.Transform.Position.X, 3);
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("LEVEL NOT RELOADED", StringComparison.Ordinal));
        Assert.False(Notice.IsShowing);
    }
}
