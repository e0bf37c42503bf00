namespace Stubborn.Content;

/// <summary>
/// What every level must hold, by component type name (the components live in their subsystems): exactly one
/// of each <see cref="ExactlyOne"/>; of <see cref="OneWhereExit"/> exactly one where the level has an exit.
/// </summary>
public static class LevelRules
{
    public static readonly List<string> ExactlyOne = new() { "PlayerController", "LevelManager", "CameraShaker" };

    /// <summary>Component that marks an exit → the component that must then be there exactly once.</summary>
    public static readonly List<(string Exit, string Required)> OneWhereExit = new() { ("ExitDoor", "LevelLoader") };

    /// <summary>List fields that need at least so many entries (a barrier key removes exactly three objects).</summary>
    public static readonly List<(string Component, string Field, int Minimum)> MinimumEntries = new()
    {
        ("KeyPickup", "destroyable", 3),
    };

    /// <summary>Index fields that are unique across the whole campaign, with their range.</summary>
    public static readonly List<(string Component, string Field, int Count)> UniqueIndices = new()
    {
        ("PickUpCollectable", "collectableIndex", 18),
        ("Collectable", "collectableIndex", 18),
        ("PickUpDonuts", "donutsIndex", 25),
    };
}
