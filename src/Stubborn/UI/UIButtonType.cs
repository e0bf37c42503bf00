/*
 * Polls the last active controller each frame and sets the sprite of the Image on the same object
 * to match its type.
 */
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>One prompt picture: keys, a DualShock 4 (told by its name) or any other pad.</summary>
public sealed class UIButtonType : Behaviour
{
    [NonCloned] public Image? startImage;
    public Sprite? uIControllerButton;
    public Sprite? uIDualshockButton;
    public Sprite? uIKeyboardButton;
    [NonCloned] public InputPlayer? player;

    protected override void Awake() => player = GameLoop.Current!.Input;

    protected override void Start() => startImage = GetComponent<Image>();

    protected override void Update()
    {
        // Before any device has been used, or without an Image here, the picture stays as it is.
        if (player?.LastActiveController is not { } c || startImage == null) return;
        // Only an exact name match picks the DualShock sprite; controllers of other types leave
        // the last picture showing.
        if (c.Type == ControllerType.Joystick)
            startImage.Sprite = c.Name == HardwareTypes.DualShock4Name ? uIDualshockButton : uIControllerButton;
        else if (c.Type == ControllerType.Keyboard) startImage.Sprite = uIKeyboardButton;
    }
}
