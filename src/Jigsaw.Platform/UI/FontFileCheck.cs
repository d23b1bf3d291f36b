using System.Buffers.Binary;

namespace Jigsaw.Platform.UI;

/// <summary>
/// Whether a font file's table directory can be trusted by a rasteriser that reads it without
/// bounds checks: an sfnt version, a directory inside the file, every table inside the file, the
/// tables a face needs to draw (character map, header, metrics, and outlines as TrueType glyphs
/// with their index or as CFF), and inside those tables every offset the rasteriser follows.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueType = 0x0001_0000, AppleTrueType = 0x7472_7565 /* true */, OpenTypeCff = 0x4F54_544F /* OTTO */;
    private const int DirectoryBytes = 12, RecordBytes = 16;
    // The fields read from these tables lie within their first bytes.
    private const int HeadBytes = 54, HheaBytes = 36, MaxpBytes = 6;

    /// <summary>Why the font must not be handed to the rasteriser; null when its tables hold together.</summary>
    public static string? Damage(ReadOnlySpan<byte> font)
    {
        if (font.Length < DirectoryBytes) return "shorter than a table directory";
        uint version = U32(font, 0);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff)) return "not a TrueType or OpenType font";
        int count = U16(font, 4);
        if (count == 0 || DirectoryBytes + (long)count * RecordBytes > font.Length) return "its table directory runs past the end of the file";

        Table cmap = default, head = default, hhea = default, hmtx = default, maxp = default, loca = default, glyf = default, cff = default;
        for (int t = 0; t < count; t++)
        {
            int record = DirectoryBytes + t * RecordBytes;
            var table = new Table(U32(font, record + 8), U32(font, record + 12));
            if ((ulong)table.Offset + table.Length > (ulong)font.Length) return "a table lies past the end of the file";
            switch (U32(font, record))
            {
                case 0x636D6170: cmap = table; break; // cmap
                case 0x68656164: head = table; break; // head
                case 0x68686561: hhea = table; break; // hhea
                case 0x686D7478: hmtx = table; break; // hmtx
                case 0x6D617870: maxp = table; break; // maxp
                case 0x6C6F6361: loca = table; break; // loca
                case 0x676C7966: glyf = table; break; // glyf
                case 0x43464620: cff = table; break; // CFF
            }
        }
        if (head.Length < HeadBytes || hhea.Length < HheaBytes || cmap.Length < 4 || hmtx.Length == 0)
            return "a table it needs is missing or too short";
        if (hmtx.Length < 4u * U16(font, hhea.Start + 34)) return "its metrics are shorter than it says";
        if (CharacterMapDamage(font, cmap) is string map) return map;
        if (glyf.Length > 0) return GlyphIndexDamage(font, head, maxp, loca, glyf);
        return cff.Length > 0 ? null : "it has no outlines";
    }

    // Each encoding record and the subtable it points to lie inside the character map.
    private static string? CharacterMapDamage(ReadOnlySpan<byte> font, Table cmap)
    {
        int records = U16(font, cmap.Start + 2);
        if (4 + 8L * records > cmap.Length) return "its character map is shorter than it says";
        for (int r = 0; r < records; r++)
        {
            uint sub = U32(font, cmap.Start + 4 + 8 * r + 4);
            if (sub + 8L > cmap.Length) return "its character map points past its end";
            int at = cmap.Start + (int)sub;
            int format = U16(font, at);
            // Formats 8 and up give their length in 32 bits, 14 right after the format.
            long length = format switch { 14 => U32(font, at + 2), >= 8 => U32(font, at + 4), _ => U16(font, at + 2) };
            if (sub + length > cmap.Length) return "its character map points past its end";
        }
        return null;
    }

    // Each glyph's place in the outlines, as the glyph index gives it, lies inside the outlines.
    private static string? GlyphIndexDamage(ReadOnlySpan<byte> font, Table head, Table maxp, Table loca, Table glyf)
    {
        if (maxp.Length < MaxpBytes || loca.Length == 0) return "a table it needs is missing or too short";
        int glyphs = U16(font, maxp.Start + 4);
        bool longOffsets = U16(font, head.Start + 50) != 0;
        int entry = longOffsets ? 4 : 2;
        if ((glyphs + 1L) * entry > loca.Length) return "its glyph index is shorter than it says";
        for (int g = 0; g <= glyphs; g++)
        {
            int at = loca.Start + g * entry;
            long offset = longOffsets ? U32(font, at) : 2L * U16(font, at);
            if (offset > glyf.Length) return "its glyph index points past its outlines";
        }
        return null;
    }

    private readonly record struct Table(uint Offset, uint Length)
    {
        // Inside the file once the directory check has passed, and so below 2 GB.
        public int Start => (int)Offset;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
