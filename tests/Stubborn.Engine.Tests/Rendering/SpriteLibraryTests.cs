/*
 * Writes small sprite folders to disk, loads them through the static SpriteLibrary and checks the
 * sprites, pivots, borders and warnings that result. Png makes the picture files, the tests add
 * the JSON sheets beside them, and Dispose clears both the library and the folder.
 */
using System.Buffers.Binary;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.Tests.Rendering;

/// <summary>
/// The library is static, and xUnit does not run tests of one collection in parallel, so classes in
/// this collection cannot disturb each other's sprites.
/// </summary>
[Collection("SpriteLibrary")]
public class SpriteLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets a folder of its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("sprites-").FullName;

    public void Dispose() { SpriteLibrary.Clear(); Directory.Delete(dir, true); }

    // Only the header matters to the library: it reads the size, the host decodes the pixels.
    void Png(string name, int w, int h)
    {
        // Room for the 8-byte signature and the 25-byte IHDR chunk. Width and height are
        // big-endian at offsets 16 and 20; the remaining fields and the checksum stay zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        string path = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, b);
    }

    [Fact]
    public void SheetsGiveNamedSpritesAndLonePicturesOneEach()
    {
        SpriteLibrary.Clear();
        Png("hero.png", 64, 32);
        File.WriteAllText(Path.Combine(dir, "hero.json"), """
            { "image": "hero.png", "width": 64, "height": 32, "sprites": [
              { "name": "idle_0", "x": 1, "y": 1, "w": 16, "h": 16, "pivotX": 8, "pivotY": 16 },
              { "name": "panel", "x": 20, "y": 1, "w": 24, "h": 24, "pivotX": 0, "pivotY": 0, "slice": { "left": 6, "top": 5, "right": 4, "bottom": 3 } } ] }
            """);
        Png("backgrounds/far.png", 640, 360);
        // JSON without a sprite list must not be taken for a sheet, nor add to the two textures
        // counted below.
        File.WriteAllText(Path.Combine(dir, "palette.json"), """{ "colours": [] }""");

        SpriteLibrary.LoadDirectory(dir);

        var idle = SpriteLibrary.Get("hero/idle_0")!;
        Assert.Same(idle, SpriteLibrary.Get("idle_0"));
        Assert.Equal(("hero", 1, 1, 16, 16), (idle.Texture, idle.X, idle.Y, idle.Width, idle.Height));
        // The sheet measures pivots in pixels from the top, the sprite in fractions from the
        // bottom: (8, 16) in a 16 × 16 sprite gives 8/16 = 0.5 and 1 - 16/16 = 0.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), idle.Pivot); // bottom centre
        Assert.Equal(new SpriteBorder(6, 5, 4, 3), SpriteLibrary.Get("hero/panel")!.Border);
        var far = SpriteLibrary.Get("backgrounds/far")!;
        Assert.Equal((640, 360), (far.Width, far.Height));
        Assert.Equal(2, SpriteLibrary.Textures.Count);
    }

    [Fact]
    public void ADamagedSheetIsNamedInTheLogAndTheRestLoads()
    {
        SpriteLibrary.Clear();
        Png("a.png", 16, 16);
        // The sprite spans x from 8 to 24 in a picture 16 wide, so it lies partly outside.
        File.WriteAllText(Path.Combine(dir, "a.json"), """{ "image": "a.png", "sprites": [ { "name": "x", "x": 8, "y": 0, "w": 16, "h": 16 } ] }""");
        Png("b.png", 8, 8);
        File.WriteAllText(Path.Combine(dir, "b.json"), "{ not json");
        Png("c.png", 4, 4);
        using var log = Log.Capture();
        SpriteLibrary.LoadDirectory(dir);
        Assert.Contains(log.Warnings, w => w.StartsWith("SPRITE SHEET DAMAGED") && w.Contains("a.json") && w.Contains("outside"));
        Assert.Contains(log.Warnings, w => w.StartsWith("SPRITE SHEET DAMAGED") && w.Contains("b.json"));
        Assert.NotNull(SpriteLibrary.Get("c"));
    }
}
