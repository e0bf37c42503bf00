/*
 * Checks which button pictures appear for the device the player used last. Open builds a level
 * with a row of two prompts, a single UI prompt and a sign in the world, each starting with an
 * "editor" picture. A test sets device.Now and steps the level, which polls the device, and Shown
 * then lists the names of the four pictures. Two further tests cover the DualShock 4 light bar and
 * the drawn glyphs, and do not use Open.
 */
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

public sealed class ButtonGlyphTests : IDisposable
{
    readonly TestLevel level = new();
    readonly Active device = new();

    public void Dispose() => level.Dispose();

    /// <summary>Makes a chosen controller the player's last active one, frame by frame.</summary>
    sealed class Active : IInputSource
    {
        public Controller? Now;
        /// <summary>
        /// Marks the device again at every poll, so it stays the active one until Now changes.
        /// While Now is null nothing is marked, as before the player has touched anything.
        /// </summary>
        public void Poll(InputFrame frame) { if (Now != null) frame.MarkActive(Now); }
    }

    /// <summary>
    /// The name is what the tests compare; the picture itself does not matter.
    /// </summary>
    static Sprite S(string name) => Sprite.Whole(name, name, 16, 16);

    static readonly Controller Keyboard = new(ControllerType.Keyboard, "Keyboard", HardwareTypes.Keyboard);
    static readonly Controller Mouse = new(ControllerType.Mouse, "Mouse", HardwareTypes.Mouse);

    /// <summary>
    /// Most pads are made from a name and two identifiers, which leaves it to Controller.Pad to
    /// work out the model. The renamed DualShock gets its hardware type directly, so that name and
    /// type disagree.
    /// </summary>
    static Controller Pad(string model) => model switch
    {
        "generic" => Controller.Pad(3, "Some Pad", 0x1209, 0x0001),
        "ds4" => Controller.Pad(3, "Wireless Controller", 0x054C, 0x09CC),
        // a licensed pad: the family's identifier, but not the DualShock's name
        "ds4 by another name" => new Controller(ControllerType.Joystick, "PS4 Controller", HardwareTypes.DualShock4, 3),
        "switchpro" => Controller.Pad(3, "Nintendo Switch Pro Controller", 0x057E, 0x2009),
        _ => throw new ArgumentException(model),
    };

    (UIArrayButtons Row, Image[] Images, SceneObject Touch, SceneObject PadOnly, UIButtonType One, ButtonType World) Open()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var images = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("Prompt " + i);
            o.Transform.SetParent(canvas.Transform, false);
            images[i] = o.AddComponent<Image>();
            // These names show up in a result wherever no device picture has replaced them.
            images[i].Sprite = S("editor" + i);
        }
        var touch = new SceneObject("Touch");
        touch.Transform.SetParent(canvas.Transform, false);
        var padOnly = new SceneObject("Pad Only");
        padOnly.Transform.SetParent(canvas.Transform, false);
        var row = canvas.AddComponent<UIArrayButtons>();
        row.uISprite = images;
        row.uIKeyboardButton = [S("key0"), S("key1")];
        row.uIControllerButton = [S("pad0"), S("pad1")];
        row.uIDualshockButton = [S("ds0"), S("ds1")];
        // one short: the second image keeps what it shows
        row.uISwitchProButton = [S("sw0")];
        row.hasTouchButton = true;
        row.holdTouchButtons = [touch];
        row.holdControllerButtons = [padOnly];
        // Touch starts hidden and the pad-only object visible, the reverse of what the row should
        // make of them, so the tests see the row's own doing.
        touch.SetActive(false);

        var single = new SceneObject("Single");
        single.Transform.SetParent(canvas.Transform, false);
        single.AddComponent<Image>().Sprite = S("editor");
        var one = single.AddComponent<UIButtonType>();
        // There is no Switch Pro picture to set here, so that pad gets the general controller
        // picture.
        one.uIKeyboardButton = S("key"); one.uIControllerButton = S("pad"); one.uIDualshockButton = S("ds");

        var sign = new SceneObject("Sign");
        sign.AddComponent<SpriteRenderer>().Sprite = S("editor");
        var world = sign.AddComponent<ButtonType>();
        world.keyboardButton = S("key"); world.controllerButton = S("pad"); world.dualshockButton = S("ds");

        level.Loop.Input.AddSource(device);
        level.Open([canvas, sign]);
        // Looked up in the opened level instead of returning the objects built above, so the tests
        // read what is really running.
        return (level.Live<UIArrayButtons>(), level.Live<UIArrayButtons>().uISprite, level.Live("Touch"), level.Live("Pad Only"),
            level.Live<UIButtonType>(), level.Live<ButtonType>());
    }

    /// <summary>
    /// Always in this order: the row's two images, the single prompt, the sign. The expected lists
    /// rely on it.
    /// </summary>
    string[] Shown((UIArrayButtons Row, Image[] Images, SceneObject Touch, SceneObject PadOnly, UIButtonType One, ButtonType World) s) =>
        [.. s.Images.Select(i => i.Sprite!.Name), s.One.GetComponent<Image>()!.Sprite!.Name, s.World.GetComponent<SpriteRenderer>()!.Sprite!.Name];

    [Theory]
    [InlineData("generic", "pad0,pad1,pad,pad")]
    [InlineData("ds4", "ds0,ds1,ds,ds")]
    // the row knows the pad by its identifier, the single pictures by its name
    [InlineData("ds4 by another name", "ds0,ds1,pad,pad")]
    // the Switch Pro has pictures only in rows, and this row's set is one short
    [InlineData("switchpro", "sw0,editor1,pad,pad")]
    public void Each_pad_shows_its_own_pictures(string model, string expected)
    {
        var s = Open();
        device.Now = Pad(model);
        level.Step();
        // For the Switch Pro the row's set has one picture for two images: the first becomes sw0,
        // the second stays editor1, and both single prompts show pad.
        Assert.Equal(expected.Split(','), Shown(s));
    }

    [Fact]
    public void A_pad_swaps_the_whole_row_and_hides_the_touch_buttons_for_good()
    {
        var s = Open();
        level.Step(2);
        // no device used yet: the editor's pictures stay, the touch buttons show and the pad-only objects do not
        Assert.Equal(["editor0", "editor1", "editor", "editor"], Shown(s));
        // Open had switched this off, so the row itself has turned it on.
        Assert.True(s.Touch.ActiveSelf);
        Assert.False(s.PadOnly.ActiveSelf);

        device.Now = Keyboard;
        level.Step();
        Assert.Equal(["key0", "key1", "key", "key"], Shown(s));

        device.Now = Pad("generic");
        level.Step();
        Assert.Equal(["pad0", "pad1", "pad", "pad"], Shown(s));
        Assert.False(s.Touch.ActiveSelf);
        Assert.True(s.PadOnly.ActiveSelf);

        // the mouse changes no picture; the keyboard after it repaints, and the touch buttons stay hidden
        device.Now = Mouse;
        level.Step();
        // The mouse is now the active device, but the pad's pictures stay.
        Assert.Equal(["pad0", "pad1", "pad", "pad"], Shown(s));
        device.Now = Keyboard;
        level.Step();
        Assert.Equal(["key0", "key1", "key", "key"], Shown(s));
        Assert.False(s.Touch.ActiveSelf);
        Assert.True(s.PadOnly.ActiveSelf);
    }

    [Fact]
    public void The_light_bar_of_each_DualShock_takes_the_scene_colour_when_it_opens()
    {
        var ds4 = Controller.Pad(5, "Wireless Controller", 0x054C, 0x05C4);
        var other = Controller.Pad(6, "Some Pad", 0x1209, 0x0001);
        // Both pads are connected before the level opens, because the colour is applied at
        // opening.
        level.Loop.Input.AddController(ds4);
        level.Loop.Input.AddController(other);
        var o = new SceneObject("Light");
        o.AddComponent<DS4>().dS4LightColor = Color.FromBytes(255, 51, 0, 255);
        level.Open([o]);
        level.Step();
        // Bytes become fractions of 255, so 51 gives 0.2.
        Assert.Equal((1f, 0.2f, 0f, 1f), ds4.DualShock4!.LightColor);
        // An ordinary pad has no DualShock part, and the light component has to cope with that.
        Assert.Null(other.DualShock4);
    }

    [Fact]
    public void Every_picture_is_drawn_for_every_device_at_one_size()
    {
        foreach (var set in Enum.GetValues<GlyphSet>())
            foreach (var action in Enum.GetValues<PromptAction>())
            {
                var icon = Glyphs.Icon(set, action);
                Assert.Equal((Glyphs.Width, Glyphs.Height), (icon.Width, icon.Height));
                int lit = 0;
                // Texel gives null where nothing is drawn, so lit counts the drawn pixels.
                for (int y = 0; y < icon.Height; y++) for (int x = 0; x < icon.Width; x++) if (icon.Texel(x, y) != null) lit++;
                // The floor of 40 catches an icon that is blank or nearly so, which the size check
                // alone would let through.
                Assert.True(lit > 40, $"{set} {action}: {lit} pixels");
            }
        // the pad's own pictures differ by device
        Assert.Equal(4, Enum.GetValues<GlyphSet>().Select(s => Glyphs.Icon(s, PromptAction.Submit).Name).Distinct().Count());
    }
}
