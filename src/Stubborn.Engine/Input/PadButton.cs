namespace Stubborn.Engine.Input;

/// <summary>Buttons of a standard gamepad, by position (A is the bottom face button), in the desktop layer's order.</summary>
public enum PadButton
{
    A, B, X, Y, Back, Guide, Start, LeftStick, RightStick, LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
