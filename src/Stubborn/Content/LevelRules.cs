using Stubborn.Enemies;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Player;

namespace Stubborn.Content;

/// <summary>
/// What every level must hold, by component type name (the components live in their subsystems; names come from
/// <c>nameof</c>, so a renamed component breaks the build instead of silently switching a rule off).
/// </summary>
public static class LevelRules
{
    public static readonly List<string> ExactlyOne = new() { nameof(PlayerController), nameof(LevelManager), nameof(CameraShaker) };

    /// <summary>The exit; a level that ends at one holds it exactly once.</summary>
    public const string Exit = nameof(LevelLoader);

    /// <summary>
    /// Parts that only make sense with an exit in the level: its finish panel and the key that opens it (a soul may fly
    /// in a level without one: it just has nothing to open).
    /// </summary>
    public static readonly List<string> ExitParts = new() { nameof(TimeLeaderboard), nameof(KeyOpen) };

    /// <summary>The exit's field that says it starts open (a level without a key sets it in its level data).</summary>
    public const string ExitOpen = nameof(LevelLoader.findKey);

    /// <summary>
    /// What opens a closed exit when the hero takes it: the exit key and the soul. The barrier key (KeyPickup) is not
    /// one: it removes walls, not the grate.
    /// </summary>
    public static readonly List<string> ExitOpeners = new() { nameof(KeyOpen), nameof(MoveToPlayer) };

    /// <summary>String fields that name a scene to load; each must be in the scene list.</summary>
    public static readonly List<(string Component, string Field)> SceneNames = new()
    {
        (nameof(TimeLeaderboard), nameof(TimeLeaderboard.nextLevel)),
    };

    /// <summary>List fields that need at least so many entries (a barrier key removes exactly three objects).</summary>
    public static readonly List<(string Component, string Field, int Minimum)> MinimumEntries = new()
    {
        (nameof(KeyPickup), nameof(KeyPickup.destroyable), KeyPickup.Removes),
        (nameof(MovingObject), nameof(MovingObject.points), 1),
    };

    /// <summary>
    /// Reference fields that must be set (a portal sends nowhere without its partner; a flyer, an eye or an aiming
    /// turret without its target hangs still).
    /// </summary>
    public static readonly List<(string Component, string Field)> RequiredReferences = new()
    {
        (nameof(Portal), nameof(Portal.nextPortal)),
        (nameof(FlyingEnemy), nameof(Flyer.player)),
        (nameof(FlyingStraight), nameof(Flyer.player)),
        (nameof(WatchEye), nameof(WatchEye.target)),
        (nameof(Bomber), nameof(Bomber.target)),
        (nameof(Boss), nameof(Boss.bossSpikes)),
    };

    /// <summary>Index fields that are unique across the whole campaign, with their range.</summary>
    public static readonly List<(string Component, string Field, int Count)> UniqueIndices = new()
    {
        (nameof(PickUpCollectable), nameof(PickUpCollectable.collectableIndex), 18),
        (nameof(Collectable), nameof(Collectable.collectableIndex), 18),
        (nameof(PickUpDonuts), nameof(PickUpDonuts.donutsIndex), 25),
    };
}
