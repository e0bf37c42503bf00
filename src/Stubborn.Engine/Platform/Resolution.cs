namespace Stubborn.Engine.Platform;

/// <summary>A screen mode: width and height in pixels and refresh rate in hertz.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate)
{
    public override string ToString() => $"{Width} X {Height} {RefreshRate}Hz";
}
