using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.State;

namespace Stubborn.UI;

/// <summary>
/// The selected stone's best time on the map's plate, written when the selection changes; empty with the
/// play-with-time option off or for a level without a time.
/// </summary>
public sealed class MapSelectedBest : Behaviour
{
    public LevelSelectManager? selector;
    [NonCloned] int shown = -1;
    [NonCloned] TextLabel? label;
    [NonCloned] BestTimes? times;

    protected override void Start()
    {
        label = GetComponent<TextLabel>();
        if (SaveLoadManager.Instance?.playWithTime ?? false) times = BestTimes.Of(Object.Loop!);
    }

    protected override void Update()
    {
        if (selector == null || label == null || selector.positionSelector == shown) return;
        shown = selector.positionSelector;
        var best = times == null || shown >= selector.levelName.Length ? default : times.Best(selector.levelName[shown]);
        label.Text = best.IsSet ? Localizer.Text("best_time") + ": " + best : "";
    }
}
