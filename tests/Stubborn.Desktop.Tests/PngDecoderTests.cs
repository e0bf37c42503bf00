/*
 * Builds tiny PNG files in memory and checks what PngDecoder makes of them. Png filters,
 * compresses and frames the pixels, using Paeth as one of its predictors and Chunk for the
 * container, and the tests pass its bytes to Decode. Between them they cover good files, a kind
 * that is refused with null, and damaged input that throws. The last test runs the decoder over
 * the PNGs in the content folder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Stubborn.Desktop.Rendering;

namespace Stubborn.Desktop.Tests;

public class PngDecoderTests
{
    // 3 x 2 RGBA pixels: opaque, half transparent, clear.
    static readonly byte[] Rgba =
    [
        200, 100, 50, 255,   10, 20, 30, 128,   255, 255, 255, 0,
        0, 0, 0, 255,        90, 180, 250, 255, 40, 80, 120, 64,
    ];

    /// <summary>A PNG whose rows all use one filter, encoded the way the format defines it.</summary>
    static byte[] Png(byte[] pixels, int w, int h, int channels, byte colour, byte filter, byte depth = 8)
    {
        // One byte per sample is assumed here whatever depth says; depth only reaches the header,
        // which is enough to test that 16-bit files are refused.
        int stride = w * channels;
        var raw = new MemoryStream();
        // The row above the first one counts as all zeros.
        var prev = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var line = pixels.AsSpan(y * stride, stride).ToArray();
            raw.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes of the same channel. They come from the
                // unfiltered rows, since those are the values a decoder has rebuilt by then.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256. With filter 1 the second red is 10 - 200 = -190,
                // stored as 66, and decoding gives 66 + 200 = 266, which wraps back to 10.
                raw.WriteByte((byte)(line[i] - predictor));
            }
            prev = line;
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, or the end of the zlib stream would be
        // missing.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // The last three header bytes stay 0: standard compression, standard filtering, no
        // interlace.
        ihdr[8] = depth; ihdr[9] = colour;
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is chosen.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, not the type or the CRC, so IEND is written with
        // length 0.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the decoder does not check CRCs
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_decodes_to_the_premultiplied_pixels(byte filter)
    {
        var px = PngDecoder.Decode(Png(Rgba, 3, 2, 4, 6, filter), out int w, out int h)!;

        Assert.Equal((3, 2), (w, h));
        for (int i = 0; i < 6; i++)
        {
            // Expected colours are scaled by alpha with the fraction dropped: 10, 20, 30 at alpha
            // 128 becomes 5, 10, 15, and the clear white pixel becomes all zeros.
            int a = Rgba[i * 4 + 3];
            var expected = (R: (byte)(Rgba[i * 4] * a / 255), G: (byte)(Rgba[i * 4 + 1] * a / 255), B: (byte)(Rgba[i * 4 + 2] * a / 255), A: (byte)a);
            Assert.Equal(expected, (px[i].R, px[i].G, px[i].B, px[i].A));
        }
    }

    [Fact]
    public void Rgb_without_alpha_is_opaque()
    {
        // The second pixel is the telling one: filter 1 stores it as 3, 3, 3, which gives 4, 5, 6
        // only when the first pixel is added.
        var px = PngDecoder.Decode(Png([1, 2, 3, 4, 5, 6], 2, 1, 3, 2, 1), out _, out _)!;
        Assert.Equal((4, 5, 6, 255), (px[1].R, px[1].G, px[1].B, px[1].A));
    }

    [Fact]
    public void A_kind_it_does_not_read_is_left_to_the_other_decoder_and_a_damaged_file_says_so()
    {
        Assert.Null(PngDecoder.Decode(Png(new byte[12], 3, 1, 4, 6, 0, depth: 16), out _, out _));
        // The signature takes 8 bytes and the IHDR chunk 25, so 40 bytes end inside the IDAT
        // chunk's type name.
        var cut = Png(Rgba, 3, 2, 4, 6, 0)[..40];
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(cut, out _, out _));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("not a picture at all, no"u8.ToArray().Concat(new byte[20]).ToArray(), out _, out _));
    }

    [Fact]
    public void Every_shipped_picture_decodes()
    {
        string art = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "..", "..", "..", "..", "..", "content", "art");
        var files = Directory.GetFiles(art, "*.png", SearchOption.AllDirectories);
        // Without this an empty folder would let the loop below pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var f in files) Assert.NotNull(PngDecoder.Decode(File.ReadAllBytes(f), out _, out _));
    }
}
