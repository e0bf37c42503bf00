namespace Stubborn.Engine.Rendering;

/// <summary>Where text sits against its position (world text) or its rectangle (UI labels).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
