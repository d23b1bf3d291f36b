/*
 * Checks that FontFileCheck.Damage returns null for each shipped font and a specific reason for
 * each kind of damage. The damage test loads a sound font, spoils one thing in its bytes according
 * to the case name, and compares the message. Record, Start and Length find a table through the
 * font's directory, and the Put helpers overwrite big-endian fields in place. The edits are aimed
 * at single fields so that the check meant for them is the one that answers.
 */
using System.Buffers.Binary;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

/// <summary>A font file reaches the rasteriser, which follows its offsets unchecked, only when its tables hold together.</summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Reads the file anew each time, so a test may spoil the array without touching another test's
    /// font.
    /// </summary>
    private static byte[] Shipped(string name) => File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot, "fonts", name));

    public static TheoryData<string> ShippedFonts() =>
        new(Directory.GetFiles(Path.Combine(AssetStore.DefaultRoot, "fonts")).Where(f => f.EndsWith(".ttf") || f.EndsWith(".otf")).Select(Path.GetFileName)!);

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void Every_shipped_font_passes(string name) => Assert.Null(FontFileCheck.Damage(Shipped(name)));

    [Theory]
    [InlineData("random bytes", "TrueType", "not a TrueType or OpenType font")]
    [InlineData("cut to its directory", "TrueType", "a table lies past the end of the file")]
    [InlineData("cut in half", "TrueType", "a table lies past the end of the file")]
    [InlineData("a directory of 65535 tables", "TrueType", "its table directory runs past the end of the file")]
    [InlineData("a table at 4 GB", "TrueType", "a table lies past the end of the file")]
    [InlineData("no character map", "TrueType", "a table it needs is missing or too short")]
    [InlineData("a character map subtable past its end", "TrueType", "its character map points past its end")]
    [InlineData("a glyph past the outlines", "TrueType", "its glyph index points past its outlines")]
    [InlineData("more glyphs than its index holds", "TrueType", "its glyph index is shorter than it says")]
    [InlineData("more metrics than it holds", "TrueType", "its metrics are shorter than it says")]
    [InlineData("no outlines", "OpenType", "it has no outlines")]
    public void A_damaged_font_is_refused(string damage, string kind, string reason)
    {
        // OpenType is used for the case that needs a "CFF " table; the glyph index cases need the
        // "loca" and "glyf" tables of TrueType outlines.
        var font = Shipped(kind == "TrueType" ? "NotoSans-Bold.ttf" : "GalleryCJK-JP-Bold.otf");
        switch (damage)
        {
            // The fixed seed gives the same bytes on each run.
            case "random bytes": font = new byte[300_000]; new Random(7).NextBytes(font); break;
            // Keeps the 12-byte header and one 16-byte record per table, the count being at offset
            // 4. With 10 tables that leaves 172 bytes: a whole directory whose tables are all
            // gone.
            case "cut to its directory": font = font[..(12 + 16 * U16(font, 4))]; break;
            case "cut in half": font = font[..(font.Length / 2)]; break;
            case "a directory of 65535 tables": Put16(font, 4, 0xFFFF); break;
            // The first record starts at 12 and holds its table's offset 8 bytes in.
            case "a table at 4 GB": Put32(font, 12 + 8, 0xFFFF_FFF0); break;
            // Overwrites the tag in the directory, so the table's bytes remain but a lookup by
            // name no longer finds it.
            case "no character map": Put32(font, Record(font, "cmap"), 0x786D6170); break;
            case "a character map subtable past its end":
                int cmap = Start(font, "cmap");
                // The first subtable's offset sits 8 bytes into the table and counts from the
                // table's start, so the table's own length points exactly at its end.
                Put32(font, cmap + 8, Length(font, "cmap"));
                break;
            case "a glyph past the outlines":
                // The last entry of a long or short glyph index, raised past the outlines.
                int loca = Start(font, "loca"), locaEnd = loca + Length(font, "loca");
                // The field at 50 in "head" is nonzero for 4-byte offsets; otherwise entries are 2
                // bytes and hold half the offset. For outlines of 1000 bytes the last entry
                // becomes 1004 or 502.
                if (U16(font, Start(font, "head") + 50) != 0) Put32(font, locaEnd - 4, (uint)Length(font, "glyf") + 4);
                else Put16(font, locaEnd - 2, (Length(font, "glyf") + 4) / 2);
                break;
            // Raises the glyph count to 65535 while the glyph index keeps its size.
            case "more glyphs than its index holds": Put16(font, Start(font, "maxp") + 4, 0xFFFF); break;
            // Raises the number of full horizontal metrics in the same way, leaving the metrics
            // table as it was.
            case "more metrics than it holds": Put16(font, Start(font, "hhea") + 34, 0xFFFF); break;
            case "no outlines": Put32(font, Record(font, "CFF "), 0x58585858); break;
        }
        // A case name missing from the switch would leave the font sound, and this comparison
        // would then fail instead of passing unnoticed.
        Assert.Equal(reason, FontFileCheck.Damage(font));
    }

    /// <summary>
    /// Returns the position of the directory record, not of the table. It throws when the tag is
    /// absent, so a case cannot go on to edit the wrong bytes.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        for (int t = 0; t < U16(font, 4); t++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * t, 4) == tag) return 12 + 16 * t;
        throw new InvalidDataException("no " + tag + " table");
    }

    /// <summary>
    /// A record holds the tag at 0, the table's offset at 8 and its length at 12.
    /// </summary>
    private static int Start(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));
    private static int Length(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 12));
    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    private static void Put16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void Put32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
    private static void Put32(byte[] b, int at, int v) => Put32(b, at, (uint)v);
}
