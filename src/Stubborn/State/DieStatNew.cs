/*
 * Copies the death count from SaveLoadManager to the text target once at start, so later deaths
 * leave the label alone.
 */
using System.Globalization;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>Shows the deaths of the progress state.</summary>
public sealed class DieStatNew : Behaviour
{
    [NonCloned] public ITextTarget? countText;

    protected override void Start()
    {
        countText = GetComponent<ITextTarget>();
        // Without a save manager the label keeps its existing text.
        if (countText != null && SaveLoadManager.Instance is { } save)
            countText.Text = save.deaths.ToString(CultureInfo.InvariantCulture);
    }
}
