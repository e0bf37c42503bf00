using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// The pictures of the two stories, 320×180 (the screen at half the game's resolution, drawn at twice the size),
/// put together from the game's own pieces: the backdrops, the ground, the hero, the donuts, the flyers and the
/// gatehouse. The opening: the hero's donuts are stolen in the night and it sets off after them. The ending: it
/// brings them home.
/// </summary>
public static class StoryPainter
{
    public const int W = 320, H = 180, Ground = 148;

    public static (string Name, Canvas Picture)[] Intro() =>
    [
        ("intro_0", Home()),
        ("intro_1", Thieves()),
        ("intro_2", Gone()),
        ("intro_3", SetOff()),
        ("intro_4", Tower()),
        ("intro_5", Stubborn()),
    ];

    public static (string Name, Canvas Picture)[] Ending() =>
    [
        ("fin_0", AtTheGate()),
        ("fin_1", Found()),
        ("fin_2", Escape()),
        ("fin_3", CarryHome(donuts: 3)),
        // home again: the first picture once more, its sky left for the deaths counter the scene writes over it
        ("fin_4", Home()),
        ("fin_5", Feast()),
        ("fin_6", Sleep()),
        ("fin_all_donuts", CarryHome(donuts: 9)),
    ];

    static Mood Dawn => BackgroundPainter.Moods[0];
    static Mood Dusk => BackgroundPainter.Moods[1];
    static Mood Cave => BackgroundPainter.Moods[2];

    /// <summary>The mood's three layers, a slice of them at half size, and the ground along the bottom.</summary>
    static Canvas Scene(Mood m, int scroll = 0, bool ground = true)
    {
        var (far, mid, near) = Layers(m);
        var full = new Canvas(BackgroundPainter.W, BackgroundPainter.H);
        full.Blit(Shift(far, scroll / 4), 0, 0);
        full.Blit(Shift(mid, scroll / 2), 0, 0);
        full.Blit(Shift(near, scroll), 0, 0);
        var c = new Canvas(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) c[x, y] = full[x * 2, y * 2];
        if (ground) GroundStrip(c, 0, W);
        return c;
    }

    static readonly Dictionary<string, (Canvas, Canvas, Canvas)> PaintedLayers = new();

    /// <summary>A mood's three layers, painted once however many pictures stand on them.</summary>
    static (Canvas Far, Canvas Mid, Canvas Near) Layers(Mood m)
    {
        lock (PaintedLayers)
        {
            if (!PaintedLayers.TryGetValue(m.Name, out var l))
                PaintedLayers[m.Name] = l = (BackgroundPainter.Far(m), BackgroundPainter.Mid(m), BackgroundPainter.Near(m));
            return l;
        }
    }

    static Canvas Shift(Canvas layer, int by)
    {
        if (by == 0) return layer;
        var c = new Canvas(layer.Width, layer.Height);
        for (int y = 0; y < layer.Height; y++)
            for (int x = 0; x < layer.Width; x++) c[x, y] = layer[((x + by) % layer.Width + layer.Width) % layer.Width, y];
        return c;
    }

    static void GroundStrip(Canvas c, int x0, int x1)
    {
        var top = TilePainter.Ground(ArtGenerator.TileMask(false, true, true, true));
        var fill = TilePainter.Ground(ArtGenerator.TileMask(true, true, true, true));
        for (int x = x0; x < x1; x += 16)
        {
            c.Blit(top, x, Ground);
            for (int y = Ground + 16; y < H; y += 16) c.Blit(fill, x, y);
        }
    }

    static Canvas Hero(int frame = 0, string pose = "idle", int scale = 2)
    {
        var frames = pose switch { "run" => HeroPainter.Run(), "jump" => HeroPainter.Jump(), "fall" => HeroPainter.Fall(), _ => HeroPainter.Idle() };
        return frames[frame % frames.Count].Scaled(scale);
    }

    /// <summary>Puts a picture standing on the ground (its bottom row on the ground's top), centred at x.</summary>
    static void Stand(Canvas c, Canvas thing, int x, int lift = 0, bool flip = false) =>
        c.Blit(thing, x - thing.Width / 2, Ground - thing.Height - lift, flip);

    /// <summary>A pyramid of donuts, <paramref name="rows"/> high, standing at x.</summary>
    static void Stack(Canvas c, int x, int rows, int lift = 0)
    {
        var donut = LevelPainter.Donut();
        for (int r = 0; r < rows; r++)
        {
            int n = rows - r;
            for (int i = 0; i < n; i++) c.Blit(donut, x - n * 6 + i * 12, Ground - 14 - r * 10 - lift);
        }
    }

    static void Flyer(Canvas c, int x, int y, bool carrying = false, bool flip = false)
    {
        var f = EnemyPainter.Flyer(true)[0].Scaled(2);
        c.Blit(f, x - f.Width / 2, y - f.Height / 2, flip);
        if (carrying) c.Blit(LevelPainter.Donut(), x - 8, y + f.Height / 2 - 4);
    }

    /// <summary>A mark over a head: "!" (alarm), a heart, or "z" (sleep), in the palette's white with an ink edge.</summary>
    static void Mark(Canvas c, char mark, int x, int y)
    {
        var m = new Canvas(9, 11);
        switch (mark)
        {
            case '!': m.Fill(3, 0, 3, 7, White); m.Fill(3, 8, 3, 3, White); break;
            case 'h':
                m = new Canvas(11, 10);
                m.Disc(2.5, 2.5, 2.3, Pink); m.Disc(7.5, 2.5, 2.3, Pink);
                for (int j = 3; j < 9; j++) m.Fill(j - 3 + 1, j, 9 - 2 * (j - 3), 1, Pink);
                break;
            case 'z': m.Fill(1, 1, 7, 2, White); m.Line(7, 3, 1, 8, White); m.Line(6, 3, 1, 8, White); m.Fill(1, 8, 7, 2, White); break;
        }
        m.Outline(Ink);
        c.Blit(m, x - m.Width / 2, y);
    }

    static void Spikes(Canvas c, int x0, int count)
    {
        var s = HazardPainter.Spikes(false);
        for (int i = 0; i < count; i++) c.Blit(s, x0 + i * 16, Ground - s.Height);
    }

    // ------------------------------------------------------------------ the opening

    static Canvas Home()
    {
        var c = Scene(Dawn);
        Stack(c, 130, 5);
        Stand(c, Hero(), 190);
        Mark(c, 'h', 190, 100);
        return c;
    }

    static Canvas Thieves()
    {
        var c = Scene(Dusk);
        Stack(c, 130, 3);
        Flyer(c, 105, 70, carrying: true);
        Flyer(c, 150, 52, carrying: true, flip: true);
        Flyer(c, 200, 40, carrying: true);
        // the hero asleep at the side: lying still, a z over it
        Stand(c, Hero(frame: 1), 250);
        Mark(c, 'z', 262, 98);
        return c;
    }

    static Canvas Gone()
    {
        var c = Scene(Dawn, scroll: 40);
        // crumbs where the stack stood, a trail of dropped donuts off to the right
        var donut = LevelPainter.Donut();
        c.Fill(122, Ground - 2, 3, 2, Dough);
        c.Fill(136, Ground - 2, 2, 2, DirtLight);
        for (int i = 0; i < 3; i++) c.Blit(donut, 230 + i * 34, Ground - 14 - (i % 2) * 3);
        Stand(c, Hero(), 170);
        Mark(c, '!', 170, 98);
        return c;
    }

    static Canvas SetOff()
    {
        var c = Scene(Dawn, scroll: 160);
        Spikes(c, 200, 3);
        c.Blit(LevelPainter.Donut(), 290, Ground - 40);
        Stand(c, Hero(frame: 2, pose: "run"), 120);
        return c;
    }

    static Canvas Tower()
    {
        var c = Scene(Dusk, scroll: 300);
        // far off on a hill, the gatehouse where the thieves went, a flyer circling it
        c.Fill(200, Ground - 24, 100, 24, Bg2);
        c.Fill(210, Ground - 30, 80, 6, Bg2);
        var door = LevelPainter.ExitDoor().Scaled(2);
        c.Blit(door, 250 - door.Width / 2, Ground - 30 - door.Height);
        Flyer(c, 210, 40, carrying: true, flip: true);
        Flyer(c, 292, 58, carrying: true);
        Stand(c, Hero(scale: 1), 60);
        return c;
    }

    static Canvas Stubborn()
    {
        var c = Scene(Cave, scroll: 80);
        Spikes(c, 96, 8);
        var hero = Hero(frame: 0, pose: "jump", scale: 3);
        c.Blit(hero, 160 - hero.Width / 2, 52);
        Flyer(c, 280, 46, flip: true);
        return c;
    }

    // ------------------------------------------------------------------ the ending

    static Canvas AtTheGate()
    {
        var c = Scene(Dusk, scroll: 300);
        var door = LevelPainter.ExitDoor().Scaled(2);
        c.Blit(door, 200 - door.Width / 2, Ground - door.Height);
        Stand(c, Hero(), 120);
        Mark(c, '!', 120, 98);
        return c;
    }

    static Canvas Found()
    {
        var c = Scene(Cave, scroll: 200);
        Stack(c, 170, 5);
        var hero = Hero(frame: 0, pose: "jump");
        c.Blit(hero, 90 - hero.Width / 2, Ground - hero.Height - 24);
        Mark(c, 'h', 90, 72);
        return c;
    }

    static Canvas Escape()
    {
        var c = Scene(Cave, scroll: 240);
        Spikes(c, 120, 6);
        var hero = Hero(frame: 0, pose: "jump", scale: 2);
        c.Blit(hero, 170 - hero.Width / 2, 70);
        var donut = LevelPainter.Donut();
        for (int i = 0; i < 3; i++) c.Blit(donut, 162 + (i % 2) * 2, 70 - 12 - i * 9);
        return c;
    }

    static Canvas CarryHome(int donuts)
    {
        var c = Scene(Dawn, scroll: 120);
        var hero = Hero(frame: 3, pose: "run");
        Stand(c, hero, 160);
        // the load held up over the head: a few donuts, or a tower of all of them
        var donut = LevelPainter.Donut();
        for (int i = 0; i < donuts; i++) c.Blit(donut, 152 + (i % 2) * 2, Ground - hero.Height - 14 - i * 9);
        return c;
    }

    static Canvas Feast()
    {
        var c = Scene(Dusk);
        Stack(c, 110, 4);
        Stand(c, Hero(), 190);
        c.Blit(LevelPainter.Donut(), 204, Ground - 26);
        return c;
    }

    static Canvas Sleep()
    {
        var c = Scene(Dusk, scroll: 60);
        Stack(c, 120, 4);
        Stand(c, Hero(frame: 1), 180);
        Mark(c, 'z', 192, 98);
        Mark(c, 'z', 204, 84);
        return c;
    }
}
