/*
 * Checks controllers without any hardware: how a pad gets its identity, how timed rumble ends, and
 * how the light bar colour is computed. RecordingOutput takes the place of the device and lists
 * the calls it receives. The rumble test also replaces the controller's clock with a local
 * variable, so time moves when the test says so. Expired motors are noticed in the player's Poll,
 * which is why that test moves the clock first and polls afterwards.
 */
using Stubborn.Engine.Input;

namespace Stubborn.Engine.Tests.Input;

public class ControllerTests
{
    public static TheoryData<ushort, ushort, GamepadType, string, string, string> Pads => new()
    {
        // vendor, product, driver family, reported name -> identifier, name
        { 0x054C, 0x05C4, GamepadType.PS4, "PS4 Controller", "cd9718bf-a87a-44bc-8716-60a0def28a9f", "Sony DualShock 4" },
        { 0x054C, 0x09CC, GamepadType.PS4, "PS4 Controller", "cd9718bf-a87a-44bc-8716-60a0def28a9f", "Sony DualShock 4" },
        { 0x054C, 0x0BA0, GamepadType.PS4, "PS4 Controller", "cd9718bf-a87a-44bc-8716-60a0def28a9f", "Sony DualShock 4" },
        // a licensed PS4 pad: DualShock pictures by identifier, but its own name
        { 0x0F0D, 0x0066, GamepadType.PS4, "HORIPAD 4", "cd9718bf-a87a-44bc-8716-60a0def28a9f", "HORIPAD 4" },
        { 0x057E, 0x2009, GamepadType.SwitchPro, "Nintendo Switch Pro Controller", "7bf3154b-9db8-4d52-950f-cd0eed8a5819", "Nintendo Switch Pro Controller" },
        { 0x054C, 0x0CE6, GamepadType.PS5, "PS5 Controller", "e17b5f90-3c2d-4a86-b0f4-58d9a6c1e27b", "PS5 Controller" },
        { 0x045E, 0x028E, GamepadType.Xbox360, "Xbox 360 Controller", "e17b5f90-3c2d-4a86-b0f4-58d9a6c1e27b", "Xbox 360 Controller" },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_pad_gets_its_identifier_and_name_from_vendor_and_product(ushort vendor, ushort product, GamepadType type, string reported, string id, string name)
    {
        var c = Controller.Pad(1, reported, vendor, product, type);
        Assert.Equal(ControllerType.Joystick, c.Type);
        Assert.Equal(id, c.HardwareIdentifier);
        Assert.Equal(name, c.Name);
        // The light bar part exists just for the pads given the DualShock identifier, which
        // includes the licensed pad from another vendor.
        Assert.Equal(id == "cd9718bf-a87a-44bc-8716-60a0def28a9f", c.DualShock4 != null);
    }

    [Fact]
    public void Rumble_runs_for_its_time_and_then_stops_the_motor()
    {
        double now = 100;
        var output = new RecordingOutput();
        var c = Controller.Pad(1, "pad", 0x054C, 0x09CC, GamepadType.PS4, output: output);
        c.Clock = () => now;
        var player = new InputPlayer();
        // The stop is sent during player.Poll, so the pad has to belong to a player.
        player.AddController(c);

        c.Rumble(0, 0.3f, 0.3f);
        Assert.Equal((0.3f, 0f, 0.3f), output.Rumbles[^1]);
        Assert.Equal(0.3f, c.GetMotorLevel(0));

        now += 0.1;
        // At 100.1 the low motor has 0.2 s left and the high one 0.5 s. One call carries both
        // levels, with the longer of the two times.
        c.Rumble(1, 1f, 0.5f); // the high motor outlasts the low one
        Assert.Equal((0.3f, 1f, 0.5f), output.Rumbles[^1], new RumbleComparer());

        // At 100.35 the low motor, due at 100.3, is over. The high one runs until 100.6, so it is
        // sent again with the remaining 0.25 s.
        now += 0.25;
        player.Poll(1);
        Assert.Equal(0f, c.GetMotorLevel(0));
        Assert.Equal((0f, 1f, 0.25f), output.Rumbles[^1], new RumbleComparer());

        now += 1;
        player.Poll(2);
        Assert.Equal((0f, 0f, 0f), output.Rumbles[^1]);
        int calls = output.Rumbles.Count;
        c.Rumble(5, 1f, 1f); // no such motor
        Assert.Equal(calls, output.Rumbles.Count);
    }

    [Fact]
    public void The_keyboard_has_no_motors_and_ignores_rumble()
    {
        var k = new InputPlayer().Keyboard;
        Assert.False(k.SupportsVibration);
        k.Rumble(0, 1f, 1f);
        Assert.Equal(0f, k.GetMotorLevel(0));
    }

    [Fact]
    public void The_light_bar_takes_fractions_scaled_by_alpha()
    {
        var output = new RecordingOutput();
        var c = Controller.Pad(1, "pad", 0x054C, 0x05C4, output: output);
        // Blue is clamped from 2 to 1 before alpha is applied, giving 1*0.5, 0.5*0.5 and 1*0.5.
        // LightColor reports the clamped colour with alpha kept apart.
        c.DualShock4!.SetLightColor(1f, 0.5f, 2f, 0.5f);
        Assert.Equal((0.5f, 0.25f, 0.5f), output.Lights.Single());
        Assert.Equal((1f, 0.5f, 1f, 0.5f), c.DualShock4.LightColor);
    }

    sealed class RecordingOutput : IControllerOutput
    {
        public readonly List<(float Low, float High, float Seconds)> Rumbles = new();
        public readonly List<(float R, float G, float B)> Lights = new();
        public void SetRumble(float low, float high, float seconds) => Rumbles.Add((low, high, seconds));
        public void SetLight(float red, float green, float blue) => Lights.Add((red, green, blue));
    }

    /// <summary>
    /// Remaining times come from subtracting clock readings, so they can miss the exact value by a
    /// rounding error.
    /// </summary>
    sealed class RumbleComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4 && MathF.Abs(a.Item2 - b.Item2) < 1e-4 && MathF.Abs(a.Item3 - b.Item3) < 1e-4;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float) v) => 0;
    }
}
