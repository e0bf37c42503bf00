/*
 * Turns a PNG file held in memory into an array of premultiplied pixels, rows from the top. Decode
 * walks the chunks, takes the size and channel count from the header and gathers the image data,
 * then inflates it all at once and passes each row through Unfilter before converting it. Unfilter
 * needs the row above already restored, so rows must go in order. A null result means a valid but
 * unsupported format, which TextureAtlas then hands to the GPU decoder; damage is thrown as
 * InvalidDataException instead.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// Decodes the PNGs the art tools write (8 bits per channel, grey, grey + alpha, RGB or RGBA, not interlaced)
/// straight into premultiplied pixels for the atlas, without a round trip through a GPU texture (which under
/// software GL cost most of the first frame). Anything else returns null and goes the MonoGame way.
/// </summary>
internal static class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's pixels, premultiplied; null for a kind of PNG this does not read.</summary>
    /// <exception cref="InvalidDataException">the file is damaged</exception>
    public static XnaColor[]? Decode(byte[] file, out int width, out int height)
    {
        width = height = 0;
        // 33 bytes is the 8-byte signature plus a whole header chunk: 12 bytes of framing and 13
        // of data.
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, channels = 0;
        using var idat = new MemoryStream();
        bool header = false;
        // Each chunk has 12 bytes around its data: length, type and a trailing CRC, which is
        // skipped unread.
        while (pos + 12 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            uint type = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 4));
            if (len < 0 || pos + 12 + len > file.Length) throw new InvalidDataException("chunk runs past the end of the file");
            var data = file.AsSpan(pos + 8, len);
            pos += 12 + len;
            switch (type)
            {
                case 0x49484452: // IHDR
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    // Colour types not listed, such as palette (3), give 0 channels and so the
                    // null return below.
                    channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || interlace != 0 || channels == 0) return null;
                    // The cap of 67,108,864 pixels also keeps the int sizes below from
                    // overflowing: at four channels the rows take at most 268,435,456 bytes, plus
                    // one filter byte each.
                    if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) throw new InvalidDataException($"bad size {width}×{height}");
                    header = true;
                    break;
                case 0x49444154: // IDAT
                    // One compressed stream may be split over several chunks, so they are joined
                    // before inflating.
                    idat.Write(data);
                    break;
                case 0x49454E44: // IEND
                    // Ends the loop; anything after this chunk is ignored.
                    pos = file.Length;
                    break;
            }
        }
        if (!header) throw new InvalidDataException("no image header");

        int stride = width * channels;
        // Each row is preceded by one byte naming its filter.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A single read may return fewer bytes than asked for, so it repeats until the
                // buffer is full.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data ends early");
                read += n;
            }
        }

        var pixels = new XnaColor[width * height];
        // Stays all zero for the first row, which has no row above; after each row the two buffers
        // swap.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            raw.AsSpan(row + 1, stride).CopyTo(line);
            Unfilter(filter, line, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                byte r, g, b, a;
                switch (channels)
                {
                    case 1: r = g = b = line[i]; a = 255; break;
                    case 2: r = g = b = line[i]; a = line[i + 1]; break;
                    case 3: r = line[i]; g = line[i + 1]; b = line[i + 2]; a = 255; break;
                    default: r = line[i]; g = line[i + 1]; b = line[i + 2]; a = line[i + 3]; break;
                }
                // Integer division rounds down: a channel of 200 at alpha 128 becomes 100.
                pixels[y * width + x] = new XnaColor((byte)(r * a / 255), (byte)(g * a / 255), (byte)(b * a / 255), a);
            }
            (prev, line) = (line, prev);
        }
        return pixels;
    }

    /// <summary>
    /// Restores a row in place, adding to each byte a prediction from restored neighbours; sums
    /// wrap at 256. bpp is the distance to the same channel one pixel left, and bytes before the
    /// row count as 0.
    /// </summary>
    static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp]; return;
            case 2: for (int i = 0; i < line.Length; i++) line[i] += prev[i]; return;
            case 3:
                for (int i = 0; i < line.Length; i++)
                    line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    // Picks whichever of left, above and upper left is nearest to left + above -
                    // upper left, ties in that order. With 10, 20 and 12 the estimate is 18, so
                    // above (20) wins.
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }
}
