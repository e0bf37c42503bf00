using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>What a prompt asks the player to press; the pictures follow the default bindings.</summary>
public enum PromptAction { Submit, Cancel, Open, Restart, Pause }

/// <summary>The four kinds of button picture: keys, a generic pad, a DualShock 4, a Switch Pro controller.</summary>
public enum GlyphSet { Keyboard, Gamepad, DualShock4, SwitchPro }

/// <summary>
/// The button pictures, painted in code as 16-pixel-high pixel art in the game's palette: keycaps with their
/// legend, round face buttons (the pad's by letter and colour, the DualShock's by symbol, the Switch Pro's by its
/// own letters, which sit crosswise to the others: its bottom button is B), and the small middle buttons.
/// </summary>
public static class Glyphs
{
    static readonly string DualShock4 = Stubborn.Engine.Input.HardwareTypes.DualShock4.ToString("D");
    static readonly string SwitchPro = Stubborn.Engine.Input.HardwareTypes.SwitchPro.ToString("D");

    /// <summary>The pictures of a pad, told apart by its hardware identifier.</summary>
    public static GlyphSet SetOf(Stubborn.Engine.Input.Controller pad) =>
        pad.HardwareIdentifier == DualShock4 ? GlyphSet.DualShock4 : pad.HardwareIdentifier == SwitchPro ? GlyphSet.SwitchPro : GlyphSet.Gamepad;

    /// <summary>Every picture is this size, so a prompt's rectangle fits all four kinds.</summary>
    public const int Width = 17, Height = 16;

    static readonly Dictionary<char, Color> Palette = new()
    {
        ['O'] = Color.FromBytes(0x14, 0x0C, 0x1C), // ink outline and legends on keys
        ['W'] = Color.FromBytes(0xF8, 0xF4, 0xEC), // key face, letters on buttons
        ['S'] = Color.FromBytes(0xCD, 0xD3, 0xE0), // the shaded side (light from the top left)
        ['D'] = Color.FromBytes(0x3A, 0x3F, 0x5E), // dark button body
        ['d'] = Color.FromBytes(0x26, 0x2A, 0x42), // its shade
        ['g'] = Color.FromBytes(0x5C, 0xB8, 0x4A), // face button colours of the generic pad
        ['r'] = Color.FromBytes(0xE0, 0x4A, 0x3C),
        ['y'] = Color.FromBytes(0xF2, 0xB8, 0x2E),
        ['G'] = Color.FromBytes(0x3E, 0x8A, 0x32),
        ['R'] = Color.FromBytes(0xA8, 0x30, 0x2A),
        ['Y'] = Color.FromBytes(0xC4, 0x86, 0x1A),
        ['c'] = Color.FromBytes(0x7F, 0xB8, 0xF0), // the DualShock's symbols
        ['o'] = Color.FromBytes(0xF0, 0x6A, 0x6A),
        ['t'] = Color.FromBytes(0x5E, 0xD8, 0xB0),
        ['p'] = Color.FromBytes(0xF0, 0x8A, 0xD0),
    };

    // Legends, '#' is a lit pixel.
    static readonly Dictionary<string, string[]> Legends = new()
    {
        ["A"] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ["B"] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ["X"] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ["Y"] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ["E"] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ["R"] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ["ESC"] = ["###.###.###", "#...#...#..", "##..###.#..", "#.....#.#..", "###.###.###"],
        ["ENTER"] = ["......#", "......#", "..#...#", ".##...#", "#######", ".##....", "..#...."],
        ["+"] = [".....", "..#..", "..#..", "#####", "..#..", "..#..", "....."],
        ["-"] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ["MENU"] = ["#####", ".....", "#####", ".....", "#####"],
        ["VIEW"] = ["###..", "#.###", "###.#", "..###"],
        ["SHARE"] = ["..#..", ".###.", "#.#.#", "..#..", "..#.."],
        ["CROSS"] = ["#.....#", ".#...#.", "..#.#..", "...#...", "..#.#..", ".#...#.", "#.....#"],
        ["CIRCLE"] = ["..###..", ".#...#.", "#.....#", "#.....#", "#.....#", ".#...#.", "..###.."],
        ["TRIANGLE"] = ["...#...", "...#...", "..#.#..", "..#.#..", ".#...#.", ".#...#.", "#######"],
    };

    /// <summary>The picture for an action on a kind of device.</summary>
    public static Sprite Get(GlyphSet set, PromptAction action) => Icon(set, action).Get();

    /// <summary>The pictures of one action for the four kinds, in the order keyboard, pad, DualShock 4, Switch Pro.</summary>
    public static Sprite[] All(PromptAction action) => Enum.GetValues<GlyphSet>().Select(s => Get(s, action)).ToArray();

    static readonly Dictionary<(GlyphSet, PromptAction), PixelIcon> Icons = new();

    public static PixelIcon Icon(GlyphSet set, PromptAction action)
    {
        lock (Icons)
        {
            if (!Icons.TryGetValue((set, action), out var icon))
                Icons[(set, action)] = icon = new PixelIcon($"ui/glyph_{set}_{action}".ToLowerInvariant(), Centre(Paint(set, action)), Palette);
            return icon;
        }
    }

    static string[] Paint(GlyphSet set, PromptAction action) => (set, action) switch
    {
        (GlyphSet.Keyboard, PromptAction.Submit) => Key("ENTER", 17),
        (GlyphSet.Keyboard, PromptAction.Cancel or PromptAction.Pause) => Key("ESC", 17),
        (GlyphSet.Keyboard, PromptAction.Open) => Key("E", 13),
        (GlyphSet.Keyboard, PromptAction.Restart) => Key("R", 13),
        // the pad's bindings: Submit A (bottom), Cancel B (right), Open Y (top), Restart Back, Pause Start
        (GlyphSet.Gamepad, PromptAction.Submit) => Face("A", 'g', 'W'),
        (GlyphSet.Gamepad, PromptAction.Cancel) => Face("B", 'r', 'W'),
        (GlyphSet.Gamepad, PromptAction.Open) => Face("Y", 'y', 'O'),
        (GlyphSet.Gamepad, PromptAction.Restart) => Middle("VIEW"),
        (GlyphSet.Gamepad, PromptAction.Pause) => Middle("MENU"),
        (GlyphSet.DualShock4, PromptAction.Submit) => Face("CROSS", 'D', 'c'),
        (GlyphSet.DualShock4, PromptAction.Cancel) => Face("CIRCLE", 'D', 'o'),
        (GlyphSet.DualShock4, PromptAction.Open) => Face("TRIANGLE", 'D', 't'),
        (GlyphSet.DualShock4, PromptAction.Restart) => Middle("SHARE"),
        (GlyphSet.DualShock4, PromptAction.Pause) => Middle("MENU"),
        (GlyphSet.SwitchPro, PromptAction.Submit) => Face("B", 'D', 'W'),
        (GlyphSet.SwitchPro, PromptAction.Cancel) => Face("A", 'D', 'W'),
        (GlyphSet.SwitchPro, PromptAction.Open) => Face("X", 'D', 'W'),
        (GlyphSet.SwitchPro, PromptAction.Restart) => Middle("-"),
        (GlyphSet.SwitchPro, PromptAction.Pause) => Middle("+"),
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    static string[] Centre(string[] rows)
    {
        int left = (Width - rows[0].Length) / 2, right = Width - rows[0].Length - left;
        return rows.Select(r => new string('.', left) + r + new string('.', right)).ToArray();
    }

    static char[][] Blank(int width) => Enumerable.Range(0, Height).Select(_ => Enumerable.Repeat('.', width).ToArray()).ToArray();

    static void Stamp(char[][] px, string legend, char colour, int? top = null)
    {
        var rows = Legends[legend];
        int w = rows[0].Length, h = rows.Length, width = px[0].Length;
        int x0 = (width - w) / 2, y0 = top ?? (Height - h) / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (rows[y][x] == '#') px[y0 + y][x0 + x] = colour;
    }

    static string[] Rows(char[][] px) => px.Select(r => new string(r)).ToArray();

    /// <summary>A keycap: outlined, its face light, its lower edge in shade (a key stands up), the legend in ink.</summary>
    static string[] Key(string legend, int width)
    {
        var px = Blank(width);
        for (int y = 1; y < Height - 1; y++)
            for (int x = 0; x < width; x++)
            {
                bool corner = (y == 1 || y == Height - 2) && (x == 0 || x == width - 1);
                if (corner) continue;
                bool edge = x == 0 || x == width - 1 || y == 1 || y == Height - 2;
                px[y][x] = edge ? 'O' : y >= Height - 4 || x == width - 2 ? 'S' : 'W';
            }
        Stamp(px, legend, 'O', top: (Height - 3 - Legends[legend].Length) / 2 + 1);
        return Rows(px);
    }

    /// <summary>A round face button 15 across: body colour, a shaded lower right, the legend in its own colour.</summary>
    static string[] Face(string legend, char body, char ink)
    {
        const int size = 15;
        var px = Blank(size + 1);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > c + 0.5f) continue;
                px[y + 1][x] = d > c - 0.5f ? 'O' : dx + dy > c * 0.9f ? Shade(body) : body;
            }
        // centred on the disc: the canvas is one wider than the disc, and (16 - odd width) / 2 lands on its middle
        Stamp(px, legend, ink, top: 1 + (size - Legends[legend].Length) / 2);
        return Rows(px);
    }

    static char Shade(char body) => body switch { 'D' => 'd', 'g' => 'G', 'r' => 'R', 'y' => 'Y', _ => body };

    /// <summary>A small dark pill of the middle buttons (start, back and their kin) with a white symbol.</summary>
    static string[] Middle(string legend)
    {
        const int width = 15, top = 3, bottom = 12;
        var px = Blank(width);
        for (int y = top; y <= bottom; y++)
            for (int x = 0; x < width; x++)
            {
                bool corner = (y == top || y == bottom) && (x <= 1 || x >= width - 2) || (y == top + 1 || y == bottom - 1) && (x == 0 || x == width - 1);
                if (corner) continue;
                bool edge = x == 0 || x == width - 1 || y == top || y == bottom || (y == top + 1 || y == bottom - 1) && (x == 1 || x == width - 2);
                px[y][x] = edge ? 'O' : y >= bottom - 1 ? 'd' : 'D';
            }
        var rows = Legends[legend];
        Stamp(px, legend, 'W', top: top + (bottom - top + 1 - rows.Length) / 2);
        return Rows(px);
    }
}
