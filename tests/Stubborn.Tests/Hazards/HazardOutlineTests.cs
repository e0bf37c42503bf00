using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Content.Tiled;
using Stubborn.Enemies;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Tests.Hazards;

/// <summary>Which pictures of a level's prefabs the hazard outline marks: what kills, and nothing that does not.</summary>
public class HazardOutlineTests
{
    static HazardOutlineTests() => GamePrefabs.RegisterAll();

    /// <summary>A map with the hero, the machinery and one object of <paramref name="prefab"/> (id 10).</summary>
    static SceneObject Built(string prefab)
    {
        // what some prefabs must be given: a flyer its target, the boss the holder of its ceiling spikes
        string properties = prefab switch
        {
            "Flyer" => """{"name":"player","type":"object","value":1}""",
            "Boss" => """{"name":"bossSpikes","type":"object","value":11}""",
            _ => "",
        };
        string json = $$"""
            { "orientation":"orthogonal", "infinite":false, "width":20, "height":10, "tilewidth":16, "tileheight":16, "properties":[],
              "layers":[ { "type":"objectgroup", "name":"Things", "objects":[
                {"id":1,"name":"","class":"Player","x":16,"y":128,"width":16,"height":16},
                {"id":2,"name":"","class":"LevelManager","x":0,"y":0,"point":true},
                {"id":3,"name":"","class":"Camera","x":0,"y":0,"point":true},
                {"id":11,"name":"","class":"BossSpikes","x":0,"y":0,"point":true},
                {"id":10,"name":"","class":"{{prefab}}","x":96,"y":96,"width":16,"height":16,"properties":[{{properties}}]} ] } ] }
            """;
        return LevelBuilder.Build(TiledReader.Parse(json, "content/levels/Fixture.tmj")).ById[10];
    }

    [Theory]
    // prefab, the object holding the renderer (within the prefab), outlined
    [InlineData("Spikes", "Spikes", true)]
    [InlineData("UpSpikes", "Spikes", true)]
    [InlineData("UpSpikes", "Housing", false)]          // the slotted plate is ground
    [InlineData("SpikesPlatform", "Spikes", true)]
    [InlineData("SpikesPlatform", "Spikes Platform", false)]
    [InlineData("FallingSpike", "Falling Spike", true)]
    [InlineData("FinalSpikes", "Final Spikes", true)]
    [InlineData("Saw", "Saw", true)]
    [InlineData("Laser", "Beam", true)]
    [InlineData("Laser", "Laser", false)]               // the emitter is only something to stand on
    [InlineData("LaserRotation", "Beam", true)]
    [InlineData("Walker", "Sprite", true)]              // an enemy's picture on a child of its body
    [InlineData("UndeadWalker", "Sprite", true)]
    [InlineData("Flyer", "Flyer", true)]
    [InlineData("Boss", "Boss", true)]
    [InlineData("ClockTurret", "Clock Turret", false)]  // solid, harmless: its shots kill
    [InlineData("FallingPlatform", "Falling Platform", false)]
    [InlineData("Timber", "Timber", false)]
    public void The_outline_marks_what_kills_and_only_that(string prefab, string holder, bool outlined)
    {
        var root = Built(prefab);
        var renderers = Under(root).Where(o => o.Name == holder).SelectMany(o => o.Components.OfType<Renderer>()).ToList();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(outlined, r.Outlined));
    }

    [Fact]
    public void The_turrets_shots_are_outlined_and_so_is_every_copy_of_them()
    {
        var gun = Built("ClockTurret").GetComponent<ProjectileShooting>()!;
        Assert.True(gun.bullet!.GetComponent<SpriteRenderer>()!.Outlined);
        Assert.True(EnemyPrefabs.Ball.GetComponent<SpriteRenderer>()!.Outlined);
        var loop = new GameTestLoop();
        var shot = loop.Loop.Instantiate(gun.bullet);
        Assert.True(shot.GetComponent<SpriteRenderer>()!.Outlined);
    }

    static IEnumerable<SceneObject> Under(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in Under(o.Transform.GetChild(i).Object)) yield return c;
    }
}
