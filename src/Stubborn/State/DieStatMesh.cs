using System.Globalization;
using Stubborn.Engine;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>Shows the level death counter kept under "CurrentDies" on a text mesh, hidden while it is 0 or less.</summary>
public sealed class DieStatMesh : Behaviour
{
    public const string LastLevelScene = "Level50";
    public const string LastLevelText = "LOL";

    public static int dies;

    [NonCloned] public ITextTarget? text;
    /// <summary>The component that draws the text; switching it off hides it.</summary>
    [NonCloned] public Component? ren;

    protected override void Start()
    {
        var loop = Object.Loop!;
        text = GetComponent<ITextTarget>();
        dies = loop.Prefs.GetCurrentDies();
        if (text != null)
        {
            text.Text = dies.ToString(CultureInfo.InvariantCulture);
            if (loop.Scenes.ActiveName == LastLevelScene) text.Text = LastLevelText;
        }
        if (dies <= 0)
        {
            ren = text as Component;
            if (ren != null) ren.Enabled = false;
        }
    }

    public static void AddDie()
    {
        var prefs = GameLoop.Current!.Prefs;
        dies += 1;
        prefs.SetInt(PreferenceKeys.CurrentDies, dies);
        prefs.Save();
    }

    /// <summary>Stores 0; the static counter keeps its value until a display reads the store again.</summary>
    public static void Reset()
    {
        var prefs = GameLoop.Current!.Prefs;
        prefs.SetInt(PreferenceKeys.CurrentDies, 0);
        prefs.Save();
    }
}
