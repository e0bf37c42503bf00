/*
 * Guards the art content: sheets, their metadata, the animator files and the code that generates
 * them. Some tests read the committed files through ArtFiles and check that every name used in one
 * place is defined in another. Others run the generator or its painters in memory and inspect
 * pixels, and one compares both sides byte by byte. A change to the painters therefore needs the
 * generator run again and its output committed.
 */
using System.Text.Json;
using Stubborn.ArtGen;

namespace Stubborn.Tests.Art;

public class ArtContentTests
{
    /// <summary>
    /// A sheet is checked against its metadata only if it is listed here; the name stands for both
    /// the .json and the .png under art/.
    /// </summary>
    public static TheoryData<string> SheetNames => new() { "tiles", "hero", "hazards", "level", "ui", "turning", "secrets", "platforms" };

    [Theory]
    [MemberData(nameof(SheetNames))]
    public void SheetMetadataMatchesItsImage(string sheet)
    {
        var meta = ArtFiles.ReadJson($"art/{sheet}.json");
        var (width, height) = PngEncoder.ReadSize(File.ReadAllBytes(ArtFiles.PathOf($"art/{sheet}.png")));
        Assert.Equal(width, meta.GetProperty("width").GetInt32());
        Assert.Equal(height, meta.GetProperty("height").GetInt32());

        var names = new HashSet<string>();
        foreach (var s in meta.GetProperty("sprites").EnumerateArray())
        {
            string name = s.GetProperty("name").GetString()!;
            // Add returns false for a name already in the set, which is how duplicates are caught;
            // the same set then serves the animation check below.
            Assert.True(names.Add(name), $"{sheet}: sprite {name} twice");
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
            // The far edge may touch the sheet's edge: on a sheet 64 wide, x = 48 with w = 16
            // passes and x = 49 fails.
            Assert.True(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= width && y + h <= height, $"{sheet}: {name} outside the sheet");
            // Slices are optional. The comparison is strict so that at least one pixel stays
            // between the borders: with w = 16, left 8 and right 7 pass, 8 and 8 fail.
            if (s.TryGetProperty("slice", out var slice))
                Assert.True(slice.GetProperty("left").GetInt32() + slice.GetProperty("right").GetInt32() < w
                         && slice.GetProperty("top").GetInt32() + slice.GetProperty("bottom").GetInt32() < h, $"{sheet}: {name} slice leaves no middle");
        }
        foreach (var a in meta.GetProperty("animations").EnumerateArray())
            foreach (var f in a.GetProperty("frames").EnumerateArray())
                Assert.Contains(f.GetString()!, names);
    }

    [Theory]
    [InlineData("animations/hero.json")]
    [InlineData("animations/hazards.json")]
    [InlineData("animations/level.json")]
    [InlineData("animations/turning.json")]
    [InlineData("animations/secrets.json")]
    [InlineData("animations/platforms.json")]
    public void AnimatorsNameOnlySpritesStatesAndParametersThatExist(string file)
    {
        var root = ArtFiles.ReadJson(file);
        // The file itself names its sheet, so frames are checked against the sprites of that sheet
        // and no other.
        var sprites = ArtFiles.ReadJson(root.GetProperty("sheet").GetString()!).GetProperty("sprites")
            .EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet();
        foreach (var animator in root.GetProperty("animators").EnumerateObject())
        {
            var a = animator.Value;
            var states = a.GetProperty("states").EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
            var parameters = a.GetProperty("parameters").EnumerateObject().Select(p => p.Name).ToHashSet();
            // A misspelt state would otherwise only show when the animator is run; the same goes
            // for the targets and sources of the transitions below.
            Assert.Contains(a.GetProperty("initial").GetString()!, states.Keys);
            foreach (var (name, state) in states)
            {
                Assert.NotEmpty(state.GetProperty("frames").EnumerateArray());
                foreach (var f in state.GetProperty("frames").EnumerateArray()) Assert.Contains(f.GetString()!, sprites);
                Assert.True(state.GetProperty("fps").GetDouble() > 0, $"{animator.Name}.{name} fps");
                // A state may leave out "next", but the other properties read here are required:
                // GetProperty throws when one is missing.
                if (state.TryGetProperty("next", out var next)) Assert.Contains(next.GetString()!, states.Keys);
            }
            foreach (var t in a.GetProperty("transitions").EnumerateArray())
            {
                Assert.Contains(t.GetProperty("to").GetString()!, states.Keys);
                foreach (var f in t.GetProperty("from").EnumerateArray()) Assert.Contains(f.GetString()!, states.Keys);
                foreach (var c in t.GetProperty("when").EnumerateArray()) Assert.Contains(c.GetProperty("param").GetString()!, parameters);
            }
        }
    }

    [Fact]
    public void HeroAnimatorUsesTheControllersParameters()
    {
        var hero = ArtFiles.ReadJson("animations/hero.json").GetProperty("animators").GetProperty("hero");
        // Names are matched with their exact case, and the type counts as well as the name:
        // Grounded has to be a bool and Speed a float.
        Assert.Equal("bool", hero.GetProperty("parameters").GetProperty("Grounded").GetString());
        Assert.Equal("float", hero.GetProperty("parameters").GetProperty("Speed").GetString());
        foreach (var state in new[] { "idle", "run", "jump", "fall" }) Assert.True(hero.GetProperty("states").TryGetProperty(state, out _), state);
    }

    [Fact]
    public void GeneratorReproducesTheCommittedFiles()
    {
        // The check runs both ways: first each generated file must exist with the same bytes, then
        // each committed .png or .json must be among the generated ones. The first half alone
        // would miss a file whose sprite sheet has been dropped from the generator.
        var generated = ArtGenerator.Generate();
        foreach (var f in generated)
        {
            string path = ArtFiles.PathOf(f.Path);
            Assert.True(File.Exists(path), $"{f.Path} is generated but not committed");
            Assert.True(f.Bytes.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{f.Path} differs from a fresh run: rerun the generator");
        }
        // Nothing stale: every image or data file under art/ and animations/ comes from the generator.
        var expected = generated.Select(f => ArtFiles.PathOf(f.Path)).ToHashSet();
        var committed = new[] { "art", "animations" }
            .SelectMany(d => Directory.EnumerateFiles(ArtFiles.PathOf(d), "*", SearchOption.AllDirectories))
            .Where(p => p.EndsWith(".png") || p.EndsWith(".json"));
        Assert.All(committed, p => Assert.Contains(p, expected));
    }

    [Fact]
    public void GroundTilesAreOpaqueAlongEverySideThatJoinsANeighbour()
    {
        // Sixteen masks cover each combination of the four neighbour bits. With mask 0 no side is
        // tested, only the middle.
        for (int mask = 0; mask < 16; mask++)
        {
            var t = TilePainter.Ground(mask);
            for (int i = 0; i < 16; i++)
            {
                // Row 0 is the top, so y grows downwards in these images, unlike in the UI layout.
                // A clear pixel on a joined side would show as a gap between two ground tiles.
                if ((mask & TilePainter.N) != 0) Assert.True(t.Opaque(i, 0), $"ground_{mask} top at {i}");
                if ((mask & TilePainter.S) != 0) Assert.True(t.Opaque(i, 15), $"ground_{mask} bottom at {i}");
                if ((mask & TilePainter.W) != 0) Assert.True(t.Opaque(0, i), $"ground_{mask} left at {i}");
                if ((mask & TilePainter.E) != 0) Assert.True(t.Opaque(15, i), $"ground_{mask} right at {i}");
            }
            // The middle is always solid: a tile is a whole unit of ground.
            for (int y = 2; y < 14; y++) for (int x = 2; x < 14; x++) Assert.True(t.Opaque(x, y), $"ground_{mask} hole at {x},{y}");
        }
    }

    [Fact]
    public void EveryDrawnPixelUsesThePalette()
    {
        var palette = Palette.All.Select(p => p.Colour).ToHashSet();
        // Sheets are rendered once and cut into sprites, so a failure gives the sprite's name and
        // a position within that sprite, not within the sheet. The two sprites named here are
        // exempt; backgrounds are checked whole, three layers for each mood.
        var images = ArtGenerator.Sheets().SelectMany(s =>
            {
                var sheet = s.Render();
                return s.Sprites.Where(sp => sp.Name is not ("pixel" or "particle_soft"))
                    .Select(sp => (Name: $"{s.Name}/{sp.Name}", Image: sheet.Crop(sp.X, sp.Y, sp.W, sp.H)));
            })
            .Concat(BackgroundPainter.Moods.SelectMany(m => new[]
                { ($"{m.Name}_far", BackgroundPainter.Far(m)), ($"{m.Name}_mid", BackgroundPainter.Mid(m)), ($"{m.Name}_near", BackgroundPainter.Near(m)) }));
        foreach (var (name, image) in images)
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = image[x, y];
                    // Fully clear pixels are skipped, whatever colour they carry.
                    if (!c.IsClear) Assert.True(palette.Contains(c), $"{name} at {x},{y}: {c.ToHex()} alpha {c.A} is not in the palette");
                }
    }
}
