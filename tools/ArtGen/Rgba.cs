/*
 * Holds one 8-bit colour with alpha and converts it to and from hex text.
 */
namespace Stubborn.ArtGen;

public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    /// <summary>
    /// Skips the first character: "#ff8000" gives 255, 128, 0, with alpha 255.
    /// </summary>
    public static Rgba Hex(string hex) =>
        new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));

    public Rgba WithAlpha(int a) => this with { A = (byte)Math.Clamp(a, 0, 255) };

    public string ToHex() => $"#{R:x2}{G:x2}{B:x2}";
}
