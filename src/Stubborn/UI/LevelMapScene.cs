using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Stubborn.Engine;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The scene "Level Select": the campaign drawn as a road through five lands, one stone per level, the hero on the
/// stone chosen last. Closed levels wear a lock, and each stone shows the donut and the collectable its level
/// holds, bright once taken. The camera follows the hero along the road.
/// </summary>
public static partial class LevelMapScene
{
    public const string SceneName = "Level Select";
    public const int Entries = 50, PerWorld = 10;

    // World units.
    const float Spacing = 3f, WorldGap = 4f, StoneSize = 1.25f, Left = 6f;

    /// <summary>The tint of each world's land over the ground tiles.</summary>
    static readonly Color[] Lands =
    [
        Color.White, // first steps: the meadow as it is
        new(0.6f, 0.75f, 1f, 1f), // things that move: steel
        new(0.8f, 0.55f, 1f, 1f), // company: dusk
        new(1f, 0.55f, 0.4f, 1f), // light and fire
        new(0.5f, 0.5f, 0.62f, 1f), // stubborn: stone
    ];

    public static Vector2 EntryPosition(int i) =>
        new(Left + i * Spacing + i / PerWorld * WorldGap, -1.5f + 1.6f * MathF.Sin(i * 0.75f) + (i / PerWorld) * 0.6f);

    public static float MapWidth => EntryPosition(Entries - 1).X + Left;

    /// <summary>A sheet sprite with its pivot moved to the middle (the sheets pin tiles by their corner).</summary>
    static Sprite? Centred(string name)
    {
        if (SpriteLibrary.Get(name + "#centre") is { } made) return made;
        if (SpriteLibrary.Get(name) is not { } s) return null;
        return SpriteLibrary.Add(new Sprite(name + "#centre", s.Texture, s.X, s.Y, s.Width, s.Height, new Vector2(s.Width / 2f, s.Height / 2f), s.PixelsPerUnit));
    }

    /// <summary>Which donut and collectable index each level map holds, read from the map files once per run.</summary>
    static readonly Dictionary<string, (int? Donut, int? Collectable)> pickups = new();

    [GeneratedRegex("\"type\":\\s*\"(Donut|Collectable)\"(?:(?!\"type\":\\s*\"[A-Z]).)*?\"(?:donutsIndex|collectableIndex)\"[^}]*?\"value\":\\s*(\\d+)", RegexOptions.Singleline)]
    private static partial Regex PickupPattern();

    public static (int? Donut, int? Collectable) PickupsOf(string level, IReadOnlyDictionary<string, string> mapFiles)
    {
        lock (pickups)
        {
            if (pickups.TryGetValue(level, out var known)) return known;
            (int?, int?) found = (null, null);
            if (mapFiles.TryGetValue(level, out var path) && File.Exists(path))
                foreach (Match m in PickupPattern().Matches(File.ReadAllText(path)))
                {
                    int index = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    found = m.Groups[1].Value == "Donut" ? (index, found.Item2) : (found.Item1, index);
                }
            return pickups[level] = found;
        }
    }

    /// <param name="mapFiles">the map file of every level scene that exists; the others are shown closed for good</param>
    public static IReadOnlyList<SceneObject> Build(IReadOnlyDictionary<string, string> mapFiles)
    {
        var roots = new List<SceneObject>();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.At(20, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Content.Prefabs.Backdrop.ClearColour("dawn");
        cam.AddComponent<DS4>().dS4LightColor = Gold;
        roots.Add(cam);
        if (Content.Prefabs.Backdrop.Build("dawn") is { } backdrop) roots.Add(backdrop);

        var map = new SceneObject("Map");
        roots.Add(map);
        for (int w = 0; w < Entries / PerWorld; w++) Land(map, w);

        var road = new SceneObject("Road").WithParent(map);
        var line = road.AddComponent<LineRenderer>();
        line.Width = 0.22f;
        line.Color = Paper.WithAlpha(0.55f);
        line.SortingOrder = 1;
        line.PositionCount = Entries;
        for (int i = 0; i < Entries; i++) { var p = EntryPosition(i); line.SetPosition(i, new Vector3(p, 0)); }

        var locks = new SceneObject[Entries];
        var numbers = new int[Entries];
        var names = new string[Entries];
        for (int i = 0; i < Entries; i++)
        {
            string level = "Level" + (i + 1).ToString(CultureInfo.InvariantCulture);
            names[i] = level;
            // a level not built yet can never open
            numbers[i] = mapFiles.ContainsKey(level) ? i : int.MaxValue;
            var at = EntryPosition(i);
            var stone = new SceneObject("Stone " + (i + 1)).WithParent(map).At(at.X, at.Y);
            var look = stone.AddComponent<SpriteRenderer>();
            look.Sprite = Centred("tiles/block");
            look.SortingOrder = 2;
            // the boss's stone stands out
            float size = StoneSize * (i == Entries - 1 ? 1.5f : 1f);
            stone.Transform.LocalScale = new Vector3(size, size, 1);
            var number = new SceneObject("Number").WithParent(map).At(at.X, at.Y - 1.35f);
            var text = number.AddComponent<TextMesh>();
            text.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            text.FontSize = 0.8f;
            text.Bold = true;
            text.Color = Paper;
            text.SortingOrder = 3;
            Marks(map, level, at, mapFiles);
            MapBestTime.Build(map, level, at);
            var padlock = new SceneObject("Lock " + (i + 1)).WithParent(map).At(at.X, at.Y);
            var lockLook = padlock.AddComponent<SpriteRenderer>();
            lockLook.Sprite = SpriteLibrary.Get("ui/lock");
            lockLook.SortingOrder = 4;
            locks[i] = padlock;
        }

        var hero = new SceneObject("Map Hero");
        hero.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
        var heroLook = hero.AddComponent<SpriteRenderer>();
        heroLook.Sprite = SpriteLibrary.Get("hero/idle_0");
        heroLook.SortingOrder = 5;
        hero.AddComponent<Animator>().ControllerName = "hero";
        var selector = hero.AddComponent<LevelSelectManager>();
        selector.levelTags = names;
        selector.locks = locks;
        selector.levelUnlocked = new bool[Entries];
        selector.levelNumbers = numbers;
        selector.levelName = names;
        selector.menuQuit = "Main Menu";
        // the hero stands on top of the stone
        selector.distanceBelowLock = StoneSize / 2;
        selector.moveSpeed = 30f;
        cam.AddComponent<MapCamera>().target = hero;
        roots.Add(hero);

        var canvas = new SceneObject("Map Canvas");
        canvas.AddComponent<Canvas>();
        var topLeft = new Vector2(0f, 1f);
        var plate = Child("Plate", canvas, topLeft, new Vector2(40, -40), new Vector2(560, 236), topLeft);
        Panel(plate, Ink.WithAlpha(0.85f));
        selector.levelNumber = Label(Child("Level", plate, topLeft, new Vector2(34, -22), new Vector2(500, 80), topLeft), "", 60, Gold, TextAnchor.MiddleLeft);
        var world = Child("World", plate, topLeft, new Vector2(34, -104), new Vector2(500, 56), topLeft);
        Label(world, "", 36, Paper, TextAnchor.MiddleLeft, bold: false);
        world.AddComponent<MapWorldName>().selector = selector;
        var best = Child("Best", plate, topLeft, new Vector2(34, -156), new Vector2(500, 56), topLeft);
        Label(best, "", 34, Gold, TextAnchor.MiddleLeft, bold: false);
        best.AddComponent<MapSelectedBest>().selector = selector;

        var topRight = new Vector2(1f, 1f);
        var progress = Child("Progress Plate", canvas, topRight, new Vector2(-40, -40), new Vector2(360, 190), topRight);
        Panel(progress, Ink.WithAlpha(0.85f));
        Text(Child("Caption", progress, topLeft, new Vector2(30, -22), new Vector2(300, 56), topLeft), "progress", 34, Paper, TextAnchor.MiddleLeft, bold: false);
        selector.playerProgress = Label(Child("Percent", progress, topLeft, new Vector2(30, -86), new Vector2(300, 80), topLeft), "", 64, Gold, TextAnchor.MiddleLeft);
        PromptBar(canvas, Vector2.Zero, new Vector2(40, 40), (PromptAction.Submit, "play"), (PromptAction.Cancel, "back"));
        roots.Add(canvas);
        return roots;
    }

    /// <summary>A land of the levels' own ground under each world's ten stones, in the world's light, and its name over them.</summary>
    static void Land(SceneObject map, int w)
    {
        int x0 = (int)MathF.Floor(EntryPosition(w * PerWorld).X - Spacing * 0.9f), x1 = (int)MathF.Ceiling(EntryPosition(w * PerWorld + PerWorld - 1).X + Spacing * 0.9f);
        int top = (int)MathF.Floor(Enumerable.Range(w * PerWorld, PerWorld).Min(i => EntryPosition(i).Y) - 2.9f), bottom = -12;
        int width = x1 - x0, height = top - bottom;
        var tiles = new Sprite?[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // the autotile masks: north 1, east 2, south 4, west 8 where ground goes on
                int mask = (y > 0 ? 1 : 0) | (x < width - 1 ? 2 : 0) | 4 | (x > 0 ? 8 : 0);
                tiles[y * width + x] = SpriteLibrary.Get("tiles/ground_" + mask.ToString(CultureInfo.InvariantCulture));
            }
        var land = new SceneObject("Land " + (w + 1)).WithParent(map).At(x0, bottom);
        var look = land.AddComponent<TilemapRenderer>();
        look.SetTiles(width, height, tiles);
        look.Color = Lands[w];
        look.SortingOrder = 0;

        var name = new SceneObject("World Name").WithParent(map).At((x0 + x1) / 2f, 5.6f);
        var text = name.AddComponent<TextMesh>();
        text.FontSize = 1.3f;
        text.Bold = true;
        text.Color = Gold;
        text.SortingOrder = 3;
        name.AddComponent<LocalizedText>().key = "world_" + (w + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The donut and the collectable of a level under its number.</summary>
    static void Marks(SceneObject map, string level, Vector2 at, IReadOnlyDictionary<string, string> mapFiles)
    {
        var (donut, collectable) = PickupsOf(level, mapFiles);
        float x = at.X - (donut != null && collectable != null ? 0.45f : 0f);
        if (donut is int d)
        {
            Mark(map, "level/donut", new Vector2(x, at.Y - 2.3f), donut: true, d);
            x += 0.9f;
        }
        if (collectable is int c) Mark(map, "level/gem_0", new Vector2(x, at.Y - 2.3f), donut: false, c);
    }

    static void Mark(SceneObject map, string sprite, Vector2 at, bool donut, int index)
    {
        var o = new SceneObject("Mark").WithParent(map).At(at.X, at.Y);
        var look = o.AddComponent<SpriteRenderer>();
        look.Sprite = SpriteLibrary.Get(sprite);
        look.SortingOrder = 3;
        o.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var mark = o.AddComponent<PickupMark>();
        mark.donut = donut;
        mark.index = index;
    }
}

/// <summary>A pickup's mark on the map: bright once taken, a pale ghost of it before (read each time the map opens).</summary>
public sealed class PickupMark : Behaviour
{
    public bool donut;
    public int index;

    protected override void Start()
    {
        bool taken = SaveLoadManager.Found(donut ? SaveLoadManager.Instance?.pickUpDonuts : SaveLoadManager.Instance?.pickUpCollectable, index);
        if (GetComponent<SpriteRenderer>() is { } look) look.Color = taken ? Color.White : Color.White.WithAlpha(0.28f);
    }
}

/// <summary>The map's camera: it follows the hero along the road, never past the ends of the map.</summary>
public sealed class MapCamera : Behaviour
{
    public SceneObject? target;
    const float HalfView = 20f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        float x = Math.Clamp(target.Transform.Position.X, HalfView, MathF.Max(HalfView, LevelMapScene.MapWidth - HalfView));
        var p = Transform.Position;
        // eased, so a step of one stone glides rather than jumps
        Transform.Position = new Vector3(p.X + (x - p.X) * MathF.Min(1f, Time.UnscaledDeltaTime * 8f), p.Y, p.Z);
    }
}

/// <summary>The name of the world the selected stone belongs to, written when the selection changes.</summary>
public sealed class MapWorldName : Behaviour
{
    public LevelSelectManager? selector;
    [NonCloned] int shown = -1;
    [NonCloned] TextLabel? label;

    protected override void Start() => label = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (selector == null || label == null) return;
        int world = selector.positionSelector / LevelMapScene.PerWorld + 1;
        if (world == shown) return;
        shown = world;
        label.Text = Localizer.Text("world_" + world.ToString(CultureInfo.InvariantCulture));
    }
}
