using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// The game's icon: the hero in mid-jump over a row of spikes on a night tile, drawn at 32×32 and scaled by whole
/// pixels, written in the forms each desktop wants (a PNG for Linux, a BMP for the window, ICO for Windows, ICNS for
/// macOS). The ICO and ICNS carry PNGs inside, which every current system reads.
/// </summary>
public static class IconPainter
{
    public const int Size = 32;

    public static Canvas Draw()
    {
        var c = new Canvas(Size, Size);
        // A rounded tile, lit from the top so it reads as a button on a dock or a task bar.
        c.Fill(2, 1, Size - 4, Size - 2, Bg2);
        c.Fill(1, 2, Size - 2, Size - 4, Bg2);
        c.Fill(3, 2, Size - 6, 10, Bg3);
        for (int x = 3; x < Size - 3; x++) { c[x, 1] = Bg4; c[x, Size - 2] = Bg1; }
        var spikes = HazardPainter.Spikes(bloody: false);
        c.Blit(spikes.Crop(0, 3, 16, 11), 0, 20);
        c.Blit(spikes.Crop(0, 3, 16, 11), 16, 20);
        c.Fill(1, 30, Size - 2, 1, Bg1);
        c[1, 30] = Rgba.Clear; c[Size - 2, 30] = Rgba.Clear;
        c.Blit(HeroPainter.Jump()[0], 8, 3);
        c.Outline(Ink);
        return c;
    }

    public static IReadOnlyList<GeneratedFile> Files()
    {
        var icon = Draw();
        byte[] png256 = PngEncoder.Encode(icon.Scaled(8));
        byte[] png32 = PngEncoder.Encode(icon);
        return
        [
            new("icon/stubborn.png", png256),
            new("icon/stubborn.bmp", Bmp(icon.Scaled(2))),
            new("icon/stubborn.ico", Ico((32, png32), (256, png256))),
            new("icon/stubborn.icns", Icns(("ic07", PngEncoder.Encode(icon.Scaled(4))), ("ic08", png256))),
        ];
    }

    /// <summary>A 32-bit bottom-up BMP with a V4 header naming the alpha channel, so SDL keeps the transparency.</summary>
    public static byte[] Bmp(Canvas image)
    {
        const int fileHeader = 14, infoHeader = 108;
        int pixels = image.Width * image.Height * 4;
        var b = new byte[fileHeader + infoHeader + pixels];
        var w = new BinaryWriter(new MemoryStream(b));
        w.Write((byte)'B'); w.Write((byte)'M');
        w.Write(b.Length); w.Write(0); w.Write(fileHeader + infoHeader);
        w.Write(infoHeader); w.Write(image.Width); w.Write(image.Height);
        w.Write((short)1); w.Write((short)32);
        w.Write(3); // BI_BITFIELDS
        w.Write(pixels); w.Write(2835); w.Write(2835); w.Write(0); w.Write(0);
        w.Write(0x00FF0000); w.Write(0x0000FF00); w.Write(0x000000FF); unchecked { w.Write((int)0xFF000000); }
        w.Write(0x73524742); // "sRGB"
        w.Write(new byte[48]); // endpoints and gamma, unused with sRGB
        for (int y = image.Height - 1; y >= 0; y--)
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                w.Write(p.B); w.Write(p.G); w.Write(p.R); w.Write(p.A);
            }
        return b;
    }

    static byte[] Ico(params (int Size, byte[] Png)[] images)
    {
        using var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write((short)0); w.Write((short)1); w.Write((short)images.Length);
        int offset = 6 + 16 * images.Length;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)0); w.Write((byte)0);
            w.Write((short)1); w.Write((short)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return m.ToArray();
    }

    static byte[] Icns(params (string Type, byte[] Png)[] images)
    {
        using var m = new MemoryStream();
        int total = 8 + images.Sum(i => 8 + i.Png.Length);
        WriteType(m, "icns"); WriteBigEndian(m, total);
        foreach (var (type, png) in images)
        {
            WriteType(m, type); WriteBigEndian(m, 8 + png.Length);
            m.Write(png);
        }
        return m.ToArray();
    }

    static void WriteType(Stream s, string type) { foreach (char ch in type) s.WriteByte((byte)ch); }

    static void WriteBigEndian(Stream s, int v)
    {
        s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }
}
