/*
 * Polls the input player taken in Awake and copies the last active joystick's name and hardware
 * identifier into two optional text targets.
 */
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.UI;

/// <summary>A diagnostic: the name and hardware identifier of the pad used last.</summary>
public sealed class ControllerDebug : Behaviour
{
    [NonCloned] public InputPlayer? player;
    public ITextTarget? gmpName;
    public ITextTarget? gmpGUID;

    protected override void Awake() => player = GameLoop.Current!.Input;

    protected override void Update()
    {
        // After a switch to the keyboard, the texts keep the last joystick's values.
        if (player?.LastActiveController is not { Type: ControllerType.Joystick } c) return;
        if (gmpName != null) gmpName.Text = c.Name;
        if (gmpGUID != null) gmpGUID.Text = c.HardwareIdentifier;
    }
}
