using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Hazards;
using Stubborn.Services;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class PortalTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    const float AX = 3, BX = 12;

    /// <summary>The shipped hero on the ground at x = 0 and the shipped portals A and B, linked both ways, at hero height.</summary>
    void OpenPair(bool armed = true)
    {
        GamePrefabs.RegisterAll();
        var a = Platforms.PortalPrefab().At(AX, TestLevel.StandY);
        var b = Platforms.PortalPrefab().At(BX, TestLevel.StandY);
        a.Name = "A";
        b.Name = "B";
        a.GetComponent<Portal>()!.nextPortal = b;
        b.GetComponent<Portal>()!.nextPortal = a;
        a.GetComponent<Portal>()!.teleport = b.GetComponent<Portal>()!.teleport = armed;
        level.Open([GamePrefabs.Hero(null).At(0, TestLevel.StandY), .. TestLevel.Basics(), a, b]);
    }

    float HeroX => level.Player.Transform.Position.X;

    [Fact]
    public void The_hero_goes_from_A_to_B_stays_there_and_comes_back_only_after_walking_out_and_in_again()
    {
        OpenPair();
        level.Player.Transform.LocalPosition += new Vector3(0, 0, 0.7f);
        level.Step(60);                                   // no portal sends in the first second of the scene
        level.Script("20: Move Horizontal=1\n150: \n40: Move Horizontal=1\n60: \n45: Move Horizontal=-1\n60: ");
        level.Step(20);
        Assert.InRange(HeroX, BX - 0.5f, BX + 0.5f);       // walked into A, came out at B
        Assert.Equal(0f, level.Player.Transform.Position.Z);
        Assert.True(level.Playing("Portal"));
        Assert.Equal([GPGSIds.achievement_i_hate_portals], level.Services.Reports);

        level.Step(150);                                  // standing inside B for 2.5 s does not send it back
        Assert.InRange(HeroX, BX - 0.5f, BX + 0.5f);

        level.Step(100);                                  // walk out of B to the right, wait
        Assert.True(HeroX > BX + 2, $"left B, at {HeroX}");
        level.Step(45);                                   // walk back into B: out at A, still walking left
        Assert.InRange(HeroX, AX - 1.5f, AX + 0.5f);
        Assert.Equal(2, level.Services.Reports.Count);    // each trip reports again
    }

    [Fact]
    public void Walking_out_of_the_arrival_portal_at_once_and_back_within_the_second_does_not_send()
    {
        OpenPair();
        level.Step(60);
        // into A, out of B to the right, straight back into B: all within a second of the arrival
        level.Script("20: Move Horizontal=1\n12: Move Horizontal=1\n14: Move Horizontal=-1\n60: ");
        level.Step(20 + 12 + 14);
        Assert.InRange(HeroX, BX - 1f, BX + 1f);
        Assert.Single(level.Services.Reports);
    }

    [Fact]
    public void A_portal_disarmed_in_the_level_data_needs_something_to_leave_it_first()
    {
        OpenPair(armed: false);
        level.Step(60);
        level.Script("20: Move Horizontal=1\n100: ");
        level.Step(40);
        Assert.InRange(HeroX, AX - 1f, AX + 1f);           // the hero stands in A, which never armed
        Assert.Empty(level.Services.Reports);
    }

    public static TheoryData<string> BrokenLinks => new() { "no partner", "partner without a portal" };

    [Theory]
    [MemberData(nameof(BrokenLinks))]
    public void A_portal_whose_partner_is_missing_or_no_portal_does_not_send(string broken)
    {
        var lonely = TestLevel.Trigger("Lonely", AX, TestLevel.StandY, 0.9f, 0.9f, new Portal { teleport = true });
        var rock = new SceneObject("Rock").At(BX, 5);
        if (broken != "no partner") lonely.GetComponent<Portal>()!.nextPortal = rock;
        using var log = Log.Capture();
        level.Open([TestLevel.Hero(0), .. TestLevel.Basics(), lonely, rock]);
        level.Step(61);
        level.MoveHero(AX, TestLevel.HoverY);
        level.Step(3);
        level.MoveHero(0, TestLevel.HoverY);
        level.Step(3);
        level.MoveHero(AX, TestLevel.HoverY);
        level.Step(3);
        Assert.Equal(AX, level.Player.Transform.Position.X, 3);
        Assert.False(level.Playing("Portal"));
        Assert.Empty(level.Services.Reports);
        Assert.Equal(1, log.Count("NO PORTAL for \"Lonely\""));
    }
}
