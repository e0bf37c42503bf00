using FontStashSharp;
using Stubborn.Engine.Logging;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// The game's two font systems (regular and bold), each Noto Sans with the Noto Sans CJK subset behind it for
/// the characters Noto Sans lacks. Glyphs are rasterised at the size they are drawn, so text stays crisp at any
/// window size.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const string Regular = "NotoSans-Regular.ttf", Bold = "NotoSans-Bold.ttf", Cjk = "NotoSansCJKsc-Subset.otf";

    public FontSystem RegularSystem { get; }
    public FontSystem BoldSystem { get; }

    public Fonts(string directory)
    {
        var cjk = Read(directory, Cjk);
        RegularSystem = Make(Read(directory, Regular), cjk);
        BoldSystem = Make(Read(directory, Bold), cjk);
    }

    static FontSystem Make(byte[]? main, byte[]? fallback)
    {
        var fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 2048, TextureHeight = 2048 });
        if (main != null) fs.AddFont(main);
        if (fallback != null) fs.AddFont(fallback);
        return fs;
    }

    static byte[]? Read(string dir, string name)
    {
        string path = Path.Combine(dir, name);
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"FONT NOT FOUND: {path}");
            return null;
        }
    }

    public FontSystem For(bool bold) => bold ? BoldSystem : RegularSystem;

    /// <summary>The font at a pixel size, rounded to whole pixels so the glyph cache stays small.</summary>
    public SpriteFontBase Get(bool bold, float pixels) => For(bold).GetFont(Math.Clamp(MathF.Round(pixels), 4f, 400f));

    public void Dispose()
    {
        RegularSystem.Dispose();
        BoldSystem.Dispose();
    }
}
