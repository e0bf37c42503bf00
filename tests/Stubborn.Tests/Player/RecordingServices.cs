using Stubborn.Engine.Services;

namespace Stubborn.Tests.Player;

/// <summary>A game-services client that signs in at once and keeps every report, in order.</summary>
internal sealed class RecordingServices : IGameServicesClient
{
    public readonly List<string> Reports = new();
    public readonly List<double> Percents = new();

    public void Activate() => GameServices.SetActive(this);
    public void Authenticate(Action<bool> done) => done(true);

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Reports.Add(achievementId);
        Percents.Add(percent);
        done(true);
    }
}
