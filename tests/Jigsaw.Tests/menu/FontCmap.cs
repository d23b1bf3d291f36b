/*
 * Parses a font file by hand to collect the characters it can draw. Codepoints finds the cmap
 * table in the font's directory, ReadCmap visits its subtables, and the two format readers add to
 * one shared set, so a character found in several subtables counts once. Subtables in other
 * formats add nothing.
 */
using System.Buffers.Binary;

namespace Jigsaw.Tests.Menu;

/// <summary>The code points an OpenType or TrueType font maps to glyphs, read from its cmap table (formats 4 and 12).</summary>
internal static class FontCmap
{
    public static HashSet<int> Codepoints(string path)
    {
        var font = File.ReadAllBytes(path);
        int tables = U16(font, 4);
        for (int t = 0; t < tables; t++)
        {
            // The directory starts at byte 12 with 16 bytes a table: the tag comes first and the
            // table's offset in the file 8 bytes in.
            int entry = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(font, entry, 4) == "cmap") return ReadCmap(font, (int)U32(font, entry + 8));
        }
        throw new InvalidDataException($"{path} has no cmap table");
    }

    private static HashSet<int> ReadCmap(byte[] font, int cmap)
    {
        var result = new HashSet<int>();
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(font, cmap + 4 + 8 * i), encoding = U16(font, cmap + 6 + 8 * i);
            if (platform != 3 && platform != 0) continue;
            // The subtable's offset counts from the start of cmap, not of the file.
            int sub = cmap + (int)U32(font, cmap + 8 + 8 * i);
            int format = U16(font, sub);
            if (format == 4) ReadFormat4(font, sub, result);
            else if (format == 12) ReadFormat12(font, sub, result);
            _ = encoding;
        }
        return result;
    }

    private static void ReadFormat4(byte[] f, int sub, HashSet<int> result)
    {
        // The field holds twice the segment count. The four arrays follow one another, with a
        // two-byte gap after the end codes, hence the extra + 2 in starts.
        int segments = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = (short)U16(f, deltas + 2 * s), rangeOffset = U16(f, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // A non-zero range offset counts from its own slot in the offsets array. For s =
                // 2, an offset of 8 and c = start + 1, the glyph is read at offsets + 4 + 8 + 2.
                int glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                // Glyph 0 means no glyph, so the delta must not turn it into a real one.
                if (rangeOffset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) result.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int sub, HashSet<int> result)
    {
        long groups = U32(f, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)(12 * g);
            // Glyphs rise with the code points: a group starting at 65 with glyph 36 gives 66
            // glyph 37.
            uint start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) result.Add((int)c);
        }
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
