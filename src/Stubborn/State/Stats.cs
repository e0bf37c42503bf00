using System.Globalization;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>The deaths and enemy-hit labels of the statistics screen.</summary>
public sealed class Stats : Behaviour
{
    public int dieCount;
    public int killEnemyCount;
    public ITextTarget? deaths;
    public ITextTarget? kills;

    protected override void Start()
    {
        var save = SaveLoadManager.Instance;
        if (save == null) return;
        dieCount = save.deaths;
        if (deaths != null) deaths.Text = Localizer.Text("deaths") + ": " + dieCount.ToString(CultureInfo.InvariantCulture);
        killEnemyCount = save.kills;
        if (kills != null) kills.Text = Localizer.Text("kills") + ": " + killEnemyCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound in the scene data; the statistics screen reports nothing.</summary>
    public void TriggerAchievement(string achievementId) { }
}
