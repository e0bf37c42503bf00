namespace Stubborn.Engine.Input;

/// <summary>
/// Hardware-type identifiers of controllers. The button pictures compare the DualShock 4 and Switch Pro ones as
/// text (lower-case, hyphenated); the others only need to be stable and distinct.
/// </summary>
public static class HardwareTypes
{
    public static readonly Guid DualShock4 = new("cd9718bf-a87a-44bc-8716-60a0def28a9f");
    public static readonly Guid SwitchPro = new("7bf3154b-9db8-4d52-950f-cd0eed8a5819");
    public static readonly Guid Keyboard = new("5a1d4c8e-0f43-4b7e-9c55-2b8a71e0d3f1");
    public static readonly Guid Mouse = new("a3c9e0b2-6d17-4f2a-8e41-97b5c2d08e6a");
    public static readonly Guid Gamepad = new("e17b5f90-3c2d-4a86-b0f4-58d9a6c1e27b");

    public const ushort SonyVendor = 0x054C;
    public const ushort NintendoVendor = 0x057E;

    /// <summary>The name a DualShock 4 reports, whatever its driver calls it.</summary>
    public const string DualShock4Name = "Sony DualShock 4";

    /// <summary>Sony's DualShock 4 (first and second model, and the USB wireless adapter).</summary>
    public static bool IsDualShock4(ushort vendor, ushort product) =>
        vendor == SonyVendor && product is 0x05C4 or 0x09CC or 0x0BA0;

    public static bool IsSwitchPro(ushort vendor, ushort product) => vendor == NintendoVendor && product == 0x2009;

    /// <summary>
    /// The identifier of a pad: by its USB vendor and product first; a pad the table does not know but whose
    /// driver calls it a PS4 or Switch Pro pad (licensed third-party pads) gets that family's identifier.
    /// </summary>
    public static Guid ForPad(ushort vendor, ushort product, GamepadType type = GamepadType.Unknown)
    {
        if (IsDualShock4(vendor, product)) return DualShock4;
        if (IsSwitchPro(vendor, product)) return SwitchPro;
        return type switch
        {
            GamepadType.PS4 => DualShock4,
            GamepadType.SwitchPro => SwitchPro,
            _ => Gamepad,
        };
    }
}
