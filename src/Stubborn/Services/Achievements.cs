using Stubborn.Engine.Services;

namespace Stubborn.Services;

/// <summary>How every part of the game reports an achievement: 100 %, whatever the outcome.</summary>
public static class Achievements
{
    static readonly Action<bool> Ignore = _ => { };

    public static void Report(string achievementId) => GameServices.ReportProgress(achievementId, 100.0, Ignore);
}
