namespace Stubborn.Engine.Services;

/// <summary>
/// A game-services client: sign-in and achievement reports. The embedded default is <see cref="LocalGameServices"/>;
/// a platform service implements the same three operations. Callbacks run on the main thread, now or later.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>Makes this client the one that <see cref="GameServices"/> reports go to.</summary>
    void Activate();

    void Authenticate(Action<bool> done);

    void ReportProgress(string achievementId, double percent, Action<bool> done);
}
