/*
 * Builds a demonstration scene wholly in code, so it needs no map file. Build makes the world
 * objects and adds the interface from BuildCanvas, whose widgets report to a TestSceneActions
 * component and log their selection through TestSceneSelectionLog. Scene objects are new on each
 * call, while the generated sprites stay in SpriteLibrary and the chime in a static field for
 * reuse. Sprites and animation from the art sheets are looked up by name and left out when absent.
 */
using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.UI;
using Color = Stubborn.Engine.Rendering.Color;

namespace Stubborn.Content;

/// <summary>
/// The scene the game opens on until the menus exist: sprites (made in code, and the art sheets where present),
/// a particle fountain, a line, world text, a line of text in each of the 13 interface languages, and widgets
/// (three buttons, the third unlocking the first achievement, a toggle, a slider) to navigate with the UI actions.
/// </summary>
public static class TestScene
{
    public const string Name = "Test";

    /// <summary>One sample sentence per interface language.</summary>
    public static readonly string[] Samples =
    {
        "English: The quick brown fox jumps over the lazy dog.",
        "Русский: Съешь же ещё этих мягких французских булок.",
        "Deutsch: Zwölf Boxkämpfer jagen Viktor über den Deich.",
        "Español: ¿El pingüino añoró la cigüeña? ¡Sí, mañana!",
        "Čeština: Příliš žluťoučký kůň úpěl ďábelské ódy.",
        "Français: Voix ambiguë d'un cœur qui préfère les kiwis.",
        "Українська: Чуєш їх, доцю, га? Ґанок і щедрість.",
        "Български: Жълтата дюля беше щастлива, че пухът цъфна.",
        "Беларуская: У Іўі худы жвавы чорт у зялёнай камізэльцы.",
        "Polski: Zażółć gęślą jaźń. Pchnąć w tę łódź jeża.",
        "简体中文：我能吞下玻璃而不伤身体。",
        "繁體中文：我能吞下玻璃而不傷身體。",
        "Türkçe: Pijamalı hasta yağız şoföre çabucak güvendi.",
    };

    // Known pixels for the end-to-end tests: a 16×16 checker of 4×4 blocks, top-left block red.
    public static readonly Color CheckerA = Color.FromBytes(0xE4, 0x3B, 0x44);
    public static readonly Color CheckerB = Color.FromBytes(0xF8, 0xF4, 0xEC);
    /// <summary>World position of the checker's centre (its pivot).</summary>
    public static readonly Vector2 CheckerPosition = new(-15f, 8f);

    /// <summary>
    /// This tint and NormalTint feed Tints below, which the buttons, the toggle and the slider
    /// share, so a change here shows on all of them.
    /// </summary>
    public static readonly Color SelectedTint = Color.FromBytes(0xF2, 0x7D, 0x0C);
    public static readonly Color NormalTint = Color.FromBytes(0x3A, 0x44, 0x66);

    /// <summary>
    /// Hands over Build itself rather than its result, so no object exists until the description
    /// runs it.
    /// </summary>
    public static SceneDescription Create() => new(Name, Build);

    /// <summary>The objects of the scene, built fresh.</summary>
    public static IReadOnlyList<Stubborn.Engine.Objects.SceneObject> Objects() => Build();

    static Sprite Checker()
    {
        // The name is the key: the first call draws and registers the checker, and the other
        // checkers in Build then use the same sprite.
        if (SpriteLibrary.Get("test/checker") is { } s) return s;
        var px = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Integer division finds the 4×4 block. Pixel (0, 0) gives 0 + 0, even, so
                // CheckerA; pixel (5, 2) gives 1 + 0, odd, so CheckerB.
                var c = ((x / 4) + (y / 4)) % 2 == 0 ? CheckerA : CheckerB;
                // Pixels lie row by row at four bytes each, in the order red, green, blue, alpha:
                // pixel (5, 2) starts at (2 * 16 + 5) * 4 = 148.
                int i = (y * 16 + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        SpriteLibrary.AddTexture(new TextureImage("test/checker", 16, 16, pixels: px));
        return SpriteLibrary.Add(Sprite.Whole("test/checker", "test/checker", 16, 16));
    }

    static Sprite Block(string name, Color c, int w, int h)
    {
        // A name already in the library wins, and the colour and size given are then ignored; a
        // different block needs a different name.
        if (SpriteLibrary.Get(name) is { } s) return s;
        SpriteLibrary.AddTexture(TextureImage.Solid(name, w, h, c));
        return SpriteLibrary.Add(Sprite.Whole(name, name, w, h));
    }

    /// <summary>
    /// Keeps the computed clip, so building the scene again does not synthesise the samples again.
    /// </summary>
    static Stubborn.Engine.Audio.AudioClip? chime;

    static Stubborn.Engine.Audio.AudioClip Chime()
    {
        if (chime != null) return chime;
        const int rate = 44100;
        // One and a half seconds of sound: 44100 * 3 / 2 = 66150 samples.
        var pcm = new float[rate * 3 / 2];
        for (int i = 0; i < pcm.Length; i++)
        {
            float t = i / (float)rate;
            // The first note, 660 Hz, lasts half a second; the second, 880 Hz, takes the remaining
            // second.
            float f = t < 0.5f ? 660f : 880f;
            // The decay starts afresh with the second note. The level falls from 1 to about 0.22
            // over the first note and from 1 to about 0.05 over the second, so the clip ends
            // almost silent.
            float env = MathF.Exp(-3f * (t < 0.5f ? t : t - 0.5f));
            // The factor 0.4 is the loudest the wave gets, well inside the range of -1 to 1.
            pcm[i] = 0.4f * env * MathF.Sin(2 * MathF.PI * f * t);
        }
        return chime = new Stubborn.Engine.Audio.AudioClip("test/chime", pcm);
    }

    static IReadOnlyList<SceneObject> Build()
    {
        var roots = new List<SceneObject>();

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.At(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.FromBytes(0x22, 0x28, 0x41);
        roots.Add(cam);

        var checker = new SceneObject("Checker").At(CheckerPosition.X, CheckerPosition.Y);
        checker.AddComponent<SpriteRenderer>().Sprite = Checker();
        roots.Add(checker);

        var mirrored = new SceneObject("Checker Mirrored").At(CheckerPosition.X + 2, CheckerPosition.Y);
        // A negative x scale flips the object about its pivot, so mirroring is shown with the same
        // sprite and no second texture.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        mirrored.AddComponent<SpriteRenderer>().Sprite = Checker();
        roots.Add(mirrored);

        var spinning = new SceneObject("Checker Turned").At(CheckerPosition.X + 4, CheckerPosition.Y);
        spinning.Transform.LocalRotation = 45f;
        spinning.AddComponent<SpriteRenderer>().Sprite = Checker();
        roots.Add(spinning);

        // a floor of blocks, two sorting orders
        var ground = Block("test/ground", Color.FromBytes(0x5A, 0x4E, 0x44), 16, 16);
        // The centres run from -19.5 to 19.5 in steps of one unit.
        for (int i = 0; i < 40; i++)
        {
            var g = new SceneObject("Ground").At(-19.5f + i, -10.5f);
            g.AddComponent<SpriteRenderer>().Sprite = ground;
            roots.Add(g);
        }

        // the art sheets' hero, animated, when the art is there
        if (AnimationLibrary.Get("hero") is { } heroAnim)
        {
            // Three heroes stand at x = -9.5, -8 and -6.5: the first plain, the second mirrored,
            // the third with the "Speed" parameter set to 1, so that its controller can choose
            // another animation.
            for (int i = 0; i < 3; i++)
            {
                var hero = new SceneObject("Hero").At(-9.5f + i * 1.5f, -10f);
                if (i == 1) hero.Transform.LocalScale = new Vector3(-1, 1, 1);
                hero.AddComponent<SpriteRenderer>().SortingOrder = 1;
                var anim = hero.AddComponent<Animator>();
                anim.Controller = heroAnim;
                if (i == 2) anim.SetFloat("Speed", 1f);
                roots.Add(hero);
            }
        }
        // Moves on only when a sprite is found, so missing art leaves no gap: without the key, the
        // gem takes its place at -17.
        float artX = -18.5f;
        foreach (var name in new[] { "hazards/saw_0", "level/key_0", "level/gem_0", "hazards/spikes" })
            if (SpriteLibrary.Get(name) is { } art)
            {
                var o = new SceneObject(name).At(artX, -9.25f);
                artX += 1.5f;
                o.AddComponent<SpriteRenderer>().Sprite = art;
                roots.Add(o);
            }

        // a soft two-note chime on start, so a run can tell the sound reaches the speakers
        var tone = new SceneObject("Tone");
        var source = tone.AddComponent<Stubborn.Engine.Audio.AudioSource>();
        source.Clip = Chime();
        source.Volume = 0.5f;
        source.PlayOnAwake = true;
        roots.Add(tone);

        var fountain = new SceneObject("Fountain").At(-13f, -10f);
        var fx = fountain.AddComponent<ParticleEffect>();
        // Rate times Lifetime is 48, below the MaxParticles of 100, so the cap should not thin the
        // fountain. The seed is fixed rather than drawn anew for each build.
        fx.Looping = true; fx.Duration = 2f; fx.Rate = 40f; fx.Lifetime = 1.2f; fx.Speed = 7f; fx.SpeedVariation = 0.3f;
        fx.Gravity = 9f; fx.Direction = 90f; fx.Spread = 40f; fx.MaxParticles = 100; fx.Seed = 7;
        // The end colour has alpha 0, so particles fade out instead of vanishing at once.
        fx.StartColor = Color.FromBytes(0xFF, 0xC2, 0x3A); fx.EndColor = Color.FromBytes(0xE4, 0x3B, 0x44, 0);
        fx.StartSize = 0.1875f; fx.EndSize = 0.0625f;
        roots.Add(fountain);

        var beam = new SceneObject("Beam");
        var line = beam.AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(-19f, 5.5f, 0));
        line.SetPosition(1, new Vector3(-5f, 5.5f, 0));
        line.Width = 0.125f;
        line.StartColor = Color.FromBytes(0xE4, 0x3B, 0x44); line.EndColor = Color.FromBytes(0xFF, 0xC2, 0x3A);
        roots.Add(beam);

        var worldText = new SceneObject("World Text").At(0f, 9.5f);
        var tm = worldText.AddComponent<TextMesh>();
        tm.Text = "Stubborn"; tm.FontSize = 1.25f; tm.Bold = true; tm.Color = Color.FromBytes(0xF8, 0xF4, 0xEC);
        roots.Add(worldText);

        roots.Add(BuildCanvas());
        return roots;
    }

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 1) its top left, and y grows upward, so the
    /// negative offsets below lead down the screen. A null pivot is passed on for UiBuilder to
    /// settle.
    /// </summary>
    static SceneObject Ui(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        UI.UiBuilder.Child(name, parent, anchor, pos, size, pivot);

    /// <summary>
    /// UiBuilder takes the colour before the alignment, the reverse of the order here.
    /// </summary>
    static TextLabel Label(SceneObject o, string text, float size, TextAnchor align, Color c, bool bold = false) =>
        UI.UiBuilder.Label(o, text, size, c, align, bold);

    /// <summary>
    /// Builds a new block on each read. The last colour is the normal tint at half its opacity.
    /// </summary>
    static ColorBlock Tints => new(NormalTint, Color.FromBytes(0x5A, 0x6E, 0x9C), Color.FromBytes(0xFF, 0xC2, 0x3A), SelectedTint, NormalTint.WithAlpha(0.5f));

    static SceneObject BuildCanvas()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Made before the widgets, because their callbacks need it as their target.
        var actions = canvasObj.AddComponent<TestSceneActions>();
        var es = canvasObj.AddComponent<EventSystem>();
        var white = Color.FromBytes(0xF8, 0xF4, 0xEC);
        var topLeft = new Vector2(0, 1);

        // The pivot is the top left corner, so the position is that corner's. The panel is 560
        // wide, which is why the widgets in it sit at x = 280, its middle.
        var panel = Ui("Panel", canvasObj, topLeft, new Vector2(80, -240), new Vector2(560, 680), new Vector2(0, 1));
        panel.AddComponent<Image>().Color = Color.FromBytes(0x14, 0x0C, 0x1C, 200);

        Button? first = null;
        for (int i = 1; i <= 3; i++)
        {
            // The buttons sit at y = -70, -180 and -290: a step of 110 with a height of 84 leaves
            // 26 between them.
            var b = Ui($"Button {i}", panel, topLeft, new Vector2(280, -70 - (i - 1) * 110), new Vector2(440, 84));
            b.AddComponent<Image>();
            var button = b.AddComponent<Button>();
            button.Colors = Tints;
            // The call carries the button's name as a fixed argument, so the second button logs
            // "TEST CLICK: Button 2". The method goes in by name, and nameof keeps that right when
            // it is renamed.
            button.OnClick.Add(PersistentCall.With(actions, nameof(TestSceneActions.Clicked), $"Button {i}"));
            b.AddComponent<TestSceneSelectionLog>();
            Label(Ui("Text", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 84)), $"Button {i}", 40, TextAnchor.MiddleCenter, white, bold: true);
            // Keeps the first button only, for the event system's starting selection at the end.
            first ??= button;
        }

        var t = Ui("Toggle", panel, topLeft, new Vector2(280, -400), new Vector2(440, 84));
        t.AddComponent<Image>();
        var toggle = t.AddComponent<Toggle>();
        toggle.Colors = Tints;
        // Unlike the buttons' fixed argument, the value passed here is the toggle's state at the
        // time of the change.
        toggle.OnValueChanged.AddDynamic(actions, nameof(TestSceneActions.ToggleChanged));
        t.AddComponent<TestSceneSelectionLog>();
        var box = Ui("Box", t, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(48, 48));
        box.AddComponent<Image>().Color = Color.FromBytes(0x14, 0x0C, 0x1C);
        var check = Ui("Check", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28));
        var checkImg = check.AddComponent<Image>();
        checkImg.Color = white;
        toggle.Graphic = checkImg;
        // The callback is already attached, so the quiet setter keeps the starting state from
        // being logged as if someone had pressed the toggle.
        toggle.SetIsOnWithoutNotify(true);
        Label(Ui("Text", t, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(340, 84)), "Toggle", 40, TextAnchor.MiddleLeft, white, bold: true);

        var s = Ui("Slider", panel, topLeft, new Vector2(280, -520), new Vector2(440, 84));
        s.AddComponent<Image>();
        var slider = s.AddComponent<Slider>();
        slider.Colors = Tints;
        slider.OnValueChanged.AddDynamic(actions, nameof(TestSceneActions.SliderChanged));
        s.AddComponent<TestSceneSelectionLog>();
        var track = Ui("Track", s, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 20));
        track.AddComponent<Image>().Color = Color.FromBytes(0x14, 0x0C, 0x1C);
        // The zero size does not matter, as the next step stretches the rectangle over the track;
        // the slider then gets it as its FillRect.
        var fill = Ui("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<RectTransform>()!.Stretch();
        fill.AddComponent<Image>().Color = Color.FromBytes(0x38, 0xB7, 0x64);
        slider.FillRect = fill.GetComponent<RectTransform>();
        // Set quietly for the same reason as the toggle: the log should show only changes made by
        // input.
        slider.SetValueWithoutNotify(0.5f);

        var langs = Ui("Languages", canvasObj, topLeft, new Vector2(720, -240), new Vector2(1140, 800), new Vector2(0, 1));
        langs.AddComponent<Image>().Color = Color.FromBytes(0x14, 0x0C, 0x1C, 200);
        // Rows are 58 apart, so the thirteenth is at -36 - 12 * 58 = -732, still inside the
        // panel's height of 800. A longer list of samples needs a taller panel.
        for (int i = 0; i < Samples.Length; i++)
            Label(Ui($"Language {i + 1}", langs, topLeft, new Vector2(570, -36 - i * 58), new Vector2(1100, 58)),
                Samples[i], 36, TextAnchor.MiddleLeft, white);

        // the diagnostic of the pad in use: its name and hardware identifier
        var debug = canvasObj.AddComponent<UI.ControllerDebug>();
        // Anchor and pivot are both the top right corner, so the label keeps 60 from the right
        // edge whatever the canvas width. The text starts empty and belongs to ControllerDebug
        // from here on.
        debug.gmpName = Label(Ui("Pad Name", canvasObj, new Vector2(1, 1), new Vector2(-60, -110), new Vector2(700, 44), new Vector2(1, 1)), "", 30, TextAnchor.MiddleRight, white);
        debug.gmpGUID = Label(Ui("Pad Identifier", canvasObj, new Vector2(1, 1), new Vector2(-60, -160), new Vector2(700, 44), new Vector2(1, 1)), "", 30, TextAnchor.MiddleRight, white);

        // The loop above runs three times, so first is set by now.
        es.FirstSelected = first!.Object;
        return canvasObj;
    }
}
