/*
 * Pins the binary layout of saves and statistics, so that a change in record order, object ids or
 * number encoding shows up as a byte difference. A test passes a LevelStats or LevelData and a
 * library name to Written.Of, then compares the result, or a slice of it, with bytes spelled out
 * by hand or built through NrbfBytes. The layout is the .NET binary serialization format: a
 * header, a library record, class records with their member descriptions, and a closing 0x0B.
 * Slice positions depend on the 17-byte header and on the length of the library name.
 */
using System.Text;

namespace Jigsaw.Tests.Persistence;

/// <summary>The writer's output, byte by byte.</summary>
public class SaveFormatTests
{
    /// <summary>
    /// Gives bare characters with no length prefix, so callers write the prefix themselves, such as
    /// 0x0A before the ten letters of LevelStats.
    /// </summary>
    private static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);

    [Fact]
    public void Statistics_of_45_percent_with_a_ten_byte_library_name_are_the_108_byte_stream()
    {
        // The 108 bytes are 17 of header, 16 for the library, 20 for the class opening, 35 for the
        // three member names, 10 of type information and library id, and 10 of values and end
        // mark.
        var bytes = Written.Of(new LevelStats(false, 45, 0), "TenLetters");

        var expected = new NrbfBytes()
            .B(0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00)
            .B(0x0C, 0x02, 0x00, 0x00, 0x00, 0x0A).B(Ascii("TenLetters"))
            .B(0x05, 0x01, 0x00, 0x00, 0x00, 0x0A).B(Ascii("LevelStats")).B(0x03, 0x00, 0x00, 0x00)
            .B(0x09).B(Ascii("completed"))
            .B(0x0F).B(Ascii("percentComplete"))
            .B(0x08).B(Ascii("bestTime"))
            .B(0x00, 0x00, 0x00, 0x01, 0x08, 0x08, 0x02, 0x00, 0x00, 0x00)
            .B(0x00, 0x2D, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x0B)
            .ToArray();

        Assert.Equal(108, bytes.Length);
        // Checked apart from the whole stream so that a wrong value is told from a wrong layout:
        // completed 0, then 45 as 2D 00 00 00, best time 0, and 0B.
        Assert.Equal(new byte[] { 0x00, 0x2D, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x0B }, bytes[^10..]);
        Assert.Equal(expected, bytes);
    }

    /// <summary>
    /// 754 is 0x2F2, so it is stored as F2 02 00 00. -1 is four FF bytes, and int.MaxValue ends in
    /// 7F because the high byte comes last.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 754, new byte[] { 0x01, 0x64, 0x00, 0x00, 0x00, 0xF2, 0x02, 0x00, 0x00, 0x0B })]
    [InlineData(false, 0, -1, new byte[] { 0x00, 0x00, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x0B })]
    [InlineData(false, 99, int.MaxValue, new byte[] { 0x00, 0x63, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0x7F, 0x0B })]
    public void Statistics_values_are_one_byte_and_two_little_endian_ints_before_the_end(bool completed, int percent, int best, byte[] tail)
    {
        var bytes = Written.Of(new LevelStats(completed, percent, best), "TenLetters");
        // Values have fixed widths, so the length stays 108 whatever they are.
        Assert.Equal(108, bytes.Length);
        Assert.Equal(tail, bytes[^10..]);
    }

    /// <summary>
    /// Seven bits go in each byte, lowest first, with the top bit set while more follow. 300 is 2 *
    /// 128 + 44, giving 44 + 128 = AC and then 02. The accented letter takes two bytes, so six
    /// characters count as 7.
    /// </summary>
    [Theory]
    [InlineData("short", 1, new byte[] { 0x05 })]
    [InlineData("Jígsaw", 1, new byte[] { 0x07 })]
    [InlineData("L", 127, new byte[] { 0x7F })]
    [InlineData("L", 128, new byte[] { 0x80, 0x01 })]
    [InlineData("L", 300, new byte[] { 0xAC, 0x02 })]
    public void Library_name_length_counts_utf8_bytes_in_seven_bit_groups(string part, int repeat, byte[] prefix)
    {
        string library = string.Concat(Enumerable.Repeat(part, repeat));
        var bytes = Written.Of(new LevelStats(false, 0, 0), library);

        // Header (17), then 0C and the library id, then the length prefix and the name.
        Assert.Equal(new byte[] { 0x0C, 0x02, 0x00, 0x00, 0x00 }, bytes[17..22]);
        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        int start = 22 + prefix.Length;
        Assert.Equal(Encoding.UTF8.GetBytes(library), bytes[start..(start + Encoding.UTF8.GetByteCount(library))]);
        // The class record must start right after the name, which proves that the prefix matched
        // the bytes written and nothing pads them.
        Assert.Equal(0x05, bytes[start + Encoding.UTF8.GetByteCount(library)]);
    }

    [Fact]
    public void Save_of_two_pieces_is_the_record_sequence_with_ids_in_order_of_first_appearance()
    {
        var level = new LevelData
        {
            puzzleNum = 12,
            difficulty = 3,
            timeSoFar = 95,
            pieces = [new PieceData("Piece_0x0", 1.5f, -2.25f, 0f), new PieceData("Piece_2x11", -3f, 4.5f, 0.5f)],
        };

        // Names are written inside the piece records, but positions are only referred to there and
        // follow after the last piece. Ids 7 and 9 are therefore fixed before their arrays are
        // written.
        var bytes = Written.Of(level, "Lib");

        var expected = new NrbfBytes()
            // Header: root 1, header id -1, version 1.0.
            .B(0x00).I32(1).I32(-1).I32(1).I32(0)
            // Library 2.
            .B(0x0C).I32(2).Str("Lib")
            // LevelData, object 1.
            .B(0x05).I32(1).Str("LevelData").I32(4)
            .Str("puzzleNum").Str("difficulty").Str("timeSoFar").Str("pieces")
            .B(0x00, 0x00, 0x00, 0x04)
            .B(0x08, 0x08, 0x08).Str("PieceData[]").I32(2)
            .I32(2)
            .I32(12).I32(3).I32(95).B(0x09).I32(3)
            // The array, object 3: single, rank 1, length 2, of class PieceData in library 2.
            .B(0x07).I32(3).B(0x00).I32(1).I32(2).B(0x04).Str("PieceData").I32(2)
            .B(0x09).I32(4)
            .B(0x09).I32(5)
            // First piece, object 4, with the member descriptions; name 6, position 7.
            .B(0x05).I32(4).Str("PieceData").I32(3)
            .Str("name").Str("position").Str("rotation")
            .B(0x01, 0x07, 0x00)
            .B(0x0B, 0x0B)
            .I32(2)
            .B(0x06).I32(6).Str("Piece_0x0")
            .B(0x09).I32(7)
            .F32(0f)
            // Second piece, object 5, reusing the descriptions of 4; name 8, position 9.
            .B(0x01).I32(5).I32(4)
            .B(0x06).I32(8).Str("Piece_2x11")
            .B(0x09).I32(9)
            .F32(0.5f)
            // Positions in piece order.
            .B(0x0F).I32(7).I32(2).B(0x0B).F32(1.5f).F32(-2.25f)
            .B(0x0F).I32(9).I32(2).B(0x0B).F32(-3f).F32(4.5f)
            .B(0x0B)
            .ToArray();

        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void Ids_of_names_and_positions_follow_the_piece_records()
    {
        // With n = 3 pieces, piece k's name is n + 4 + 2k and its position the id after it.
        var level = new LevelData
        {
            pieces = [new PieceData("a", 0, 0, 0), new PieceData("b", 0, 0, 0), new PieceData("c", 0, 0, 0)],
        };
        var bytes = Written.Of(level, "L");

        // The pieces themselves are 4, 5 and 6. For the third, k = 2, the name is 3 + 4 + 4 = 11
        // and the position 12, and the record points back to 4 for its member descriptions. The
        // three arrays then come in piece order as 8, 10 and 12.
        var tail = new NrbfBytes()
            .B(0x01).I32(6).I32(4).B(0x06).I32(11).Str("c").B(0x09).I32(12).F32(0)
            .B(0x0F).I32(8).I32(2).B(0x0B).F32(0).F32(0)
            .B(0x0F).I32(10).I32(2).B(0x0B).F32(0).F32(0)
            .B(0x0F).I32(12).I32(2).B(0x0B).F32(0).F32(0)
            .B(0x0B)
            .ToArray();
        // Compares from the third piece to the end only, so the header and the earlier records
        // play no part here.
        Assert.Equal(tail, bytes[^tail.Length..]);
    }
}
