/*
 * Feeds damaged save and statistics files to SaveSystem and checks that loading returns null
 * instead of throwing. The two dictionaries hold the damage by name, and each theory writes one
 * case to the path the fixture uses, loads it and looks at the log. Some cases cut or overwrite a
 * valid file, others build a stream record by record with NrbfBytes, so that only one detail in it
 * is wrong. Intact files of the wrong class, oversized files and random changes have tests of
 * their own.
 */
namespace Jigsaw.Tests.Persistence;

/// <summary>A file that exists but cannot be decoded reads as none, with one log line naming it.</summary>
public class DamagedFileTests
{
    /// <summary>
    /// The valid save from which the cut and changed files are made. Its three pieces are also the
    /// upper limit in the random test at the end.
    /// </summary>
    private static byte[] ThreePieceLevel() => Written.Of(new LevelData
    {
        puzzleNum = 0,
        difficulty = 0,
        timeSoFar = 42,
        pieces = [new PieceData("Piece_0x0", 1, 2, 0), new PieceData("Piece_1x0", 3, 4, 0), new PieceData("Piece_2x0", 5, 6, 0)],
    }, "Jigsaw");

    private static byte[] Stats() => Written.Of(new LevelStats(false, 45, 0), "Jigsaw");

    /// <summary>
    /// The length must not exceed the array, or the range throws before anything is tested.
    /// </summary>
    private static byte[] Cut(byte[] bytes, int length) => bytes[..length];

    /// <summary>
    /// A fixed seed gives the same bytes in each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int seed, int count)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The common start of the hand-built streams: root object 1 and library 2, the ids that the
    /// records after it refer to.
    /// </summary>
    private static NrbfBytes LevelStart() => new NrbfBytes().Header(1).Library(2, "Jigsaw");

    /// <summary>
    /// Each case is a function, so its bytes are built only when it runs. The stream header is 17
    /// bytes long, one for the record type and four 32-bit numbers, so cuts at 12 and 17 fall
    /// inside it and right behind it. The huge lengths sit in tiny files, which a reader must
    /// reject before it allocates. In the two-billion-byte name the length is stored seven bits to
    /// a byte: four full bytes and a 7 give 28 + 3 bits, or 2147483647, with a single letter behind
    /// it.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> DamagedLevels = new()
    {
        ["empty"] = () => [],
        ["cut after 1 byte"] = () => Cut(ThreePieceLevel(), 1),
        ["cut inside the header"] = () => Cut(ThreePieceLevel(), 12),
        ["cut after the header"] = () => Cut(ThreePieceLevel(), 17),
        ["cut inside the level record"] = () => Cut(ThreePieceLevel(), 60),
        ["cut halfway"] = () => Cut(ThreePieceLevel(), ThreePieceLevel().Length / 2),
        ["cut before the end record"] = () => Cut(ThreePieceLevel(), ThreePieceLevel().Length - 1),
        ["random bytes"] = () => RandomBytes(7, 300),
        ["random bytes after a good header"] = () => [.. Cut(ThreePieceLevel(), 17), .. RandomBytes(8, 300)],
        ["text"] = () => "{\"pieces\": []}"u8.ToArray(),
        ["piece array of two billion"] = () => LevelStart()
            .LevelDataRecord(1, 2, 0, 0, 0, arrayId: 3)
            .PieceArray(3, 2, int.MaxValue, a => a.Ref(4))
            .PieceClass(4, 2).PieceValues(6, "Piece_0x0", 7, 0).FloatArray(7, 1, 2)
            .End().ToArray(),
        ["position array of two billion"] = () => LevelStart()
            .LevelDataRecord(1, 2, 0, 0, 0, arrayId: 3)
            .PieceArray(3, 2, 1, a => a.Ref(4))
            .PieceClass(4, 2).PieceValues(6, "Piece_0x0", 7, 0)
            .B(0x0F).I32(7).I32(int.MaxValue).B(0x0B).F32(1).F32(2)
            .End().ToArray(),
        ["name of two billion bytes"] = () => LevelStart()
            .LevelDataRecord(1, 2, 0, 0, 0, arrayId: 3)
            .PieceArray(3, 2, 1, a => a.Ref(4))
            .PieceClass(4, 2).B(0x06).I32(6).B(0xFF, 0xFF, 0xFF, 0xFF, 0x07).B((byte)'P')
            .End().ToArray(),
        // A single "null, repeated" record makes a tiny stream declare more pieces than any board.
        ["more pieces than any board"] = () => LevelStart()
            .LevelDataRecord(1, 2, 0, 0, 0, arrayId: 3)
            .PieceArray(3, 2, SaveDecoder.MaxPieces + 1, a => a.B(0x0E).I32(SaveDecoder.MaxPieces + 1))
            .End().ToArray(),
        ["puzzle number is a string"] = () => LevelStart()
            .B(0x05).I32(1).Str("LevelData").I32(4).Str("puzzleNum").Str("difficulty").Str("timeSoFar").Str("pieces")
            .B(1, 0, 0, 4).B(8, 8).Str("PieceData[]").I32(2).I32(2)
            .ObjectString(5, "12").I32(0).I32(0).Ref(3)
            .PieceArray(3, 2, 0)
            .End().ToArray(),
        ["play time missing"] = () => LevelStart()
            .B(0x05).I32(1).Str("LevelData").I32(3).Str("puzzleNum").Str("difficulty").Str("pieces")
            .B(0, 0, 4).B(8, 8).Str("PieceData[]").I32(2).I32(2)
            .I32(0).I32(0).Ref(3)
            .PieceArray(3, 2, 0)
            .End().ToArray(),
        // The level's last five bytes are the reference to its pieces; a null takes their place.
        ["pieces null"] = () => [.. LevelStart().LevelDataRecord(1, 2, 0, 0, 0, arrayId: 3).ToArray()[..^5], 0x0A, 0x0B],
        ["reference to nothing"] = () => LevelStart()
            .LevelDataRecord(1, 2, 0, 0, 0, arrayId: 99)
            .End().ToArray(),
    };

    /// <summary>
    /// The hand-built cases are consistent streams: the one without a percentage declares two
    /// members and writes two values, and the other declares completed as a number and writes one.
    /// They can be refused only by checking the names and types of the members, not by running out
    /// of bytes.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> DamagedStats = new()
    {
        ["empty"] = () => [],
        ["cut after the library"] = () => Cut(Stats(), 33),
        ["cut inside the member names"] = () => Cut(Stats(), 60),
        ["cut inside the values"] = () => Cut(Stats(), Stats().Length - 6),
        ["cut before the end record"] = () => Cut(Stats(), Stats().Length - 1),
        ["random bytes"] = () => RandomBytes(9, 108),
        ["percentage missing"] = () => LevelStart()
            .B(0x05).I32(1).Str("LevelStats").I32(2).Str("completed").Str("bestTime")
            .B(0, 0).B(1, 8).I32(2)
            .B(1).I32(0)
            .End().ToArray(),
        ["completed is a number"] = () => LevelStart()
            .B(0x05).I32(1).Str("LevelStats").I32(3).Str("completed").Str("percentComplete").Str("bestTime")
            .B(0, 0, 0).B(8, 8, 8).I32(2)
            .I32(1).I32(45).I32(0)
            .End().ToArray(),
    };

    /// <summary>
    /// Only the names go to xUnit, which can show them as separate cases; the test looks up the
    /// function by name.
    /// </summary>
    public static TheoryData<string> DamagedLevelCases => new(DamagedLevels.Keys);
    public static TheoryData<string> DamagedStatsCases => new(DamagedStats.Keys);

    [Theory]
    [MemberData(nameof(DamagedLevelCases))]
    public void A_damaged_save_file_reads_as_none_and_is_logged_once(string damage)
    {
        using var f = new SaveFixture();
        SaveFixture.WriteFile(f.LevelPath, DamagedLevels[damage]());

        var level = SaveSystem.LoadLevel(f.Services, 0, 0);

        Assert.True(level == null, damage);
        // Single fails for no line as well as for two, and returns the line so that the path in it
        // can be checked.
        var line = Assert.Single(f.Log);
        Assert.Contains(f.LevelPath, line);
    }

    [Theory]
    [MemberData(nameof(DamagedStatsCases))]
    public void A_damaged_statistics_file_reads_as_none_and_is_logged_once(string damage)
    {
        using var f = new SaveFixture();
        SaveFixture.WriteFile(f.StatsPath, DamagedStats[damage]());

        // The statistics have their own load method and path, so the same promise is checked for
        // them separately.
        var stats = SaveSystem.LoadLevelStats(f.Services, 0, 0);

        Assert.True(stats == null, damage);
        var line = Assert.Single(f.Log);
        Assert.Contains(f.StatsPath, line);
    }

    [Fact]
    public void A_file_larger_than_any_save_is_refused_before_it_is_read()
    {
        using var f = new SaveFixture();
        // File.Create does not make missing directories.
        Directory.CreateDirectory(Path.GetDirectoryName(f.LevelPath)!);
        // SetLength gives the file its size without writing that much data, one byte above the
        // limit. The stream is closed before the load opens the same file.
        using (var stream = File.Create(f.LevelPath)) stream.SetLength(SaveFile.MaxBytes + 1);

        Assert.Null(SaveSystem.LoadLevel(f.Services, 0, 0));
        Assert.Contains(f.LevelPath, Assert.Single(f.Log));
    }

    [Fact]
    public void Files_of_another_class_read_as_none_without_a_log_line()
    {
        using var f = new SaveFixture();
        // The two valid files are swapped, so each path holds a readable stream with the wrong
        // root class.
        SaveFixture.WriteFile(f.LevelPath, Stats());
        SaveFixture.WriteFile(f.StatsPath, ThreePieceLevel());

        Assert.Null(SaveSystem.LoadLevel(f.Services, 0, 0));
        Assert.Null(SaveSystem.LoadLevelStats(f.Services, 0, 0));
        // Such a file is intact, so it counts as absent and not as damaged, and nothing is logged.
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Changed_bytes_anywhere_in_a_save_never_escape_as_an_exception()
    {
        using var f = new SaveFixture();
        var good = ThreePieceLevel();
        // The fixed seed makes all 400 rounds repeatable, so the round number in a message is
        // enough to find the bytes again.
        var random = new Random(2024);
        for (int round = 0; round < 400; round++)
        {
            var bytes = (byte[])good.Clone();
            // Next(4) gives 0 to 3, so one to four bytes are overwritten. A position can come up
            // twice, and a new value can equal the old one.
            int changes = 1 + random.Next(4);
            for (int i = 0; i < changes; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // About a quarter of the rounds also cut the file, possibly down to nothing.
            if (random.Next(4) == 0) bytes = bytes[..random.Next(bytes.Length)];
            SaveFixture.WriteFile(f.LevelPath, bytes);
            // The fixture is shared by the rounds, so the log is emptied to count only the lines
            // of this one.
            f.Log.Clear();

            // An exception from this call fails the test by itself. A null without a log line is
            // accepted too, since a changed class name can make the file look like one of another
            // class. A save that still reads must not have gained pieces.
            var level = SaveSystem.LoadLevel(f.Services, 0, 0);

            // Either the damage was harmless and the file still reads, or it reads as none with one line.
            if (level == null) Assert.True(f.Log.Count <= 1, $"round {round}: {string.Join(" | ", f.Log)}");
            else Assert.True(level.pieces.Length <= 3, $"round {round}");
        }
    }
}
