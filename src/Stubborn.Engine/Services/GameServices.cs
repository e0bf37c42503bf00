namespace Stubborn.Engine.Services;

/// <summary>
/// Where the game finds its game-services client: <see cref="Client"/> is the configured one (set at start-up),
/// <see cref="Active"/> the one that activated itself; reports go to the active one and are lost before that.
/// </summary>
public static class GameServices
{
    public static IGameServicesClient? Client { get; set; }

    public static IGameServicesClient? Active { get; private set; }

    /// <summary>Raised by a client whose platform shows no notice of its own when an achievement is newly unlocked.</summary>
    public static event Action<string>? AchievementUnlocked;

    public static void SetActive(IGameServicesClient? client) => Active = client;

    public static void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        if (Active is { } client) client.ReportProgress(achievementId, percent, done);
        else done(false);
    }

    public static void RaiseUnlocked(string achievementId) => AchievementUnlocked?.Invoke(achievementId);
}
