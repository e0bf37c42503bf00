using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>
/// A widget's sounds like <see cref="ButtonSound"/>, except that the first selection after it is enabled is silent:
/// a panel that opens with this widget preselected opens quietly.
/// </summary>
public sealed class IgnoreFirstSound : Behaviour, ISelectHandler, ISubmitHandler
{
    public bool ignoreFirstSound = true;

    protected override void OnEnable() => ignoreFirstSound = true;

    public void OnSelect()
    {
        if (!ignoreFirstSound) AudioManager.Instance?.PlaySound(ButtonSound.SelectSound);
        ignoreFirstSound = false;
    }

    public void OnSubmit() => AudioManager.Instance?.PlaySound(ButtonSound.SubmitSound);
}
