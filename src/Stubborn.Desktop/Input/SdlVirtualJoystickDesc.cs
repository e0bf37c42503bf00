/*
 * Describes a virtual joystick to SDL_JoystickAttachVirtualEx, which reads it as raw memory, so
 * field order and sizes must match the native struct.
 */
using System.Runtime.InteropServices;

namespace Stubborn.Desktop.Input;

/// <summary>SDL_VirtualJoystickDesc, version 1 (SDL 2.24 and later).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlVirtualJoystickDesc
{
    public ushort Version, Type, Axes, Buttons, Hats, VendorId, ProductId, Padding;
    public uint ButtonMask, AxisMask;
    public IntPtr Name, UserData, Update, SetPlayerIndex, Rumble, RumbleTriggers, SetLed, SendEffect;
}
