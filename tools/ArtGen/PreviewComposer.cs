/*
 * Paints one 640×360 picture from a character map, so that tiles, hazards and characters can be
 * judged together. Compose works from back to front: the far backdrop, two scrolled layers, the
 * map cell by cell, then a few loose sprites. Within the map, cells are painted row by row from
 * the top left, so a sprite that reaches beyond its own cell can be painted over by a later cell.
 * BlitWrapped serves the scrolled layers only.
 */
namespace Stubborn.ArtGen;

/// <summary>Draws a small mock level with the real painters and the real autotile rule, for looking at, not for shipping.</summary>
public static class PreviewComposer
{
    // '#' ground, 'B' block, '^' spikes, 'x' bloody spikes, 'K' key, 'D' exit (bottom left of its 2×3 cells),
    // 'H' hero, 'S' saw, 'W' barrier, 'v' falling spike, 'P' spike platform, 'L' laser emitter, 't' tuft, 'o' stones.
    static readonly string[] Map =
    [
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "......................#######...........",
        "......................#v####............",
        ".......K..............#.................",
        ".....................##.................",
        "........BBB..........##......S..........",
        "....................###.................",
        "...........................L............",
        "............t.o.....t..........W..D.....",
        ".....H....######.......^^x....#####.#...",
        "..t..o...##########...######..######.##.",
        "##########################.......#######",
        "###########################...##########",
        "###########################^^^##########",
        "########################################",
        "########################################",
        "########################################",
    ];

    public static Canvas Compose(Mood mood, int scroll)
    {
        var c = new Canvas(640, 360);
        c.Blit(BackgroundPainter.Far(mood), 0, 0);
        BlitWrapped(c, BackgroundPainter.Mid(mood), (int)(scroll * ArtGenerator.Parallax1));
        BlitWrapped(c, BackgroundPainter.Near(mood), (int)(scroll * ArtGenerator.Parallax2));

        // Only '#' counts as ground inside the map. Everything left, right or below it counts too,
        // so tiles at those borders join on instead of showing an edge; above the top row the
        // map's columns are open.
        bool Ground(int x, int y) => y >= Map.Length || (x >= 0 && x < Map[0].Length && y >= 0 && Map[y][x] == '#') || x < 0 || x >= Map[0].Length;
        var innerNe = TilePainter.InnerCorner(true, true); var innerNw = TilePainter.InnerCorner(false, true);
        var innerSe = TilePainter.InnerCorner(true, false); var innerSw = TilePainter.InnerCorner(false, false);
        for (int y = 0; y < Map.Length; y++)
            for (int x = 0; x < Map[y].Length; x++)
            {
                // Cells are 16 pixels and the 24 rows make 384, so the map is moved up 24 to end
                // at the canvas's bottom edge: row 23 starts at 344 and ends at 360. Row 0 is out
                // of sight.
                int px = x * 16, py = y * 16 - 24;
                char ch = Map[y][x];
                if (ch == '#')
                {
                    bool n = Ground(x, y - 1), e = Ground(x + 1, y), s = Ground(x, y + 1), w = Ground(x - 1, y);
                    c.Blit(TilePainter.Ground(ArtGenerator.TileMask(n, e, s, w)), px, py);
                    // The tile mask knows only the four direct neighbours, so a notch at a
                    // diagonal needs an overlay. At column 9, row 18 there is ground to the north
                    // and west but column 8, row 17 is open, so innerNw goes on top. The overlays
                    // must follow the base tile.
                    if (n && e && !Ground(x + 1, y - 1)) c.Blit(innerNe, px, py);
                    if (n && w && !Ground(x - 1, y - 1)) c.Blit(innerNw, px, py);
                    if (s && e && !Ground(x + 1, y + 1)) c.Blit(innerSe, px, py);
                    if (s && w && !Ground(x - 1, y + 1)) c.Blit(innerSw, px, py);
                }
                switch (ch)
                {
                    case 'B': c.Blit(TilePainter.Block(), px, py); break;
                    // The column's parity picks the variant, here and for the stones: the 'o' in
                    // column 14 gets 0, the one in column 5 gets 1.
                    case 't': c.Blit(TilePainter.Tuft(x % 2), px, py); break;
                    case 'o': c.Blit(TilePainter.Stones(x % 2), px, py); break;
                    case '^': c.Blit(HazardPainter.Spikes(false), px, py); break;
                    case 'x': c.Blit(HazardPainter.Spikes(true), px, py); break;
                    // Drawn one cell below its letter.
                    case 'v': c.Blit(HazardPainter.FallingSpike(), px, py + 16); break;
                    case 'P': c.Blit(HazardPainter.SpikePlatform(), px, py); break;
                    // The beam fills the three cells to the right of the emitter. The map leaves
                    // them empty, so later cells don't paint over it.
                    case 'L': c.Blit(HazardPainter.LaserEmitter(), px, py); for (int i = 1; i < 4; i++) c.Blit(HazardPainter.Beam()[0], px + i * 16, py); break;
                    // Half a cell up and left, which centres a 32-pixel sprite on the cell.
                    case 'S': c.Blit(HazardPainter.Saw()[0], px - 8, py - 8); break;
                    case 'W': c.Blit(LevelPainter.Barrier(), px, py); break;
                    case 'K': c.Blit(LevelPainter.Key()[1], px, py); break;
                    // One letter places four poses: running in the cell itself, idle to the left,
                    // jumping and falling up to the right.
                    case 'H': c.Blit(HeroPainter.Run()[2], px, py); c.Blit(HeroPainter.Idle()[0], px - 40, py); c.Blit(HeroPainter.Jump()[0], px + 40, py - 40); c.Blit(HeroPainter.Fall()[0], px + 72, py - 56); break;
                    case 'D':
                        // py + 16 is the cell's bottom edge, so taking off the height stands a
                        // sprite on it. The door goes first because the grate or portal is laid
                        // over it, 7 pixels in. The second door, with the portal, is three cells
                        // right and four up.
                        c.Blit(LevelPainter.ExitDoor(), px, py + 16 - LevelPainter.DoorH);
                        c.Blit(LevelPainter.Grate(), px + 7, py + 16 - LevelPainter.DoorwayH);
                        c.Blit(LevelPainter.ExitDoor(), px + 48, py - 64 + 16 - LevelPainter.DoorH);
                        c.Blit(LevelPainter.Portal()[0], px + 48 + 7, py - 64 + 16 - LevelPainter.DoorwayH);
                        break;
                }
            }
        // These last sprites sit at fixed pixel positions, so they don't move when the map is
        // edited.
        c.Blit(HeroPainter.Burst()[3], 370, 220);
        c.Blit(LevelPainter.Donut(), 150, 150);
        c.Blit(LevelPainter.Gem()[0], 170, 150);
        c.Blit(LevelPainter.Warning(), 400, 208);
        return c;
    }

    static void BlitWrapped(Canvas dst, Canvas layer, int offset)
    {
        // In C# the remainder keeps the sign of the offset, so the width is added and the
        // remainder taken again to land in 0 to Width - 1: with a width of 640, -10 becomes 630.
        // The two copies then start at -630 and 10 and meet without a gap.
        int o = ((offset % layer.Width) + layer.Width) % layer.Width;
        dst.Blit(layer, -o, 0);
        dst.Blit(layer, layer.Width - o, 0);
    }
}
