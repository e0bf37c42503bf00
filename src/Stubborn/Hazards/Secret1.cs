using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Services;

namespace Stubborn.Hazards;

/// <summary>A hidden exit to "Secret 1": shown and opened once something on layer 8 has fallen into it.</summary>
public sealed class Secret1 : Behaviour
{
    public const string Scene = "Secret 1";

    /// <summary>True once the exit has been revealed.</summary>
    public bool canExit;
    /// <summary>The level's donut, saved when this exit is taken.</summary>
    public PickUpDonuts? donutsScript;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.Layer == Layers.Ground)
        {
            if (GetComponent<SpriteRenderer>() is { } look) look.Enabled = true;
            canExit = true;
        }
        // a hero already inside when it opens must step out and in again
        if (other.Object.CompareTag(Tags.Player) && canExit) Leave();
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

    public void OpenGoogleAchievement() => Achievements.Report(GPGSIds.achievement_dungeon_in_dungeon);
}
