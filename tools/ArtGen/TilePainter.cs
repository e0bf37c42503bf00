/*
 * Paints 16×16 terrain pieces pixel by pixel: ground tiles, corner overlays, a stone block, small
 * plants and rocks. Ground lays DirtTexture down first and paints the open sides over it according
 * to its mask, while InnerCorner supplies an overlay for a case the four-bit mask can't express.
 * Flower is drawn on top of Tuft's second variant. Row 0 is the top and later writes win, so the
 * order of the painting steps is part of the result.
 */
using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// Ground tiles. A tile's mask has bit 1 = ground to the north, 2 = east, 4 = south, 8 = west. Only sides whose
/// neighbour is empty get an edge; a side that joins a neighbour is plain dirt up to its last pixel, so tiles meet
/// without seams.
/// </summary>
public static class TilePainter
{
    public const int N = 1, E = 2, S = 4, W = 8;
    const int Size = 16;

    // Depth of the grass band per column; repeats every tile so neighbouring tops line up.
    static readonly int[] GrassDepth = [4, 5, 4, 3, 4, 5, 6, 5, 4, 4, 3, 4, 5, 4, 4, 3];

    public static Canvas Ground(int mask)
    {
        var c = DirtTexture();
        bool n = (mask & N) != 0, e = (mask & E) != 0, s = (mask & S) != 0, w = (mask & W) != 0;

        if (!s)
            for (int x = 0; x < Size; x++)
            {
                c[x, 15] = DirtDeep;
                if (((x + 1) & 1) == 0 || x % 4 == 1) c[x, 14] = DirtDeep;
            }
        if (!w)
            for (int y = 0; y < Size; y++) { c[0, y] = DirtDeep; c[1, y] = DirtLight; }
        if (!e)
            for (int y = 0; y < Size; y++) { c[15, y] = DirtDeep; if ((y & 1) == 1) c[14, y] = DirtDeep; }
        // The west edge has just put DirtLight on this pixel of the bottom row, so the dark line
        // is restored.
        if (!s && !w) c[1, 15] = DirtDeep;

        if (!n)
            for (int x = 0; x < Size; x++)
            {
                // Depth d fills rows 0 to d - 1, with a dirt shadow on row d. An open side deepens
                // its outer column by 2 and the next by 1: with no ground to the west, column 0
                // goes from 4 to 6. A depth below 3 would let GrassDark overwrite row 1.
                int d = GrassDepth[x];
                if ((x == 0 && !w) || (x == 15 && !e)) d += 2;
                else if ((x == 1 && !w) || (x == 14 && !e)) d += 1;
                c[x, 0] = GrassLight;
                c[x, 1] = (x % 3 == 0) ? GrassLight : Grass;
                for (int y = 2; y < d - 1; y++) c[x, y] = Grass;
                c[x, d - 1] = GrassDark;
                c[x, d] = DirtDeep;
                if (x == 0 && !w || x == 15 && !e) { c[x, d] = DirtDeep; for (int y = 1; y < d; y++) c[x, y] = GrassDark; }
            }

        // Corners are cut last, because the side and grass loops have painted them. Both adjoining
        // sides must be open: mask 6 (east and south) clears the top left pixel alone, and the
        // other corners stay square to meet their neighbours.
        if (!n && !w) { c[0, 0] = Rgba.Clear; c[1, 0] = GrassDark; c[0, 1] = GrassDark; }
        if (!n && !e) { c[15, 0] = Rgba.Clear; c[14, 0] = GrassDark; c[15, 1] = GrassDark; }
        if (!s && !w) c[0, 15] = Rgba.Clear;
        if (!s && !e) c[15, 15] = Rgba.Clear;
        return c;
    }

    /// <summary>Overlay for a ground tile whose two sides toward a diagonal are ground but the diagonal itself is empty.</summary>
    public static Canvas InnerCorner(bool east, bool north)
    {
        var c = new Canvas(Size, Size);
        for (int i = 0; i < 4; i++)
        {
            int x = east ? 15 - i : i;
            if (north)
            {
                // Grass of the neighbouring top runs on into the wall's foot.
                int len = 4 - i;
                // Columns shorten away from the side: len runs 4, 3, 2, 1. The y == 0 test comes
                // first, so the last column, one pixel long, is Grass and not GrassDark.
                for (int y = 0; y < len; y++) c[x, y] = y == 0 ? (i == 0 ? GrassLight : Grass) : y == len - 1 ? GrassDark : Grass;
                c[x, len] = DirtDeep;
            }
            else
            {
                int len = 3 - i;
                for (int y = 0; y < len; y++) c[x, 15 - y] = DirtDeep;
            }
        }
        return c;
    }

    public static Canvas DirtTexture()
    {
        var c = new Canvas(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                uint h = Rng.Hash(x, y, 7) % 100;
                c[x, y] = h < 5 ? DirtLight : h < 11 ? DirtDeep : Palette.Dirt;
            }
        // A few buried pebbles, lit from the top left.
        foreach (var (px, py) in new[] { (3, 8), (10, 11), (6, 13), (12, 6), (8, 3) })
        {
            // A pebble reaches px + 2 and py + 2, so neither may exceed 13; (6, 13) already
            // touches row 15.
            c[px, py] = DirtLight; c[px + 1, py] = DirtLight;
            c[px, py + 1] = DirtLight; c[px + 1, py + 1] = DirtDeep;
            c[px + 2, py + 1] = DirtDeep; c[px + 1, py + 2] = DirtDeep;
        }
        return c;
    }

    /// <summary>A free-standing stone block, bevelled and outlined on all sides.</summary>
    public static Canvas Block()
    {
        var c = new Canvas(Size, Size);
        c.Fill(0, 0, 16, 16, Steel);
        for (int i = 0; i < 16; i++)
        {
            c[i, 1] = SteelLight; c[1, i] = SteelLight;
            c[i, 14] = SteelDark; c[14, i] = SteelDark;
        }
        // The bevel loops run the full width and spill onto the border, so the ink has to follow
        // them.
        for (int i = 0; i < 16; i++) { c[i, 0] = Ink; c[i, 15] = Ink; c[0, i] = Ink; c[15, i] = Ink; }
        // Mortar: two courses of bricks.
        for (int x = 2; x < 14; x++) { c[x, 7] = SteelDark; c[x, 8] = SteelLight; }
        for (int y = 2; y < 7; y++) { c[7, y] = SteelDark; c[8, y] = SteelLight; }
        for (int y = 9; y < 14; y++) { c[4, y] = SteelDark; c[5, y] = SteelLight; c[11, y] = SteelDark; c[12, y] = SteelLight; }
        c[1, 1] = White;
        return c;
    }

    public static Canvas Tuft(int variant)
    {
        var c = new Canvas(Size, Size);
        int[][] blades = variant == 0
            ? [[3, 4, -1], [5, 6, 0], [7, 3, 1], [11, 5, 0], [12, 3, 1]]
            : [[2, 3, 0], [6, 5, -1], [8, 7, 0], [9, 4, 1], [13, 4, 0]];
        foreach (var b in blades)
        {
            int x = b[0], h = b[1], lean = b[2];
            for (int i = 0; i < h; i++)
            {
                // Integer halving sets where the blade bends: for [3, 4, -1], i = 3 exceeds 2, so
                // the tip alone shifts to column 2.
                int bx = x + (i > h / 2 ? lean : 0);
                c[bx, 15 - i] = i == h - 1 ? GrassLight : i < 2 ? GrassDark : Grass;
            }
        }
        return c;
    }

    public static Canvas Flower()
    {
        var c = Tuft(1);
        int x = 10, top = 8;
        for (int y = top + 2; y < 16; y++) c[x, y] = y > 13 ? GrassDark : Grass;
        c[x, top] = PinkLight; c[x - 1, top + 1] = Pink; c[x + 1, top + 1] = Pink; c[x, top + 2] = Pink; c[x, top + 1] = HeroLight;
        c[x - 1, top] = Rgba.Clear;
        return c;
    }

    public static Canvas Stones(int variant)
    {
        var c = new Canvas(Size, Size);
        var rocks = variant == 0 ? new[] { (3, 4, 3), (8, 6, 4) } : new[] { (5, 3, 2), (9, 3, 3), (12, 2, 2) };
        foreach (var (x, w, h) in rocks)
        {
            c.Fill(x, 16 - h, w, h, Steel);
            for (int i = 0; i < w; i++) c[x + i, 15] = SteelDark;
            c[x + w - 1, 16 - h] = SteelDark;
            for (int i = 0; i < w - 1; i++) c[x + i, 16 - h] = SteelLight;
            c[x, 16 - h] = Rgba.Clear;
            c[x + w - 1, 16 - h] = Rgba.Clear;
            // Lights the pixel below the cut left corner. On a stone of height 2 that is row 15,
            // replacing part of its dark base: (12, 2, 2) loses its whole top row and keeps one
            // light and one dark pixel.
            c[x, 17 - h] = SteelLight;
        }
        c.Outline(DirtDeep, 0, 0, 16, 15);
        return c;
    }
}
