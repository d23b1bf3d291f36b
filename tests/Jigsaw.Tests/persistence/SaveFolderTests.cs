/*
 * Exercises SaveSystem against a real temporary data folder, where each test first puts something
 * awkward in place: a link, a fifo, a folder or a hand-written file. SaveBoth then writes a level
 * and its statistics for puzzle 0, difficulty 0, or a load reads what was planted, and the tests
 * check the returned data, the log lines and the files left on disk. Each test has its own
 * SaveFixture, so neither files nor log lines carry over, and disposing it deletes the folder.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Platform;

namespace Jigsaw.Tests.Persistence;

/// <summary>Saves and reads among the entries a player's data folder can hold, and writes that fail.</summary>
public class SaveFolderTests
{
    /// <summary>
    /// The statistics go in as 45 percent, the number the link test expects to read back.
    /// </summary>
    private static void SaveBoth(SaveFixture f)
    {
        SaveSystem.SaveLevel(f.Controller);
        SaveSystem.SaveLevelStats(f.Controller, false, 45, 0);
    }

    /// <summary>
    /// Each case links one temporary name, 0.pqz.tmp or 0.pqzstat.tmp, to the victim file before
    /// both saves run. The victim must keep its text, and both files must still load, so a save
    /// that merely gave up on meeting the link would fail here too.
    /// </summary>
    [Theory]
    [InlineData(".pqz.tmp")]
    [InlineData(".pqzstat.tmp")]
    public void A_link_planted_at_a_temporary_name_is_never_written_through(string suffix)
    {
        using var f = new SaveFixture();
        f.AddPiece("Piece_0x0", 1, 2);
        string victim = Path.Combine(f.DataPath, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        OddEntries.Link(Path.Combine(Path.GetDirectoryName(f.LevelPath)!, "0" + suffix), victim);

        SaveBoth(f);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Single(SaveSystem.LoadLevel(f.Services, 0, 0)!.pieces);
        Assert.Equal(45, SaveSystem.LoadLevelStats(f.Services, 0, 0)!.percentComplete);
    }

    /// <summary>
    /// Opening a fifo for reading normally waits for a writer, so a plain open would hang the load.
    /// The two log lines expected are one for each file.
    /// </summary>
    [Fact]
    public void A_fifo_in_place_of_a_save_or_statistics_file_reads_as_none_without_blocking()
    {
        using var f = new SaveFixture();
        OddEntries.Fifo(f.LevelPath);
        OddEntries.Fifo(f.StatsPath);

        Assert.Null(OddEntries.Within(() => SaveSystem.LoadLevel(f.Services, 0, 0), f.LevelPath));
        Assert.Null(OddEntries.Within(() => SaveSystem.LoadLevelStats(f.Services, 0, 0), f.StatsPath));
        Assert.Equal(2, f.Log.Count);

        // The next save replaces them with real files.
        SaveBoth(f);
        Assert.NotNull(SaveSystem.LoadLevelStats(f.Services, 0, 0));
    }

    // A folder standing where the file goes makes every replace fail, whoever runs the test.
    private static void BlockWrites(string path) => Directory.CreateDirectory(Path.Combine(path, "in-the-way"));

    /// <summary>
    /// Four rounds make four failures for each file, yet each path may appear in one log line only.
    /// Matching the path together with " (" keeps a longer file name that starts the same from
    /// being counted.
    /// </summary>
    [Fact]
    public void A_failing_file_is_logged_once_per_run_and_leaves_no_temporary_file()
    {
        using var f = new SaveFixture();
        BlockWrites(f.LevelPath);
        BlockWrites(f.StatsPath);

        for (int i = 0; i < 4; i++) SaveBoth(f);

        Assert.Single(f.Log, l => l.Contains(f.LevelPath + " ("));
        Assert.Single(f.Log, l => l.Contains(f.StatsPath + " ("));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(f.LevelPath)!, "*.tmp"));
    }

    /// <summary>
    /// Goes through the controller's SaveGame, not SaveSystem directly, because both the failure
    /// and the success message are checked in the log.
    /// </summary>
    [Fact]
    public void A_failed_save_is_not_logged_as_saved()
    {
        using var f = new SaveFixture();
        BlockWrites(f.LevelPath);

        f.Controller.SaveGame();

        Assert.Contains(f.Log, l => l.StartsWith("Save failed, previous file kept: "));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Puzzle Saved: "));
    }

    /// <summary>
    /// The removed names share one shape: a numbered folder under leveldata, a numbered file with a
    /// save, statistics or turns extension, an optional all-digit part, then .tmp. So
    /// 3.pqz.4711.tmp goes, while 3.pqz.x1.tmp stays because x1 is not a number, and mine/0.pqz.tmp
    /// stays because its folder is not.
    /// </summary>
    [Theory]
    [InlineData("leveldata/0/3.pqz.tmp", false)]
    [InlineData("leveldata/12/0.pqzstat.tmp", false)]
    [InlineData("leveldata/0/3.pqz.4711.tmp", false)]
    [InlineData("leveldata/12/0.pqzstat.1.tmp", false)]
    [InlineData("leveldata/12/5.pqzturn.4711.tmp", false)]
    [InlineData("leveldata/0/3.pqz.x1.tmp", true)]
    [InlineData("leveldata/12/0.pqz", true)]
    [InlineData("leveldata/12/notes.tmp", true)]
    [InlineData("leveldata/mine/0.pqz.tmp", true)]
    [InlineData("other.pqz.tmp", true)]
    public void Start_up_removes_the_temporary_files_saves_leave_and_nothing_else(string file, bool kept)
    {
        using var f = new SaveFixture();
        string path = Path.Combine(f.DataPath, file);
        SaveFixture.WriteFile(path, [1, 2, 3]);

        SaveSystem.RemoveStaleTemporaryFiles(f.DataPath, f.Services.Log);

        Assert.Equal(kept, File.Exists(path));
    }

    /// <summary>
    /// Nothing has been saved yet, so finding no saves must count as normal and not as something to
    /// log.
    /// </summary>
    [Fact]
    public void Start_up_on_a_fresh_folder_has_nothing_to_remove_or_say()
    {
        using var f = new SaveFixture();

        SaveSystem.RemoveStaleTemporaryFiles(f.DataPath, f.Services.Log);

        Assert.Empty(f.Log);
    }

    /// <summary>
    /// The file holds a good piece at (1, 2) beside the one under test. A piece at (40, 4) is
    /// dropped and one at (-8, 4) is kept, and in both cases the good piece must survive, so one
    /// bad position never costs the whole level.
    /// </summary>
    [Theory]
    [InlineData("far right", 1e38f, 0f, false)]
    [InlineData("far below", 0f, -1e38f, false)]
    [InlineData("just out of reach", 40f, 4f, false)]
    [InlineData("the widest scatter's corner", -4f, -6.5f, true)]
    [InlineData("the other corner", 6f, 12.5f, true)]
    [InlineData("beside the frame", -8f, 4f, true)]
    public void A_piece_the_camera_cannot_reach_is_skipped(string where, float x, float y, bool kept)
    {
        using var f = new SaveFixture();
        SaveFixture.WriteFile(f.LevelPath, Written.Of(new LevelData
        {
            timeSoFar = 5,
            pieces = [new PieceData("Piece_0x0", 1, 2, 0), new PieceData("Piece_1x0", x, y, 0)],
        }, "Jigsaw"));

        var level = SaveSystem.LoadLevel(f.Services, 0, 0)!;

        Assert.True(level.pieces.Any(p => p.name == "Piece_1x0") == kept, where);
        Assert.Contains(level.pieces, p => p.name == "Piece_0x0");
    }

    /// <summary>
    /// Only values below zero change: -1 reads as 0, while 3600 comes back as it was stored.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(3600, 3600)]
    public void A_negative_play_time_reads_as_zero(int stored, int read)
    {
        using var f = new SaveFixture();
        SaveFixture.WriteFile(f.LevelPath, Written.Of(new LevelData { timeSoFar = stored }, "Jigsaw"));

        Assert.Equal(read, SaveSystem.LoadLevel(f.Services, 0, 0)!.timeSoFar);
    }

    /// <summary>
    /// Out-of-range values move to the nearer end, so -5 reads as 0 and 101 as 100; the rest of the
    /// statistics still load.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(45, 45)]
    [InlineData(100, 100)]
    [InlineData(101, 100)]
    [InlineData(int.MaxValue, 100)]
    public void A_percentage_reads_within_0_to_100(int stored, int read)
    {
        using var f = new SaveFixture();
        SaveFixture.WriteFile(f.StatsPath, Written.Of(new LevelStats(false, stored, 0), "Jigsaw"));

        Assert.Equal(read, SaveSystem.LoadLevelStats(f.Services, 0, 0)!.percentComplete);
    }
}
