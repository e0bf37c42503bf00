using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>The little gold cup of the achievement notice, 12×12 pixels.</summary>
public static class TrophyIcon
{
    public const string Name = "ui/trophy";
    public const int Size = 12;

    static readonly PixelIcon Icon = new(Name,
    [
        "..OOOOOOOO..",
        "OOOHHYYYSOOO",
        "O.OHYYYYSO.O",
        "O.OHYYYYSO.O",
        "OOOHYYYSSOOO",
        "..OOHYYSOO..",
        "...OOYSOO...",
        "....OYSO....",
        "....OYSO....",
        "...OOOOOO...",
        "..OHYYYYSO..",
        "..OOOOOOOO..",
    ], new Dictionary<char, Color>
    {
        ['O'] = Color.FromBytes(0x6B, 0x3E, 0x14),
        ['H'] = Color.FromBytes(0xFF, 0xF1, 0xB8),
        ['Y'] = Color.FromBytes(0xFF, 0xC2, 0x3A),
        ['S'] = Color.FromBytes(0xD8, 0x84, 0x1E),
    });

    /// <summary>The colour of a pixel (x right, y down), or null where the cup is see-through.</summary>
    public static Color? Texel(int x, int y) => Icon.Texel(x, y);

    public static Sprite Get() => Icon.Get();
}
