using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>
/// A row of prompt pictures that follows the device in the player's hands: keys, a generic pad, a DualShock 4 or a
/// Switch Pro controller (told apart by their hardware identifiers). Objects meant for pads show once a pad is
/// used, and on-screen touch buttons then give way for the rest of the screen's life.
/// </summary>
public sealed class UIArrayButtons : Behaviour
{
    [NonCloned] public InputPlayer? player;
    public Image[] uISprite = Array.Empty<Image>();
    public Sprite[] uIControllerButton = Array.Empty<Sprite>();
    public Sprite[] uIDualshockButton = Array.Empty<Sprite>();
    public Sprite[] uISwitchProButton = Array.Empty<Sprite>();
    public Sprite[] uIKeyboardButton = Array.Empty<Sprite>();
    [NonCloned] public string? oldController;
    public bool hasTouchButton;
    public SceneObject[] holdControllerButtons = Array.Empty<SceneObject>();
    public SceneObject[] holdTouchButtons = Array.Empty<SceneObject>();

    protected override void Awake() => player = GameLoop.Current!.Input;

    protected override void Start()
    {
        SetActive(holdControllerButtons, false);
        if (hasTouchButton) SetActive(holdTouchButtons, true);
    }

    protected override void Update()
    {
        if (player?.LastActiveController is not { } c) return;
        string id = c.HardwareIdentifier;
        if (c.Type == ControllerType.Keyboard)
        {
            if (oldController != id) Paint(uIKeyboardButton);
        }
        else if (c.Type == ControllerType.Joystick)
        {
            SetActive(holdControllerButtons, true);
            if (hasTouchButton) SetActive(holdTouchButtons, false);
            if (oldController != id)
                Paint(Glyphs.SetOf(c) switch { GlyphSet.DualShock4 => uIDualshockButton, GlyphSet.SwitchPro => uISwitchProButton, _ => uIControllerButton });
        }
        oldController = id;
    }

    // a set shorter than the row is a data fault: the images past its end keep what they show
    void Paint(Sprite[] set)
    {
        for (int i = 0; i < uISprite.Length && i < set.Length; i++)
            if (uISprite[i] != null) uISprite[i].Sprite = set[i];
    }

    static void SetActive(SceneObject[] objects, bool on)
    {
        foreach (var o in objects)
            if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }
}
