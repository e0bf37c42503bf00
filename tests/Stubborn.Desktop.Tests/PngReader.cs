/*
 * Loads a PNG into a packed array of three bytes per pixel, which the indexer then reads by
 * position. Load walks the chunks, joins the IDAT data, inflates it in one go and undoes the row
 * filters from top to bottom, because each row may depend on the one above. Alpha is dropped, and
 * CRCs are stepped over.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stubborn.Desktop.Tests;

/// <summary>Decodes 8-bit RGB or RGBA PNGs (what screenshots are), all row filters.</summary>
internal sealed class PngReader
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    byte[] rgb = Array.Empty<byte>();

    public (byte R, byte G, byte B) this[int x, int y]
    {
        // x must be below Width: a larger one would land in the next row.
        get { int i = (y * Width + x) * 3; return (rgb[i], rgb[i + 1], rgb[i + 2]); }
    }

    public static PngReader Load(string path)
    {
        var data = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, type = 0;
        // A PNG may split its zlib stream over several IDAT chunks, so the bodies are joined
        // before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (kind == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body); h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // The accepted colour types are 2 (RGB) and 6 (RGBA). Interlaced files are refused
                // because the loop below expects plain rows in order.
                if (body[8] != 8 || (body[9] != 2 && body[9] != 6) || body[12] != 0) throw new NotSupportedException("only 8-bit RGB/RGBA");
                type = body[9];
            }
            else if (kind == "IDAT") idat.Write(body);
            // Twelve is the 4-byte length, the 4-byte type and the 4-byte CRC around each body.
            pos += 12 + len;
        }
        int bpp = type == 6 ? 4 : 3, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries one extra byte in front, its filter number. ReadExactly throws when the
        // stream holds fewer bytes than this.
        var raw = new byte[h * (stride + 1)];
        z.ReadExactly(raw);
        var outp = new byte[w * h * 3];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // cur is decoded in place, so the byte bpp to the left is already final; prev is
                // the finished row above, zeros for the first.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The switch binds tighter than the plus, so it yields just the predictor. The sum
                // wraps to a byte: 200 + 100 is stored as 44.
                cur[i] = (byte)(cur[i] + f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {f}"),
                });
            }
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 3; k++) outp[(y * w + x) * 3 + k] = cur[x * bpp + k];
            (prev, cur) = (cur, prev);
        }
        return new PngReader { Width = w, Height = h, rgb = outp };
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
