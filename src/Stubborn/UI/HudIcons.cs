using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>The level screen's own icons, 12×12 pixels in the palette: a skull for deaths, a stopwatch for time.</summary>
public static class HudIcons
{
    public const int Size = 12;

    static readonly Dictionary<char, Color> Palette = new()
    {
        ['O'] = Color.FromBytes(0x14, 0x0C, 0x1C), // ink
        ['W'] = Color.FromBytes(0xF8, 0xF4, 0xEC), // white
        ['S'] = Color.FromBytes(0xCD, 0xD3, 0xE0), // steelLight: the shade side, light from the top left
        ['Y'] = Color.FromBytes(0xFF, 0xC2, 0x3A), // heroLight
    };

    public static readonly PixelIcon Skull = new("ui/hud_skull",
    [
        "...OOOOOO...",
        "..OWWWWWWO..",
        ".OWWWWWWWWO.",
        ".OWWWWWWWSO.",
        ".OWOOWWOOSO.",
        ".OWOOWWOOSO.",
        ".OWWWOOWWSO.",
        "..OWWWWWSO..",
        "...OWSWSO...",
        "...OSWSWO...",
        "....OOOO....",
        "............",
    ], Palette);

    public static readonly PixelIcon Stopwatch = new("ui/hud_stopwatch",
    [
        "....OOOO....",
        "....OYYO....",
        "...OOOOOO...",
        "..OWWWWWWO..",
        ".OWWWWOWWSO.",
        ".OWWWWOWWSO.",
        ".OWWWWOWWSO.",
        ".OWWWWWOOSO.",
        ".OWWWWWWWSO.",
        "..OWWWWWSO..",
        "...OOOOOO...",
        "............",
    ], Palette);
}
