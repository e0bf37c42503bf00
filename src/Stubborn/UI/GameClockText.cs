using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.State;

namespace Stubborn.UI;

/// <summary>
/// The whole-game clock on the statistics screen (marked with the slowest speed played, if any was slowed);
/// the row is hidden with the play-with-time option off.
/// </summary>
public sealed class GameClockText : Behaviour
{
    public TextLabel? text;
    public SceneObject? row;

    protected override void Start()
    {
        bool on = SaveLoadManager.Instance?.playWithTime ?? false;
        row?.SetActive(on);
        if (!on || text == null) return;
        var times = BestTimes.Of(Object.Loop!);
        text.Text = Localizer.Text("game_time") + ": " + BestTimes.Format(times.GameFrames) + BestTimes.Marker(times.GameSlowest);
    }
}
