/*
 * Takes an image's size from the first 24 bytes of its file, so SpriteLibrary can check sheets
 * without loading pixels.
 */
using System.Buffers.Binary;

namespace Stubborn.Engine.Rendering;

/// <summary>Reads a PNG's size from its header without decoding it.</summary>
public static class PngInfo
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        // Signature 8, chunk length 4, chunk type 4, width 4, height 4.
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var f = File.OpenRead(path);
            if (f.ReadAtLeast(head, 24, false) < 24) return false;
        }
        catch (IOException) { return false; }
        if (!head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        // A size with its top bit set reads as negative and is rejected here.
        return width > 0 && height > 0;
    }
}
