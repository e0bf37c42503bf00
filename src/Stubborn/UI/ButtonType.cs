/*
 * Polls the last active controller in Update and swaps the sprite of this object's own renderer
 * when the controller's name differs from the remembered one.
 */
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>A button picture standing in the level: keys, a DualShock 4 (told by its name) or any other pad.</summary>
public sealed class ButtonType : Behaviour
{
    public Sprite? controllerButton;
    public Sprite? dualshockButton;
    public Sprite? keyboardButton;
    [NonCloned] public SpriteRenderer? startSprite;
    [NonCloned] public InputPlayer? player;
    [NonCloned] public string? oldController;

    protected override void Awake()
    {
        startSprite = GetComponent<SpriteRenderer>();
        player = GameLoop.Current!.Input;
    }

    protected override void Update()
    {
        if (player?.LastActiveController is not { } c) return;
        if (startSprite != null && oldController != c.Name)
        {
            // A controller that is neither keyboard nor joystick leaves the picture alone, but its
            // name is still remembered below, so returning to the keyboard sets the picture again.
            if (c.Type == ControllerType.Keyboard) startSprite.Sprite = keyboardButton;
            else if (c.Type == ControllerType.Joystick)
                startSprite.Sprite = c.Name == HardwareTypes.DualShock4Name ? dualshockButton : controllerButton;
        }
        oldController = c.Name;
    }
}
