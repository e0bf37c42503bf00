using System.Globalization;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>The completion percentage, donuts and collectables labels.</summary>
public sealed class Statistics : Behaviour
{
    public const int DonutTotal = 25;
    public const int CollectableTotal = 18;

    public ITextTarget? donuts;
    public ITextTarget? collectables;
    public ITextTarget? progress;

    /// <summary>
    /// (level + donuts + collectables) × 100 − 100, over 93, truncated: 0 for a new game, 100 for level 51 with
    /// every pickup (50 levels, 25 donuts and 18 collectables beyond the start).
    /// Worked in 64 bits, so stored values no game writes give a large figure rather than a wrapped one.
    /// </summary>
    public static int Percent(int openLevel, int donutCount, int collectableCount) =>
        (int)Math.Clamp((((long)openLevel + donutCount + collectableCount) * 100 - 100) / 93, int.MinValue, int.MaxValue);

    protected override void Start()
    {
        var save = SaveLoadManager.Instance;
        if (save == null) return;
        var inv = CultureInfo.InvariantCulture;
        if (progress != null)
            progress.Text = Localizer.Text("completed") + ": " + Percent(save.openLevel, save.donuts, save.colllectables).ToString(inv) + "%";
        if (donuts != null) donuts.Text = Localizer.Text("donuts") + ": " + save.donuts.ToString(inv) + "/" + DonutTotal.ToString(inv);
        if (collectables != null)
            collectables.Text = Localizer.Text("collectables") + ": " + save.colllectables.ToString(inv) + "/" + CollectableTotal.ToString(inv);
    }
}
