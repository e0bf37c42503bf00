using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Flow;
using Stubborn.State;

namespace Stubborn.UI;

/// <summary>
/// A level's best time under its stone on the map (marked with the speed when it was set slowed down); empty
/// with the play-with-time option off or before the level has a time.
/// </summary>
public sealed class MapBestTime : Behaviour
{
    public string level = "";

    protected override void Start()
    {
        if (GetComponent<TextMesh>() is not { } text) return;
        bool on = SaveLoadManager.Instance?.playWithTime ?? false;
        text.Text = on ? BestTimes.Of(Object.Loop!).Best(level).ToString() : "";
    }

    /// <summary>The label under a stone's number and its pickups' marks.</summary>
    public static void Build(SceneObject map, string level, System.Numerics.Vector2 stone)
    {
        var o = new SceneObject("Best " + level).WithParent(map).At(stone.X, stone.Y - 3.05f);
        var text = o.AddComponent<TextMesh>();
        text.FontSize = 0.55f;
        text.Bold = true;
        text.Color = UiBuilder.Gold;
        text.SortingOrder = 3;
        o.AddComponent<MapBestTime>().level = level;
    }
}
