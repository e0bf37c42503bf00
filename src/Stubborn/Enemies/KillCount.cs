using Stubborn.Services;
using Stubborn.State;

namespace Stubborn.Enemies;

/// <summary>The kill counter of the progress: every stomp and fart hit counts, whether or not it kills.</summary>
internal static class KillCount
{
    /// <summary>Adds one hit; stored with the next save, like deaths.</summary>
    public static void Hit()
    {
        if (SaveLoadManager.Instance is { } save) save.kills++;
    }

    /// <summary>The kill achievements, reported again at every hit (reports are idempotent).</summary>
    public static void ReportKills()
    {
        int kills = SaveLoadManager.Instance?.kills ?? 0;
        if (kills >= 1) Achievements.Report(GPGSIds.achievement_first_blood);
        if (kills >= 100) Achievements.Report(GPGSIds.achievement_butcher);
    }
}
