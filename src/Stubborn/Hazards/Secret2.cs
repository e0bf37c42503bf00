using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Services;

namespace Stubborn.Hazards;

/// <summary>An open exit to "Secret 2".</summary>
public sealed class Secret2 : Behaviour
{
    public const string Scene = "Secret 2";

    /// <summary>The level's donut, saved when this exit is taken.</summary>
    public PickUpDonuts? donutsScript;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.Player)) Leave();
    }

    // no other progress changes: no level opens and the map position stays
    void Leave()
    {
        OpenGoogleAchievement();
        SaveDonut();
        Object.Loop!.Scenes.Load(Scene);
    }

    /// <summary>Saves the level's donut if the hero carries it; an exit with no donut set skips this and still leads on.</summary>
    public void SaveDonut() => donutsScript?.PickUp();

    public void OpenGoogleAchievement() => Achievements.Report(GPGSIds.achievement_great_level_design);
}
