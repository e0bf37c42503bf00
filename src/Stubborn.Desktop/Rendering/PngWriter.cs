/*
 * Encodes RGBA pixels as a PNG with three bytes per pixel, for FrameRenderer's screenshots. Write
 * emits the signature, then the header, one compressed image chunk and the end marker, each
 * through Chunk, which adds the length and a checksum from CrcTable. The compressed data is built
 * in memory first because its length must precede it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stubborn.Desktop.Rendering;

/// <summary>Writes opaque RGB pictures as PNG (screenshots).</summary>
internal static class PngWriter
{
    static readonly uint[] CrcTable = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Steps one bit of the reflected CRC-32 per pass, so Chunk can take a whole byte per
            // lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>rgba: width × height pixels, 4 bytes each, rows from the top; alpha is dropped.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        // 8 bits per channel, colour type 2 (RGB), standard compression and filtering, no
        // interlacing.
        ihdr[8] = 8; ihdr[9] = 2; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(output, "IHDR"u8, ihdr);
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last bytes, so this block must end before raw's
        // length is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 3];
            for (int y = 0; y < height; y++)
            {
                // Filter 0: the row is stored as it is.
                row[0] = 0;
                var src = rgba.Slice(y * width * 4, width * 4);
                for (int x = 0; x < width; x++)
                {
                    row[1 + x * 3] = src[x * 4];
                    row[2 + x * 3] = src[x * 4 + 1];
                    row[3 + x * 3] = src[x * 4 + 2];
                }
                z.Write(row);
            }
        }
        // GetBuffer may be longer than what was written, hence the slice.
        Chunk(output, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length; it starts at all ones and is
        // inverted at the end.
        uint crc = 0xFFFFFFFFu;
        foreach (var b in type) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(len, ~crc);
        s.Write(len);
    }
}
