/*
 * Drives key, mouse and pad state by hand and checks what the game reads from the player. State
 * set on DeviceInput or PadState reaches the player at the next Poll, and a down or up edge is the
 * difference between two polls. The tests therefore set a state, poll, and then assert, and they
 * poll again without changes to show a control being held. The constructor wires one pad and one
 * set of bindings for each test.
 */
using System.Numerics;
using Stubborn.Engine.Input;

namespace Stubborn.Engine.Tests.Input;

public class DeviceInputTests
{
    /// <summary>
    /// A trailing minus makes a control push its axis the negative way, so one action can hold both
    /// directions.
    /// </summary>
    const string Bindings = """
        { "deadZone": 0.2, "actions": {
            "Move Horizontal": ["Key.Left-", "Key.Right", "Pad.LeftX", "Pad.DPadLeft-", "Pad.DPadRight"],
            "UIVertical": ["Key.Down-", "Key.Up", "Pad.LeftY", "Pad.DPadDown-", "Pad.DPadUp"],
            "Jump": ["Key.Space", "Pad.A"] } }
        """;

    readonly InputPlayer player = new();
    readonly DeviceInput devices;
    readonly PadState pad;
    int frame;

    public DeviceInputTests()
    {
        devices = new DeviceInput(player, InputBindings.Parse(Bindings));
        player.AddSource(devices);
        pad = devices.AddPad(Controller.Pad(7, "PS4 Controller", 0x054C, 0x09CC, GamepadType.PS4));
    }

    /// <summary>
    /// Raises the number before polling, so frames run 1, 2, 3 and no two polls share one.
    /// </summary>
    void Poll() => player.Poll(++frame);

    /// <summary>
    /// A stick beyond the dead zone is passed on unscaled: -0.7 stays -0.7, not (0.7-0.2)/0.8 =
    /// 0.625. Key and stick are not added either: -1 with 0.4 gives -1, not -0.6.
    /// </summary>
    public static TheoryData<string[], (PadAxis, float)[], PadButton[], float> MoveCases => new()
    {
        { ["Left"], [], [], -1f },
        { ["Left", "Right"], [], [], 0f },              // both keys cancel
        { [], [(PadAxis.LeftX, 0.15f)], [], 0f },       // inside the dead zone
        { [], [(PadAxis.LeftX, -0.7f)], [], -0.7f },    // the raw stick value
        { [], [], [PadButton.DPadRight], 1f },
        { ["Left"], [(PadAxis.LeftX, 0.4f)], [], -1f }, // the larger deflection wins
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Keys_sticks_and_buttons_drive_an_axis(string[] keys, (PadAxis, float)[] axes, PadButton[] buttons, float expected)
    {
        foreach (var k in keys) devices.SetKey(Enum.Parse<Keys>(k), true);
        foreach (var (a, v) in axes) pad.SetAxis(a, v);
        foreach (var b in buttons) pad.SetButton(b, true);
        Poll();
        Assert.Equal(expected, player.GetAxisRaw("Move Horizontal"), 5);
    }

    [Fact]
    public void A_button_gives_one_down_and_one_up_edge()
    {
        pad.SetButton(PadButton.A, true);
        Poll();
        Assert.True(player.GetButtonDown("Jump"));
        // Nothing was set in between, so the button is still held: the down edge is gone while
        // GetButton stays true.
        Poll();
        Assert.False(player.GetButtonDown("Jump"));
        Assert.True(player.GetButton("Jump"));
        pad.SetButton(PadButton.A, false);
        Poll();
        Assert.True(player.GetButtonUp("Jump"));
    }

    [Fact]
    public void Raw_keys_and_the_primary_mouse_button_reach_the_game()
    {
        devices.SetKey(Keys.Add, true);
        devices.SetMouse(new Vector2(10, 20), primary: true);
        Poll();
        Assert.True(player.GetKeyDown(Keys.Add));
        Assert.True(player.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(10, 20), player.MousePosition);
        Poll();
        Assert.True(player.GetKey(Keys.Add));
        Assert.False(player.GetKeyDown(Keys.Add));
        // Clearing the keys must still yield an up edge at the next poll, just as releasing them
        // singly would.
        devices.ClearKeys();
        devices.SetMouse(new Vector2(10, 20), primary: false);
        Poll();
        Assert.True(player.GetKeyUp(Keys.Add));
        Assert.True(player.GetMouseButtonUp(0));
    }

    [Fact]
    public void The_last_active_controller_follows_the_device_last_used()
    {
        Poll();
        Assert.Null(player.LastActiveController);

        devices.SetKey(Keys.Space, true);
        Poll();
        Assert.Same(player.Keyboard, player.LastActiveController);

        // Space is still held here, so the pad has to win by being the newer input.
        pad.SetAxis(PadAxis.LeftY, 0.9f);
        Poll();
        var c = player.LastActiveController!;
        Assert.Equal(ControllerType.Joystick, c.Type);
        Assert.Equal("cd9718bf-a87a-44bc-8716-60a0def28a9f", c.HardwareIdentifier);
        Assert.Equal("Sony DualShock 4", c.Name);

        Poll(); // a key still held is not new input
        Assert.Same(pad.Controller, player.LastActiveController);

        // Two polls at different positions make a move of 30 units, which counts as using the
        // mouse without a click.
        devices.SetMouse(new Vector2(0, 0), false);
        Poll();
        devices.SetMouse(new Vector2(30, 0), false);
        Poll();
        Assert.Same(player.Mouse, player.LastActiveController);

        // The release needs a poll of its own; without it the key would look held throughout and
        // give no new press.
        devices.SetKey(Keys.Space, false);
        Poll();
        devices.SetKey(Keys.Space, true);
        Poll();
        Assert.Same(player.Keyboard, player.LastActiveController);
    }

    [Fact]
    public void An_unplugged_pad_leaves_the_players_controllers()
    {
        Assert.Contains(pad.Controller, player.Joysticks);
        devices.RemovePad(pad.Controller);
        // Removal shows at once, before the next poll.
        Assert.DoesNotContain(pad.Controller, player.Joysticks);
        Assert.DoesNotContain(pad.Controller, player.Controllers);
        Assert.False(pad.Controller.IsConnected);
        Poll();
        Assert.Equal(0f, player.GetAxisRaw("Move Horizontal"));
    }
}
