/*
 * Holds the colours that the painters import with using static, grouped in ramps from dark to
 * light. Static fields are initialised in textual order, so All has to stay below the colours it
 * lists, or it would pick up default values. A new colour needs its own entry in All, because the
 * list is written by hand.
 */
namespace Stubborn.ArtGen;

/// <summary>
/// The one palette of the game. Hazards own the hot red-to-white ramp and nothing else uses it; the hero owns the
/// orange ramp; the exit, its lock and its key share the cyan ramp, the barrier key and its barriers the violet
/// one, so a key shows what it opens; backgrounds use only the dark, desaturated colours at the end.
/// </summary>
public static class Palette
{
    /// <summary>
    /// PlatformPainter.Burning recognises the cracks and outline of the planks by comparing pixels
    /// with Ink, and their top edge by comparing with White, so both must differ from the other
    /// plank colours.
    /// </summary>
    public static readonly Rgba Ink = Rgba.Hex("#140c1c");
    public static readonly Rgba White = Rgba.Hex("#f8f4ec");

    /// <summary>
    /// HeroPainter.Draw lights the top and left edges with HeroLight and shades the bottom and
    /// right with HeroDark, so the three need clear steps in brightness.
    /// </summary>
    public static readonly Rgba HeroDark = Rgba.Hex("#b83a14");
    public static readonly Rgba Hero = Rgba.Hex("#f27d0c");
    public static readonly Rgba HeroLight = Rgba.Hex("#ffc23a");

    /// <summary>
    /// Also darkens the lowest row of the launch pads and part of the portal ring, so a change here
    /// shows there too.
    /// </summary>
    public static readonly Rgba HazardDeep = Rgba.Hex("#6e0a1e");
    public static readonly Rgba Hazard = Rgba.Hex("#d41e2e");
    public static readonly Rgba HazardHot = Rgba.Hex("#ff6b4a");
    public static readonly Rgba HazardPale = Rgba.Hex("#ffd9cc");

    public static readonly Rgba SteelDark = Rgba.Hex("#4a4e5e");
    /// <summary>
    /// LevelPainter.ExitDoor tests for exactly this colour when it dithers the right side of the
    /// gatehouse, so it must differ from SteelLight.
    /// </summary>
    public static readonly Rgba Steel = Rgba.Hex("#8a90a4");
    public static readonly Rgba SteelLight = Rgba.Hex("#cdd3e0");

    /// <summary>
    /// Together with Dirt it chars the planks in PlatformPainter.Burning.
    /// </summary>
    public static readonly Rgba DirtDeep = Rgba.Hex("#2a1a16");
    public static readonly Rgba Dirt = Rgba.Hex("#4c3022");
    public static readonly Rgba DirtLight = Rgba.Hex("#74492e");
    public static readonly Rgba GrassDark = Rgba.Hex("#236b34");
    /// <summary>
    /// With GrassLight it also forms the green lights on moving platforms.
    /// </summary>
    public static readonly Rgba Grass = Rgba.Hex("#3fa33c");
    public static readonly Rgba GrassLight = Rgba.Hex("#a4e05a");

    /// <summary>
    /// Outlines the soul, where other sprites use Ink.
    /// </summary>
    public static readonly Rgba MagicDark = Rgba.Hex("#146a78");
    public static readonly Rgba Magic = Rgba.Hex("#2ec4c8");
    public static readonly Rgba MagicLight = Rgba.Hex("#a8fff0");

    /// <summary>
    /// The barrier and its key are both painted from this ramp, so changing it here keeps them
    /// matched.
    /// </summary>
    public static readonly Rgba VioletDark = Rgba.Hex("#3e1f6e");
    public static readonly Rgba Violet = Rgba.Hex("#8a4fd6");
    public static readonly Rgba VioletLight = Rgba.Hex("#d2b4ff");

    /// <summary>
    /// Pads and portals use the two pinks as well.
    /// </summary>
    public static readonly Rgba Pink = Rgba.Hex("#e8508c");
    public static readonly Rgba PinkLight = Rgba.Hex("#ffa6c8");
    /// <summary>
    /// Also the planks of the falling platform and the stem of the mushroom pad.
    /// </summary>
    public static readonly Rgba Dough = Rgba.Hex("#c8864a");

    /// <summary>
    /// Bg0 to Bg4 rise in brightness. IconPainter relies on that to light its tile, with Bg4 along
    /// the top, Bg3 and Bg2 below and Bg1 at the bottom.
    /// </summary>
    public static readonly Rgba Bg0 = Rgba.Hex("#0c0d18");
    public static readonly Rgba Bg1 = Rgba.Hex("#161a2c");
    public static readonly Rgba Bg2 = Rgba.Hex("#222841");
    public static readonly Rgba Bg3 = Rgba.Hex("#323a58");
    public static readonly Rgba Bg4 = Rgba.Hex("#4a4f70");
    public static readonly Rgba DawnRose = Rgba.Hex("#6e4a68");
    public static readonly Rgba DawnGlow = Rgba.Hex("#9a6470");
    public static readonly Rgba CaveRock = Rgba.Hex("#2e2a34");

    /// <summary>Every colour with its name, in a fixed order (written to palette.json).</summary>
    public static readonly (string Name, string Role, Rgba Colour)[] All =
    [
        ("ink", "outline and deepest shadow", Ink),
        ("white", "highlights, eyes, sparkles", White),
        ("heroDark", "hero shade", HeroDark),
        ("hero", "hero body", Hero),
        ("heroLight", "hero light, selection in menus", HeroLight),
        ("hazardDeep", "hazard base, blood", HazardDeep),
        ("hazard", "hazard body", Hazard),
        ("hazardHot", "hazard light, laser glow", HazardHot),
        ("hazardPale", "hazard tips, laser core", HazardPale),
        ("steelDark", "metal shade", SteelDark),
        ("steel", "metal", Steel),
        ("steelLight", "metal light", SteelLight),
        ("dirtDeep", "ground edge and shadow", DirtDeep),
        ("dirt", "ground body", Dirt),
        ("dirtLight", "ground light, stones", DirtLight),
        ("grassDark", "grass shade", GrassDark),
        ("grass", "grass", Grass),
        ("grassLight", "lit top edge of ground", GrassLight),
        ("magicDark", "exit key, exit lock and glow shade", MagicDark),
        ("magic", "exit key, exit lock and glow", Magic),
        ("magicLight", "exit key, exit lock and glow light", MagicLight),
        ("violetDark", "barrier key and barrier shade", VioletDark),
        ("violet", "barrier key and barrier", Violet),
        ("violetLight", "barrier key and barrier light", VioletLight),
        ("pink", "donut icing, gem", Pink),
        ("pinkLight", "donut and gem light", PinkLight),
        ("dough", "donut dough", Dough),
        ("bg0", "background darkest", Bg0),
        ("bg1", "background", Bg1),
        ("bg2", "background, menu panels", Bg2),
        ("bg3", "background", Bg3),
        ("bg4", "background lightest, menu borders", Bg4),
        ("dawnRose", "dawn sky", DawnRose),
        ("dawnGlow", "dawn horizon", DawnGlow),
        ("caveRock", "cave rock", CaveRock),
    ];
}
