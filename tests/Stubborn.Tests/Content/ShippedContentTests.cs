using Stubborn.Boot;
using Stubborn.Content;
using Stubborn.Content.Tiled;
using Stubborn.Enemies;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Scenes;
using Stubborn.State;

namespace Stubborn.Tests.Content;

/// <summary>Every map and replay the game ships: they load, they pass the checks, and each replay wins its level.</summary>
public class ShippedContentTests
{
    static ShippedContentTests() => GamePrefabs.RegisterAll();

    /// <summary>The levels that ship replays (a level may have more than one).</summary>
    public static TheoryData<string> Replays()
    {
        var data = new TheoryData<string>();
        foreach (var level in Directory.GetFiles(Path.Combine(TestPaths.Content, "replays"), "*.txt")
                     .Select(ReplayRun.LevelOf).Distinct().Order(StringComparer.Ordinal))
            data.Add(level);
        return data;
    }

    [Fact]
    public void Every_map_of_the_scene_list_loads_with_unique_pickup_indices_and_known_scene_names()
    {
        var registry = new SceneRegistry();
        SceneList.Populate(registry, TestPaths.Content);
        var levels = new List<(string, LevelBuilder.Result)>();
        var scenes = SceneList.Read(TestPaths.Content);
        foreach (var e in scenes.Where(e => e.Map != null))
        {
            string path = Path.Combine(TestPaths.Content, e.Map!);
            levels.Add((Path.GetFileName(path), LevelBuilder.Build(TiledReader.Load(path))));
        }
        Assert.Contains(levels, l => l.Item1 == "Level1.tmj");
        Assert.Empty(LevelBuilder.CheckIndices(levels));
        // the campaign is built a stretch at a time: a level map may lead on to the next number, not built yet
        var built = scenes.Where(e => e.Map != null).Select(e => e.Name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(e.Name[5..], out int n) ? n : 0);
        var names = scenes.Select(e => e.Name).Concat(built.Select(n => "Level" + (n + 1))).ToList();
        Assert.Empty(LevelBuilder.CheckSceneNames(levels, names));
        foreach (var fixedName in new[] { "Main Menu", "Level Select", "Intro", "Fin", "Secret 1", "Secret 2", "Level50" })
            Assert.True(registry.Contains(fixedName), fixedName);
    }

    /// <summary>
    /// Every level's replays win it without a death: the replay named after the level's map is the solution (the
    /// route the difficulty figures measure), "MAP.pickups", "MAP.secret" and the like other runs of it. A run goes
    /// on through the scenes the game loads (a secret exit leads into its secret level) and wins at whichever exit it
    /// reaches. A level with a donut has a replay that carries it out, one with a collectable a replay that takes it.
    /// An exit on the map opens a level; a secret level's exit opens none and leaves the map position alone. Each
    /// replay wins the same way when played again in the same loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replays))]
    public void Solution_replay_completes_its_level_without_a_death(string level)
    {
        // each replay of the level played once
        var runs = Directory.GetFiles(Path.Combine(TestPaths.Content, "replays"), "*.txt")
            .Where(f => ReplayRun.LevelOf(f) == level).Order(StringComparer.Ordinal).Select(f =>
            {
                using var data = new TempFolder();
                var run = ReplayRun.Play(TestPaths.Content, data.Path, level, ScriptedInput.Load(f));
                // a second play in the same loop (the level entered again, as after a death or from the map) is the
                // same run to the frame
                var again = ReplayRun.Play(TestPaths.Content, data.Path, level, ScriptedInput.Load(f), loop: run.Loop);
                Assert.True((again.Completed, again.Frames, again.Deaths) == (run.Completed, run.Frames, run.Deaths),
                    $"{Path.GetFileName(f)} played again: {again}; first: {run}");
                return (File: Path.GetFileNameWithoutExtension(f), Run: run);
            }).ToList();
        Assert.Contains(runs, r => r.File == Path.GetFileNameWithoutExtension(ReplayRun.SolutionOf(TestPaths.Content, level)));
        foreach (var (file, run) in runs)
        {
            Assert.True(run.Completed, $"{file}: {run}");
            Assert.Equal(0, run.Deaths);
            if (run.ExitOnMap) Assert.True(run.OpenLevelAfter > run.OpenLevelBefore, $"{file}: {run}");
            else Assert.True((run.OpenLevelAfter, run.PositionAfter) == (run.OpenLevelBefore, run.PositionBefore), $"{file}: {run}");
        }
        string map = File.ReadAllText(Path.Combine(TestPaths.Content, SceneList.Read(TestPaths.Content).First(e => e.Name == level).Map!));
        if (map.Contains("\"Donut\""))
            Assert.True(runs.Any(r => r.Run.Completed && r.Run.DonutsAfter > r.Run.DonutsBefore), $"no replay of {level} carries its donut out");
        if (map.Contains("\"Collectable\""))
            Assert.True(runs.Any(r => r.Run.Completed && r.Run.CollectablesAfter > r.Run.CollectablesBefore), $"no replay of {level} takes its collectable");
    }

    [Fact]
    public void A_barrier_key_with_fewer_than_three_barriers_is_refused()
    {
        string map = File.ReadAllText(Path.Combine(TestPaths.Content, "levels", "Level5.tmj"));
        var parsed = TiledReader.Parse(map, Path.Combine(TestPaths.Content, "levels", "Level5.tmj"));
        var key = parsed.AllObjects.First(o => o.Class == "BarrierKey");
        key.Properties.RemoveAll(p => p.Name == "destroyable2");
        var e = Assert.Throws<LevelFileException>(() => LevelBuilder.Build(parsed));
        Assert.Contains($"object {key.Id}", e.Message);
        Assert.Contains("KeyPickup needs 3 entries, has 2", e.Message);
    }
}

sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("stubborn-replay").FullName;
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

/// <summary>The whole game as one player plays it: every level in order, each secret level after the level that hides it.</summary>
public class CampaignTests
{
    static CampaignTests() => GamePrefabs.RegisterAll();

    /// <summary>The map scenes in the order a player meets them, each with its map file.</summary>
    static List<(string Scene, string Map)> CampaignOrder()
    {
        var maps = SceneList.Read(TestPaths.Content).Where(e => e.Map != null)
            .ToDictionary(e => e.Name, e => Path.Combine(TestPaths.Content, e.Map!));
        var order = new List<(string, string)>();
        foreach (var (name, map) in maps.Where(m => System.Text.RegularExpressions.Regex.IsMatch(m.Key, @"^Level\d+$"))
                     .OrderBy(m => int.Parse(m.Key[5..], System.Globalization.CultureInfo.InvariantCulture)))
        {
            order.Add((name, map));
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(map), "\"type\": *\"Secret(\\d)\""))
                order.Add(($"Secret {m.Groups[1].Value}", maps[$"Secret {m.Groups[1].Value}"]));
        }
        return order;
    }

    [Fact]
    public void Pickup_indices_run_from_zero_in_campaign_order()
    {
        var seen = new Dictionary<string, List<int>>();
        foreach (var (_, map) in CampaignOrder())
            foreach (var (field, index, _, _) in LevelBuilder.Indices(Path.GetFileName(map), LevelBuilder.Build(TiledReader.Load(map))))
                (seen.TryGetValue(field, out var list) ? list : seen[field] = new()).Add(index);
        Assert.Equal(["collectableIndex", "donutsIndex"], seen.Keys.Order(StringComparer.Ordinal));
        foreach (var (field, list) in seen) Assert.Equal(Enumerable.Range(0, list.Count), list);
    }

    /// <summary>
    /// One save, one loop: every replay of every level in campaign order (the solution first). Every level opens the
    /// next and every pickup on the maps is counted once, so the completion reaches what the built campaign allows;
    /// with all forty-nine levels that is every pickup and 98 % before the boss, and the boss's death makes it 100.
    /// </summary>
    [Fact]
    public void Playing_every_replay_in_order_takes_every_pickup_and_opens_every_level()
    {
        var order = CampaignOrder();
        var replays = Directory.GetFiles(Path.Combine(TestPaths.Content, "replays"), "*.txt").ToLookup(ReplayRun.LevelOf);
        int donuts = 0, collectables = 0, percentBeforeBoss = -1;
        using var data = new TempFolder();
        GameLoop? loop = null;
        foreach (var (scene, map) in order)
        {
            if (scene == DieStatMesh.LastLevelScene && SaveLoadManager.Instance is { } before)
                percentBeforeBoss = Statistics.Percent(before.openLevel, before.donuts, before.colllectables);
            foreach (var (field, _, _, _) in LevelBuilder.Indices(Path.GetFileName(map), LevelBuilder.Build(TiledReader.Load(map))))
                if (field == "donutsIndex") donuts++; else collectables++;
            string solution = ReplayRun.SolutionOf(TestPaths.Content, scene);
            foreach (var f in replays[scene].OrderBy(f => f == solution ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal))
            {
                var run = ReplayRun.Play(TestPaths.Content, data.Path, scene, ScriptedInput.Load(f), loop: loop, newGame: false);
                loop = run.Loop;
                Assert.True(run.Completed && run.Deaths == 0, $"{Path.GetFileName(f)}: {run}");
            }
        }
        var save = SaveLoadManager.Instance!;
        var levels = order.Where(o => System.Text.RegularExpressions.Regex.IsMatch(o.Scene, @"^Level\d+$"))
            .Select(o => int.Parse(o.Scene[5..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal((levels.Max() + 1, donuts, collectables), (save.openLevel, save.donuts, save.colllectables));
        if (levels.Count == Boss.LastLevel)
        {
            Assert.Equal((Statistics.DonutTotal, Statistics.CollectableTotal), (donuts, collectables));
            Assert.Equal(98, percentBeforeBoss);
            Assert.Equal(100, Statistics.Percent(save.openLevel, save.donuts, save.colllectables));
        }
    }
}

public class DevToolsTests
{
    [Fact]
    public void Dev_mode_gives_every_level_the_immortality_key_and_the_zoom()
    {
        var data = Directory.CreateTempSubdirectory("stubborn-dev").FullName;
        try
        {
            var loop = new GameLoop { Strict = true };
            GameSetup.Install(loop, TestPaths.Content, data);
            DevTools.Attach(loop);
            loop.Scenes.LoadNow("Level1");
            Assert.NotNull(loop.FindObjectOfType<Stubborn.Player.PlayerController>()!.GetComponent<Stubborn.Player.Immortality>());
            Assert.NotNull(Stubborn.Engine.Rendering.Camera.Main!.GetComponent<Stubborn.Player.ZoomCamera>());
        }
        finally { Directory.Delete(data, true); }
    }
}
