/*
 * Turns a Canvas into the bytes of a PNG file held in memory, and reads the size back out of such
 * bytes. Encode lays down the signature and then the IHDR, IDAT and IEND chunks in that order,
 * each through WriteChunk, which frames the data with its length and CRC. ReadSize looks only at
 * the fixed positions at the start, so it never inflates the pixels.
 */
using System.IO.Compression;

namespace Stubborn.ArtGen;

/// <summary>Writes 8-bit RGBA PNGs. Small on purpose: one IDAT, filter 0 on every row, so the bytes depend only on the pixels.</summary>
public static class PngEncoder
{
    static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Canvas image)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)image.Width);
        WriteBigEndian(header, 4, (uint)image.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        WriteChunk(file, "IHDR", header);

        // One filter byte per row plus four bytes per pixel: an image 2 wide and 3 high needs 3 *
        // (1 + 8) = 27 bytes.
        var raw = new byte[image.Height * (1 + image.Width * 4)];
        int o = 0;
        for (int y = 0; y < image.Height; y++)
        {
            raw[o++] = 0;
            for (int x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                raw[o++] = c.R; raw[o++] = c.G; raw[o++] = c.B; raw[o++] = c.A;
            }
        }
        using (var compressed = new MemoryStream())
        {
            // Disposing the ZLibStream writes the last compressed data and the checksum, so this
            // using must end before ToArray runs, or IDAT would be cut short.
            using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(raw);
            WriteChunk(file, "IDAT", compressed.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Reads width and height from a PNG's header chunk.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png)
    {
        // Eight signature bytes and a four-byte length put the chunk type at 12, the width at 16
        // and the height at 20, so 24 bytes are the least that will do.
        if (png.Length < 24 || png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R')
            throw new InvalidDataException("not a PNG with an IHDR chunk");
        return ((int)ReadBigEndian(png, 16), (int)ReadBigEndian(png, 20));
    }

    /// <summary>
    /// Returns the running value without the final inversion, so a result can be passed back in as
    /// crc to go on over more data; the caller inverts once at the end.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFF)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> buf = stackalloc byte[4];
        WriteBigEndian(buf, 0, (uint)data.Length);
        s.Write(buf);
        Span<byte> typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers the type and the data but not the length.
        uint crc = Crc32(data, Crc32(typeBytes)) ^ 0xFFFFFFFF;
        WriteBigEndian(buf, 0, crc);
        s.Write(buf);
    }

    static void WriteBigEndian(Span<byte> b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint ReadBigEndian(ReadOnlySpan<byte> b, int at) =>
        (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first. For n = 128, seven shifts bring c to 1 and the
            // eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
