namespace Stubborn.Engine.Input;

/// <summary>The family a pad's driver reports (numbered as the desktop layer's pad library numbers them).</summary>
public enum GamepadType
{
    Unknown = 0, Xbox360 = 1, XboxOne = 2, PS3 = 3, PS4 = 4, SwitchPro = 5, Virtual = 6, PS5 = 7,
}
