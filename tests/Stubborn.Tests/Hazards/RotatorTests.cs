using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

/// <summary>The saw, the turning log and the quarter-turning platform.</summary>
public sealed class RotatorTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    static readonly Sprite Clean = new("saw", "saw.png", 0, 0, 32, 32, System.Numerics.Vector2.Zero);
    static readonly Sprite Bloody = new("saw-blood", "saw.png", 32, 0, 32, 32, System.Numerics.Vector2.Zero);

    static SceneObject SawAt(float x, Sprite? blood)
    {
        var o = new SceneObject("Saw") { Layer = Layers.Hazard };
        o.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        o.AddComponent(new CircleCollider2D { Radius = 0.8f, IsTrigger = true });
        o.AddComponent(new SpriteRenderer { Sprite = Clean });
        o.AddComponent(new Saw { bloodBlade = blood });
        return o.At(x, 1);
    }

    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Player", false, true)]      // no bloody picture: the blade keeps its own
    [InlineData("Untagged", true, false)]
    public void A_saw_kills_the_hero_by_its_tag_and_turns_bloody(string tag, bool hasBloodSprite, bool kills)
    {
        // the level manager comes after the saw in the scene, so it is not there yet when the saw is created
        level.Open([TestLevel.Hero(tag: tag), SawAt(5, hasBloodSprite ? Bloody : null), .. TestLevel.Basics()]);
        level.MoveHero(5, 1);
        level.Step(2);
        Assert.Equal(kills, LevelManager.death);
        Assert.Equal(kills ? 1 : 0, level.Save.deaths);
        Assert.Same(kills && hasBloodSprite ? Bloody : Clean, level.Live("Saw").GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_saw_turns_at_its_speed_in_physics_time()
    {
        level.Open([.. TestLevel.Basics(), SawAt(5, null)]);
        var body = level.Live<Saw>().sawBody!;
        float start = body.Rotation;
        level.Step(36);
        // each frame asks for one step's worth; the body takes it at the next step
        Assert.Equal(36 * 300f / 60f, body.Rotation - start, 1);
    }

    [Theory]
    [InlineData(1 / 60f, 120f)]
    [InlineData(1 / 120f, 240f)]   // a shorter physics step turns it faster
    public void A_log_turns_its_angle_every_physics_step(float fixedStep, float expected)
    {
        var log = TestLevel.Block("Log", 10, 5, 6, 0.5f, components: new Timber());
        level.Open([.. TestLevel.Basics(), log]);
        Time.FixedDeltaTime = fixedStep;
        float start = level.Live("Log").Transform.Rotation;
        level.Step(30);
        Assert.Equal(expected, level.Live("Log").Transform.Rotation - start, 2);
    }

    [Fact]
    public void A_platform_makes_its_first_quarter_turn_a_second_after_it_starts_and_logs_each_turn()
    {
        var platform = TestLevel.Block("Platform", 10, 5, 3, 0.5f, components: [new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic }, new PlatformRotation()]);
        using var log = Log.Capture();
        level.Open([.. TestLevel.Basics(), platform]);
        var body = level.Live("Platform").GetComponent<Rigidbody2D>()!;
        level.Step(57);
        Assert.Equal((0f, 0), (body.Rotation, log.Count("ROTATE")));
        level.Step(5);
        Assert.Equal((90f, 1), (body.Rotation, log.Count("ROTATE")));
        level.Step(60);
        Assert.Equal(180f, body.Rotation, 3);
        Assert.Equal(2, log.Count("ROTATE"));
    }
    [Theory]
    [InlineData(11.2f, true)]    // the end that turns upwards
    [InlineData(8.8f, true)]     // the end that turns away below
    [InlineData(10f, false)]     // the middle: the standing platform appears through him and lifts him onto its top
    public void A_platform_turning_under_the_hero_tips_him_off_and_never_throws_him(float x, bool falls)
    {
        // the turn is a snap: it must not pass one step's sweep of the platform on to the hero
        var platform = TestLevel.Block("Platform", 10, 5, 3, 0.5f, components: [new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic }, new PlatformRotation()]);
        level.Open([TestLevel.Hero(x, 5.25f + 0.41f, gravity: 3.5f), .. TestLevel.Basics(), platform]);
        level.Step(50);
        var hero = level.HeroBody;
        float standing = hero.Position.Y, standingTop = 5f + 1.5f + 0.4f;
        for (int i = 0; i < 30; i++)
        {
            level.Step();
            Assert.True(hero.Position.Y < standingTop + 0.1f && hero.Velocity.Y < 10f, $"thrown up to {hero.Position.Y} at {hero.Velocity.Y}/s");
            Assert.True(MathF.Abs(hero.Velocity.X) < 10f, $"thrown sideways at {hero.Velocity.X}/s");
        }
        Assert.Equal(falls, hero.Position.Y < standing - 0.5f);
    }
}
