/*
 * Start loads the stored total into a static counter and prints it once; AddDie counts on from
 * that static and saves it, so a Start must have run first.
 */
using Stubborn.Engine;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>Shows the all-time death counter kept under "AllDies".</summary>
public sealed class DieStat : Behaviour
{
    public static int allDies;

    [NonCloned] public ITextTarget? text;

    protected override void Start()
    {
        text = GetComponent<ITextTarget>();
        allDies = Object.Loop!.Prefs.GetAllDies();
        if (text != null) text.Text = allDies.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void AddDie()
    {
        var prefs = GameLoop.Current!.Prefs;
        // Only the counter and the store change; a label already shown keeps its number.
        allDies += 1;
        prefs.SetInt(PreferenceKeys.AllDies, allDies);
        prefs.Save();
    }
}
