using System.Runtime.CompilerServices;
using Stubborn.Engine;
using Stubborn.Engine.Scenes;

namespace Stubborn.Flow;

/// <summary>
/// One visit to a level: from entering it until another scene is loaded. The reloads after deaths belong to the
/// visit (that is how a death restarts the level), so the deaths and the time spent carry across them; any other
/// load, the finish panel's replay included, begins a new visit. One per loop, kept beside it rather than on an
/// object, since every object of the level goes with each reload.
/// </summary>
public sealed class LevelVisit
{
    static readonly ConditionalWeakTable<GameLoop, LevelVisit> ByLoop = new();

    string scene;
    string? reloadAfterDeath;

    LevelVisit(GameLoop loop)
    {
        scene = loop.Scenes.ActiveName;
        loop.Scenes.Loaded += OnLoaded;
    }

    public static LevelVisit Of(GameLoop loop) => ByLoop.GetValue(loop, static l => new LevelVisit(l));

    public string Scene => scene;
    public int Deaths { get; private set; }

    /// <summary>Game time of the visit, counted in physics steps, so a frozen game adds nothing.</summary>
    public double Seconds { get; private set; }

    /// <summary>This load of the level is the reload after a death, not an entry.</summary>
    public bool Continued { get; private set; }

    public void CountDeath() => Deaths++;

    public void Tick(float seconds) => Seconds += seconds;

    /// <summary>The death sequence is about to reload the level: the next load of it continues this visit.</summary>
    public void ReloadingAfterDeath() => reloadAfterDeath = scene;

    void OnLoaded(SceneDescription loaded)
    {
        Continued = reloadAfterDeath == loaded.Name && loaded.Name == scene;
        reloadAfterDeath = null;
        if (Continued) return;
        scene = loaded.Name;
        Deaths = 0;
        Seconds = 0;
    }

    /// <summary>"m:ss.cc", the way a run's time reads on the finish panel.</summary>
    public static string FormatTime(double seconds)
    {
        long hundredths = (long)Math.Floor(Math.Max(0, seconds) * 100 + 1e-6);
        return BestTimes.FormatHundredths(hundredths, withHours: false);
    }
}
