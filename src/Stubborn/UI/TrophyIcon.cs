using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>The little gold cup of the achievement notice, 12×12 pixels, painted here once per run.</summary>
public static class TrophyIcon
{
    public const string Name = "ui/trophy";
    public const int Size = 12;

    static readonly string[] Rows =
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
    ];

    /// <summary>The colour of a pixel (x right, y down), or null where the cup is see-through.</summary>
    public static Color? Texel(int x, int y) => Rows[y][x] switch
    {
        'O' => Color.FromBytes(0x6B, 0x3E, 0x14),
        'H' => Color.FromBytes(0xFF, 0xF1, 0xB8),
        'Y' => Color.FromBytes(0xFF, 0xC2, 0x3A),
        'S' => Color.FromBytes(0xD8, 0x84, 0x1E),
        _ => null,
    };

    public static Sprite Get()
    {
        if (SpriteLibrary.Get(Name) is { } s) return s;
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (Texel(x, y) is not { } c) continue;
                int i = (y * Size + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        SpriteLibrary.AddTexture(new TextureImage(Name, Size, Size, pixels: px));
        return SpriteLibrary.Add(Sprite.Whole(Name, Name, Size, Size));
    }
}
