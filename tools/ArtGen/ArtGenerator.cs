/*
 * Turns the painters' pictures into the list of art files: sheet images with their metadata,
 * backgrounds, palette, icons and animator descriptions. Generate drives it all: Build calls one
 * method per sheet, which adds named pictures to a Sheet and hands out the animators that play
 * them, and the JSON writers then put those animators into text. Pictures, animations and states
 * are tied together only by name, so a renamed picture must be renamed in the frame lists too.
 * Nothing is written to disk here; the caller gets paths and bytes.
 */
using System.Text.Json;

namespace Stubborn.ArtGen;

/// <summary>Draws every sheet and writes its metadata; pure, so the same call always gives the same bytes.</summary>
public static class ArtGenerator
{
    /// <summary>
    /// Parallax factors of the far, mid and near background layers, in that order; they reach the
    /// game through backgrounds.json.
    /// </summary>
    public const double Parallax0 = 0.1, Parallax1 = 0.3, Parallax2 = 0.6;
    /// <summary>
    /// Speed that separates standing from running in the hero's conditions. Both comparisons are
    /// strict, so a speed of exactly 0.01 meets neither and the hero keeps the state it is in.
    /// </summary>
    const double Moving = 0.01;

    /// <summary>
    /// Collects the files in a fixed order, sheets first. The paths are relative and use forward
    /// slashes; the animator files refer to the sheet metadata by the same art/name.json pattern,
    /// so the two have to change together.
    /// </summary>
    public static IReadOnlyList<GeneratedFile> Generate()
    {
        var files = new List<GeneratedFile>();
        var (sheets, heroAnims, hazardAnims, levelAnims) = Build();
        foreach (var sheet in sheets)
        {
            // Rendering comes first because the metadata needs the size of the finished image.
            var image = sheet.Render();
            files.Add(new($"art/{sheet.Name}.png", PngEncoder.Encode(image)));
            files.Add(new($"art/{sheet.Name}.json", sheet.Metadata(image.Width, image.Height)));
        }
        files.AddRange(Backgrounds());
        files.Add(new("art/palette.json", PaletteJson()));
        files.AddRange(IconPainter.Files());
        files.Add(new("animations/hero.json", AnimatorJson("hero", heroAnims)));
        files.Add(new("animations/hazards.json", AnimatorJson("hazards", hazardAnims)));
        files.Add(new("animations/level.json", AnimatorJson("level", levelAnims)));
        // Build has already called these painters for their sheets; this second call is for the
        // animators. The frame names fit the images written above because a painter gives the same
        // result on each call.
        foreach (var family in Families)
        {
            var (sheet, animators) = family();
            files.Add(new($"animations/{sheet.Name}.json", AnimatorJson(sheet.Name, animators)));
        }
        return files;
    }

    /// <summary>
    /// Paints everything anew on each call, so a caller that needs the sheets repeatedly should
    /// keep the result.
    /// </summary>
    public static IReadOnlyList<Sheet> Sheets() => Build().Sheets;

    /// <summary>Sheets that their painters put together themselves, each with its animators.</summary>
    static readonly Func<(Sheet, AnimatorInfo[])>[] Families = [TurningPainter.Build, SecretPainter.Build, PlatformFamily, EnemyPainter.Build];

    /// <summary>
    /// The tuple is evaluated from left to right, so PlatformSheet has filled animators by the time
    /// the second element reads it.
    /// </summary>
    static (Sheet, AnimatorInfo[]) PlatformFamily() => (PlatformSheet(out var animators), animators);

    /// <summary>
    /// Hero, hazards and level are built first because their animators come back through out
    /// parameters and are returned apart from the sheets. The families add only their sheet here;
    /// an entry in Families is thus enough to get an image, its metadata and an animator file.
    /// </summary>
    static (Sheet[] Sheets, AnimatorInfo[] Hero, AnimatorInfo[] Hazards, AnimatorInfo[] Level) Build()
    {
        var hero = HeroSheet(out var heroAnims);
        var hazards = HazardSheet(out var hazardAnims);
        var level = LevelSheet(out var levelAnims);
        return ([TileSheet(), hero, hazards, level, UiSheet(), .. Families.Select(f => f().Item1), StorySheet()], heroAnims, hazardAnims, levelAnims);
    }

    /// <summary>Autotile index: bit 1 north, 2 east, 4 south, 8 west is set when that neighbour is ground.</summary>
    public static int TileMask(bool north, bool east, bool south, bool west) =>
        (north ? TilePainter.N : 0) | (east ? TilePainter.E : 0) | (south ? TilePainter.S : 0) | (west ? TilePainter.W : 0);

    /// <summary>The pictures of the opening and the ending stories, two to a row.</summary>
    static Sheet StorySheet()
    {
        // The width holds two pictures side by side with 3 pixels to spare, so a third has to
        // start the next row.
        var s = new Sheet("story", 2 * StoryPainter.W + 3);
        foreach (var (name, picture) in StoryPainter.Intro().Concat(StoryPainter.Ending())) s.Add(name, picture, Pivot.Centre);
        return s;
    }

    static Sheet TileSheet()
    {
        var s = new Sheet("tiles", 320);
        // One picture for each of the 16 results of TileMask, with the mask in the name: ground to
        // the north and west gives 1 + 8 = 9, so that tile is ground_9.
        for (int mask = 0; mask < 16; mask++) s.Add($"ground_{mask}", TilePainter.Ground(mask), Pivot.TopLeft, extrude: true);
        s.Add("inner_ne", TilePainter.InnerCorner(east: true, north: true), Pivot.TopLeft, extrude: true, newRow: true);
        s.Add("inner_nw", TilePainter.InnerCorner(east: false, north: true), Pivot.TopLeft, extrude: true);
        s.Add("inner_se", TilePainter.InnerCorner(east: true, north: false), Pivot.TopLeft, extrude: true);
        s.Add("inner_sw", TilePainter.InnerCorner(east: false, north: false), Pivot.TopLeft, extrude: true);
        s.Add("block", TilePainter.Block(), Pivot.TopLeft, extrude: true);
        s.Add("tuft_0", TilePainter.Tuft(0), Pivot.TopLeft, extrude: true);
        s.Add("tuft_1", TilePainter.Tuft(1), Pivot.TopLeft, extrude: true);
        s.Add("flower", TilePainter.Flower(), Pivot.TopLeft, extrude: true);
        s.Add("stones_0", TilePainter.Stones(0), Pivot.TopLeft, extrude: true);
        s.Add("stones_1", TilePainter.Stones(1), Pivot.TopLeft, extrude: true);
        return s;
    }

    /// <summary>
    /// Frames of the hero and of the death burst, with the hero's state machine. Only the hero's
    /// animator takes parameters: the game has to supply Grounded and Speed under exactly these
    /// names.
    /// </summary>
    static Sheet HeroSheet(out AnimatorInfo[] animators)
    {
        var s = new Sheet("hero", 256);
        var idle = s.AddAnimation("idle", HeroPainter.Idle(), 4, true);
        var run = s.AddAnimation("run", HeroPainter.Run(), 14, true);
        var jump = s.AddAnimation("jump", HeroPainter.Jump(), 10, false);
        var fall = s.AddAnimation("fall", HeroPainter.Fall(), 8, true);
        var bits = HeroPainter.Bits();
        // Only the first bit asks for a new row; the rest follow it.
        for (int i = 0; i < bits.Count; i++) s.Add($"bit_{i}", bits[i], Pivot.Centre, newRow: i == 0);
        var burst = s.AddAnimation("death_burst", HeroPainter.Burst(), 20, false, Pivot.Centre);

        var grounded = new Condition("Grounded", "==", true);
        var airborne = new Condition("Grounded", "==", false);
        var still = new Condition("Speed", "<", Moving);
        var moving = new Condition("Speed", ">", Moving);
        // Leaving the ground leads from idle or run to jump, whose frames play once and then pass
        // to fall through the next state. Landing is possible from both, and Speed picks the
        // outcome: 0.5 leads to run, 0 to idle. Walking off a ledge also goes through jump, since
        // Grounded alone decides.
        animators =
        [
            new("hero", "idle", [("Grounded", "bool"), ("Speed", "float")],
                [("idle", idle, null), ("run", run, null), ("jump", jump, "fall"), ("fall", fall, null)],
                [
                    new(["idle", "run"], "jump", [airborne]),
                    new(["jump", "fall"], "run", [grounded, moving]),
                    new(["jump", "fall"], "idle", [grounded, still]),
                    new(["idle"], "run", [moving]),
                    new(["run"], "idle", [still]),
                ]),
            new("deathBurst", "burst", [], [("burst", burst, null)], []),
        ];
        return s;
    }

    /// <summary>
    /// Still hazards are added as single pictures, moving ones as animations. Of the three
    /// animators, saw and laser loop, while risingSpikes plays once and has no next state to go to.
    /// </summary>
    static Sheet HazardSheet(out AnimatorInfo[] animators)
    {
        var s = new Sheet("hazards", 256);
        s.Add("spikes", HazardPainter.Spikes(false));
        s.Add("spikes_bloody", HazardPainter.Spikes(true));
        var rise = s.AddAnimation("spikes_rise", HazardPainter.Rising(), 30, false);
        s.Add("spike_platform", HazardPainter.SpikePlatform());
        s.Add("spike_slots", HazardPainter.SpikeSlots(), Pivot.TopCentre);
        s.Add("falling_spike", HazardPainter.FallingSpike(), Pivot.TopCentre);
        s.Add("falling_spike_bloody", HazardPainter.FallingSpike(bloody: true), Pivot.TopCentre);
        var shards = HazardPainter.Shards();
        for (int i = 0; i < shards.Count; i++) s.Add($"shard_{i}", shards[i], Pivot.Centre);
        var saw = s.AddAnimation("saw", HazardPainter.Saw(), 24, true, Pivot.Centre);
        s.Add("laser_emitter", HazardPainter.LaserEmitter(), Pivot.Centre);
        // The beam's pivot is its left middle, so scaling x stretches it from the emitter.
        var beams = HazardPainter.Beam();
        for (int i = 0; i < beams.Count; i++) s.Add($"laser_beam_{i}", beams[i], (0, 8));
        // The frames were added one by one to give them their own pivot, so the animation lists
        // them by hand. Both names must exist, which takes at least two pictures from Beam.
        var beam = new AnimationInfo("laser_beam", ["laser_beam_0", "laser_beam_1"], 15, true);
        s.AddAnimation(beam);
        animators =
        [
            new("saw", "spin", [], [("spin", saw, null)], []),
            new("laser", "on", [], [("on", beam, null)], []),
            new("risingSpikes", "rise", [], [("rise", rise, null)], []),
        ];
        return s;
    }

    /// <summary>
    /// Each animator here has a single looping state and no transitions, so it simply repeats.
    /// Animator names need not match the animation's: exitGlow plays the exit_open frames.
    /// </summary>
    static Sheet LevelSheet(out AnimatorInfo[] animators)
    {
        var s = new Sheet("level", 256);
        s.Add("exit_door", LevelPainter.ExitDoor());
        s.Add("exit_grate", LevelPainter.Grate());
        var open = s.AddAnimation("exit_open", LevelPainter.Portal(), 8, true);
        var key = s.AddAnimation("key", LevelPainter.Key(), 8, true);
        var barrierKey = s.AddAnimation("barrier_key", LevelPainter.BarrierKey(), 8, true);
        s.Add("barrier", LevelPainter.Barrier(), Pivot.TopLeft);
        s.Add("donut", LevelPainter.Donut(), Pivot.Centre);
        var gem = s.AddAnimation("gem", LevelPainter.Gem(), 6, true, Pivot.Centre);
        s.Add("warning", LevelPainter.Warning());
        animators =
        [
            new("key", "idle", [], [("idle", key, null)], []),
            new("barrierKey", "idle", [], [("idle", barrierKey, null)], []),
            new("exitGlow", "open", [], [("open", open, null)], []),
            new("gem", "idle", [], [("idle", gem, null)], []),
        ];
        return s;
    }

    /// <summary>
    /// The sheet's states are named in two styles, and the names go into the JSON unchanged, so
    /// code that starts a state must spell it exactly, spaces and capitals included.
    /// </summary>
    static Sheet PlatformSheet(out AnimatorInfo[] animators)
    {
        var s = new Sheet("platforms", 256);
        s.Add("moving_left", PlatformPainter.Moving(0), Pivot.Centre);
        s.Add("moving_mid", PlatformPainter.Moving(1), Pivot.Centre);
        s.Add("moving_right", PlatformPainter.Moving(2), Pivot.Centre);
        s.Add("falling_0", PlatformPainter.Falling(), Pivot.Centre);
        // A single frame still needs an animation, because a state can only refer to an
        // AnimationInfo; looping keeps it in place.
        var falling = new AnimationInfo("falling", ["falling_0"], 1, true);
        s.AddAnimation(falling);
        // the burning frames hang from the same middle as the planks: the flames rise above it
        var burnFrames = PlatformPainter.Burning();
        for (int i = 0; i < burnFrames.Count; i++) s.Add($"burning_{i}", burnFrames[i], (16, 10), newRow: i == 0);
        // The frame list is built from the same count as the pictures above, so adding a burning
        // frame needs no change here.
        var burning = new AnimationInfo("burning", [.. Enumerable.Range(0, burnFrames.Count).Select(i => $"burning_{i}")], 12, true);
        s.AddAnimation(burning);
        var bouncer = s.AddAnimation("bouncer", PlatformPainter.Pad(24, mushroom: false), 20, false);
        // Rest reuses the first frame of the bounce instead of adding a picture. It relies on
        // AddAnimation naming frames by animation and index, as in bouncer_0; jumper_rest does the
        // same.
        var bouncerRest = new AnimationInfo("bouncer_rest", ["bouncer_0"], 1, true);
        s.AddAnimation(bouncerRest);
        var jumper = s.AddAnimation("jumper", PlatformPainter.Pad(16, mushroom: true), 20, false);
        var jumperRest = new AnimationInfo("jumper_rest", ["jumper_0"], 1, true);
        s.AddAnimation(jumperRest);
        var portal = s.AddAnimation("portal", PlatformPainter.Portal(), 12, true, Pivot.Centre);
        var soul = s.AddAnimation("soul", PlatformPainter.Soul(), 8, true, Pivot.Centre);
        for (int i = 0; i <= 5; i++) s.Add($"block_{i}", PlatformPainter.Block(i), Pivot.Centre, newRow: i == 0);
        // No transition leads into the fire or jump states, so they have to be started by name
        // from outside. The two jump states play once and return to Idle by themselves; the fire
        // loops and has no way back.
        animators =
        [
            new("fallingPlatform", "Idle", [], [("Idle", falling, null), ("Falling Platform Fire", burning, null)], []),
            new("bouncer", "Idle", [], [("Idle", bouncerRest, null), ("Bouncer Jump", bouncer, "Idle")], []),
            new("jumper", "Idle", [], [("Idle", jumperRest, null), ("Jumper Jump", jumper, "Idle")], []),
            new("portal", "spin", [], [("spin", portal, null)], []),
            new("soul", "float", [], [("float", soul, null)], []),
        ];
        return s;
    }

    static Sheet UiSheet()
    {
        var s = new Sheet("ui", 128);
        // Slice borders come from the painter's own constants, so a border repainted at another
        // width keeps its slices in step.
        int p = UiPainter.PanelBorder, b = UiPainter.ButtonBorder, t = UiPainter.TrackBorder;
        s.Add("panel", UiPainter.Panel(), Pivot.TopLeft, slice: (p, p, p, p));
        s.Add("button_normal", UiPainter.Button(0), Pivot.TopLeft, slice: (b, b, b, b));
        s.Add("button_selected", UiPainter.Button(1), Pivot.TopLeft, slice: (b, b, b, b));
        s.Add("button_pressed", UiPainter.Button(2), Pivot.TopLeft, slice: (b, b, b, b));
        s.Add("toggle_off", UiPainter.Toggle(false), Pivot.TopLeft, newRow: true);
        s.Add("toggle_on", UiPainter.Toggle(true), Pivot.TopLeft);
        s.Add("slider_track", UiPainter.SliderTrack(), Pivot.TopLeft, slice: (t, 2, t, 2));
        s.Add("slider_fill", UiPainter.SliderFill(), Pivot.TopLeft, slice: (t, 2, t, 2));
        s.Add("slider_knob", UiPainter.SliderKnob(), Pivot.Centre);
        s.Add("lock", UiPainter.Lock(), Pivot.Centre);
        s.Add("pixel", UiPainter.Pixel(), Pivot.TopLeft);
        s.Add("particle_soft", UiPainter.SoftParticle(), Pivot.Centre);
        return s;
    }

    /// <summary>
    /// Paints each mood in three layers, then describes them in one JSON file: three moods give
    /// nine images. Image names are composed once for the path and once for the JSON, and both must
    /// follow the same mood_layer pattern.
    /// </summary>
    static IEnumerable<GeneratedFile> Backgrounds()
    {
        var files = new List<GeneratedFile>();
        var layers = new (string Name, double Parallax, Func<Mood, Canvas> Paint)[]
        {
            ("far", Parallax0, BackgroundPainter.Far), ("mid", Parallax1, BackgroundPainter.Mid), ("near", Parallax2, BackgroundPainter.Near),
        };
        foreach (var m in BackgroundPainter.Moods)
            foreach (var (name, _, paint) in layers)
                files.Add(new($"art/backgrounds/{m.Name}_{name}.png", PngEncoder.Encode(paint(m))));
        files.Add(new("art/backgrounds/backgrounds.json", Json.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("moods");
            foreach (var m in BackgroundPainter.Moods)
            {
                w.WriteStartObject();
                w.WriteString("name", m.Name);
                // The first sky colour is also the one the far layer's gradient starts with at the
                // top row.
                w.WriteString("clear", m.Sky[0].ToHex());
                w.WriteStartArray("layers");
                foreach (var (name, parallax, _) in layers)
                {
                    w.WriteStartObject();
                    // Only the file name is written, without the folder, as the image lies beside
                    // this JSON file.
                    w.WriteString("image", $"{m.Name}_{name}.png");
                    w.WriteNumber("width", BackgroundPainter.W);
                    w.WriteNumber("height", BackgroundPainter.H);
                    w.WriteNumber("parallax", parallax);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        })));
        return files;
    }

    static byte[] PaletteJson() => Json.Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("colours");
        foreach (var (name, role, colour) in Palette.All)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("hex", colour.ToHex());
            w.WriteString("role", role);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>
    /// Writes one sheet's animators as an object keyed by animator name, with parameters and states
    /// keyed by name inside it. Names must therefore be unique within their object; the writer
    /// would not merge two equal keys.
    /// </summary>
    static byte[] AnimatorJson(string sheet, AnimatorInfo[] animators) => Json.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("sheet", $"art/{sheet}.json");
        w.WriteStartObject("animators");
        foreach (var a in animators)
        {
            w.WriteStartObject(a.Name);
            w.WriteString("initial", a.Initial);
            w.WriteStartObject("parameters");
            foreach (var (name, type) in a.Parameters) w.WriteString(name, type);
            w.WriteEndObject();
            w.WriteStartObject("states");
            foreach (var (state, anim, next) in a.States)
            {
                w.WriteStartObject(state);
                w.WriteStartArray("frames");
                foreach (var f in anim.Frames) w.WriteStringValue(f);
                w.WriteEndArray();
                w.WriteNumber("fps", anim.Fps);
                w.WriteBoolean("loop", anim.Loop);
                // The key is left out, not written as null, when a state has no successor.
                if (next != null) w.WriteString("next", next);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("transitions");
            foreach (var t in a.Transitions)
            {
                w.WriteStartObject();
                w.WriteStartArray("from");
                foreach (var f in t.From) w.WriteStringValue(f);
                w.WriteEndArray();
                w.WriteString("to", t.To);
                w.WriteStartArray("when");
                foreach (var c in t.When)
                {
                    w.WriteStartObject();
                    w.WriteString("param", c.Param);
                    w.WriteString("op", c.Op);
                    w.WritePropertyName("value");
                    // A condition's value is either a bool or a number, and the JSON keeps the
                    // difference: Grounded compares with true, Speed with 0.01. Anything that is
                    // not a bool must be convertible to double, or the conversion throws.
                    if (c.Value is bool bv) w.WriteBooleanValue(bv); else w.WriteNumberValue(Convert.ToDouble(c.Value));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    });
}
