/*
 * Collects the code points for which a font file has a real glyph, by walking the big-endian
 * tables of the file. Read finds the cmap table, goes through its Unicode subtables and lets
 * Format4 or Format12 add to one shared set, so the result is the union of them. Code points
 * mapped to glyph 0, the missing-glyph entry, are left out.
 */
using System.Buffers.Binary;

namespace Stubborn.Tests.Localization;

/// <summary>The characters a TrueType/OpenType font maps to a glyph, read from its Unicode cmap subtables (formats 4 and 12).</summary>
public static class FontCharacters
{
    public static HashSet<int> Read(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        int tables = U16(f, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The table directory follows a 12-byte header; each 16-byte record holds the tag
            // first and the table's file offset at byte 8.
            int rec = 12 + 16 * i;
            if (f[rec] == 'c' && f[rec + 1] == 'm' && f[rec + 2] == 'a' && f[rec + 3] == 'p') cmap = (int)U32(f, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException($"{path}: no cmap table (a .ttc collection is not a single face)");

        var chars = new HashSet<int>();
        int subtables = U16(f, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the basic plane
            // and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int sub = cmap + (int)U32(f, rec + 4);
            // Subtables in other formats add nothing and raise no error.
            switch (U16(f, sub))
            {
                case 4: Format4(f, sub, chars); break;
                case 12: Format12(f, sub, chars); break;
            }
        }
        return chars;
    }

    static void Format4(byte[] f, int sub, HashSet<int> chars)
    {
        int segs = U16(f, sub + 6) / 2;
        // Four parallel arrays with one 2-byte entry per segment; the extra 2 skips the padding
        // word after the end codes.
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = (short)U16(f, deltas + 2 * s), rangeOffset = U16(f, offsets + 2 * s);
            // 0xFFFF is excluded because the closing segment uses it as an end marker, not as a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -36 is glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A range offset counts from the position of its own entry in the file, which
                    // is why that position is part of the sum.
                    glyph = U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) chars.Add(c);
            }
        }
    }

    static void Format12(byte[] f, int sub, HashSet<int> chars)
    {
        long groups = U32(f, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)(12 * g);
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // The counter is a long, so even an end of 0xFFFFFFFF cannot overflow it.
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) chars.Add((int)c);
        }
    }

    static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    static long U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
