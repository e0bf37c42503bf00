namespace Stubborn.Engine.Input;

/// <summary>Axes of a standard gamepad. Sticks run -1…1 with up and right positive; triggers 0…1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, TriggerLeft, TriggerRight }
