using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

/// <summary>Bouncers and jumpers with the shipped hero: the material throws it, the pad gives back the air jump.</summary>
public sealed class LaunchPadTests : IDisposable
{
    readonly TestLevel level = new();

    public LaunchPadTests() => ContentAnimations.Load();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData("Bouncer", "Bouncer Jump", 0.85f, 1.15f)]  // bounciness 1: back to about the height it fell from
    [InlineData("Jumper", "Jumper Jump", 1.2f, 3f)]        // more than 1: higher each time
    public void A_pad_throws_the_hero_back_up_gives_back_the_air_jump_rumbles_and_plays_Bouncer(string pad, string state, float minRise, float maxRise)
    {
        GamePrefabs.RegisterAll();
        var launcher = (pad == "Bouncer" ? Platforms.BouncerPrefab() : Platforms.JumperPrefab()).At(5, 0);
        level.Open([GamePrefabs.Hero(null).At(5, 4), .. TestLevel.Basics(), launcher]);
        level.Script("1: Jump\n600: ");                 // the air jump, used on the way up
        level.Step(2);
        Assert.True(level.Player.doubleJumped);

        // up, then down onto the pad
        float top = 0;
        int frames = 0;
        while (level.Player.doubleJumped && frames++ < 300)
        {
            level.Step();
            top = MathF.Max(top, level.Player.Transform.Position.Y);
        }
        Assert.False(level.Player.doubleJumped, "the pad gave the air jump back");
        Assert.Equal(state, level.Live(pad).GetComponent<Animator>()!.CurrentStateName);
        Assert.True(level.Playing("Bouncer"));
        Assert.Equal([(0.3f, 0.3f)], level.Rumble.Starts);

        // the push is the material's: the hero rises again without any input
        float padTop = 0.5f, bounceTop = 0;
        for (int f = 0; f < 120; f++)
        {
            level.Step();
            bounceTop = MathF.Max(bounceTop, level.Player.Transform.Position.Y);
            if (level.HeroBody.Velocity.Y < 0) break;
        }
        Assert.InRange((bounceTop - padTop) / (top - padTop), minRise, maxRise);

        // and, falling again, the hero has its air jump
        level.Script("1: Jump\n60: ");
        level.Step();
        Assert.True(level.Player.doubleJumped);
        Assert.True(level.HeroBody.Velocity.Y > Tuning.JumpVelocity * 0.9f);
    }

    [Fact]
    public void Anything_but_the_hero_landing_on_a_pad_changes_nothing()
    {
        GamePrefabs.RegisterAll();
        level.Open([TestLevel.Hero(-10, 10), .. TestLevel.Basics(), Platforms.BouncerPrefab().At(5, 0), TestLevel.Body("Crate", 5, 3)]);
        level.Player.doubleJumped = true;
        level.Step(120);
        Assert.True(level.Player.doubleJumped);
        Assert.False(level.Playing("Bouncer"));
        Assert.Empty(level.Rumble.Starts);
    }
}

/// <summary>One family's sprites and animators from content (platforms, enemies…), leaving every other sheet and animator unloaded.</summary>
internal static class ContentAnimations
{
    static readonly HashSet<string> loaded = new();

    public static void Load(string family = "platforms")
    {
        lock (loaded)
        {
            if (!loaded.Add(family)) return;
            string dir = Path.Combine(Path.GetTempPath(), "stubborn-" + family + "-art-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            foreach (var f in new[] { family + ".json", family + ".png" }) File.Copy(Path.Combine(TestPaths.Content, "art", f), Path.Combine(dir, f));
            SpriteLibrary.LoadDirectory(dir);
            Directory.Delete(dir, true);
            string file = Path.Combine(TestPaths.Content, "animations", family + ".json");
            foreach (var c in AnimationLibrary.Parse(File.ReadAllText(file), file)) AnimationLibrary.Add(c);
        }
    }
}
