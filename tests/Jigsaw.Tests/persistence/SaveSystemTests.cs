/*
 * Exercises the ordinary life of a save: paths, a round trip, replacement, deletion and failed
 * writes. SaveSystem writes and deletes through the fixture's controller, which supplies the
 * puzzle, difficulty, pieces and start time, while loads take the services and the two numbers
 * directly. A write goes to a temporary file that then takes the place of the real one, and the
 * failure tests block one of those stages with a folder or file of the wrong kind. f.Log is
 * checked as well, since failures are reported there and not thrown.
 */
namespace Jigsaw.Tests.Persistence;

/// <summary>Where the files go, what a save and a load do, and what a failing write leaves behind.</summary>
public class SaveSystemTests
{
    [Theory]
    [InlineData(0, 0, "leveldata/0/0")]
    [InlineData(12, 3, "leveldata/12/3")]
    [InlineData(105, 5, "leveldata/105/5")]
    public void Both_files_of_a_picture_and_level_sit_in_the_picture_folder(int puzzle, int level, string stem)
    {
        using var f = new SaveFixture(puzzle, level);
        f.AddPiece("Piece_0x0", 1, 1);

        SaveSystem.SaveLevel(f.Controller);
        SaveSystem.SaveLevelStats(f.Controller, false, 10, 0);

        Assert.Equal(f.DataPath + "/" + stem + ".pqz", f.LevelPath);
        Assert.True(File.Exists(Path.Combine(f.DataPath, stem + ".pqz")));
        Assert.True(File.Exists(Path.Combine(f.DataPath, stem + ".pqzstat")));
        // Exactly two entries means that no temporary file stayed behind.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(f.DataPath, Path.GetDirectoryName(stem)!)).Length);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_data_folder_given_with_a_trailing_separator_gives_the_same_paths()
    {
        // Only strings are compared, so /data need not exist.
        Assert.Equal("/data/leveldata/12/3.pqz", SavePaths.LevelFile("/data/", 12, 3));
        Assert.Equal("/data/leveldata/12/3.pqzstat", SavePaths.StatsFile("/data", 12, 3));
    }

    [Fact]
    public void A_saved_puzzle_and_its_statistics_load_back()
    {
        using var f = new SaveFixture(puzzleNum: 4, difficulty: 1);
        f.AddPiece("Piece_0x0", 1.5f, 2);
        f.AddPiece("Piece_1x0", -3, 0.25f);
        // The scene is never stepped, so a start time 61 seconds below zero is what makes the
        // saved play time 61. The best time is passed in separately.
        f.Controller.startingTime = -61f;

        SaveSystem.SaveLevel(f.Controller);
        SaveSystem.SaveLevelStats(f.Controller, true, 100, 61);
        var level = SaveSystem.LoadLevel(f.Services, 4, 1);
        var stats = SaveSystem.LoadLevelStats(f.Services, 4, 1);

        Assert.NotNull(level);
        Assert.Equal((4, 1, 61), (level.puzzleNum, level.difficulty, level.timeSoFar));
        Assert.Equal(["Piece_0x0", "Piece_1x0"], level.pieces.Select(p => p.name));
        // A stored position has two elements, x and y, so z does not survive a save.
        Assert.Equal([-3f, 0.25f], level.pieces[1].position);
        Assert.NotNull(stats);
        Assert.Equal((true, 100, 61), (stats.completed, stats.percentComplete, stats.bestTime));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_later_save_replaces_the_earlier_one_and_leaves_no_temporary_file()
    {
        using var f = new SaveFixture();
        var piece = f.AddPiece("Piece_0x0", 1, 1);
        SaveSystem.SaveLevel(f.Controller);
        SaveSystem.SaveLevelStats(f.Controller, false, 0, 0);

        piece.LocalPosition = new System.Numerics.Vector3(7, 8, 0);
        SaveSystem.SaveLevel(f.Controller);
        SaveSystem.SaveLevelStats(f.Controller, false, 50, 0);

        Assert.Equal([7f, 8f], SaveSystem.LoadLevel(f.Services, 0, 0)!.pieces[0].position);
        Assert.Equal(50, SaveSystem.LoadLevelStats(f.Services, 0, 0)!.percentComplete);
        // The full listing is compared, so a leftover .tmp name would fail it as surely as a
        // missing file.
        Assert.Equal(["0.pqz", "0.pqzstat"], Directory.GetFiles(Path.GetDirectoryName(f.LevelPath)!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Loading_a_level_never_played_logs_the_save_path_only()
    {
        using var f = new SaveFixture();

        Assert.Null(SaveSystem.LoadLevel(f.Services, 5, 2));
        Assert.Null(SaveSystem.LoadLevelStats(f.Services, 5, 2));

        // Both loads miss, but only the save file's absence is logged. The path comes from the
        // arguments 5 and 2, not from the controller's 0 and 0.
        Assert.Equal(["Save File Not Found In: " + f.DataPath + "/leveldata/5/2.pqz"], f.Log);
    }

    public static TheoryData<string> Files => new() { "save", "statistics" };

    /// <summary>
    /// The percentage reaches only the statistics file. A test that needs the save file to differ
    /// has to move a piece instead.
    /// </summary>
    private static void Save(SaveFixture f, string file, int percent)
    {
        if (file == "save") SaveSystem.SaveLevel(f.Controller);
        else SaveSystem.SaveLevelStats(f.Controller, false, percent, 0);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_failed_write_keeps_the_previous_file_byte_for_byte(string file)
    {
        using var f = new SaveFixture();
        var piece = f.AddPiece("Piece_0x0", 1, 1);
        Save(f, file, 30);
        string path = file == "save" ? f.LevelPath : f.StatsPath;
        var before = File.ReadAllBytes(path);

        // A folder where the temporary file must go makes the write fail before the old file is touched.
        Directory.CreateDirectory(SavePaths.TempFor(path));
        // The piece moves and the percentage goes from 30 to 60, so for either kind of file a
        // write that got through would change the bytes.
        piece.LocalPosition = new System.Numerics.Vector3(9, 9, 0);
        Save(f, file, 60);

        Assert.Equal(before, File.ReadAllBytes(path));
        // The inner assertion returns the only log line, which must name the real file.
        Assert.Contains(path, Assert.Single(f.Log));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_fails_the_save_and_leaves_no_temporary_file()
    {
        using var f = new SaveFixture();
        f.AddPiece("Piece_0x0", 1, 1);
        // Here the temporary file can be written and the last step, putting it in place, is what
        // fails. The code then has to clean up after itself, unlike when the temporary name itself
        // is blocked.
        Directory.CreateDirectory(f.LevelPath);

        SaveSystem.SaveLevel(f.Controller);

        Assert.Contains(f.LevelPath, Assert.Single(f.Log));
        Assert.False(File.Exists(SavePaths.TempFor(f.LevelPath)));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_folder_that_cannot_be_created_is_logged_and_the_game_goes_on(string file)
    {
        using var f = new SaveFixture();
        f.AddPiece("Piece_0x0", 1, 1);
        // An ordinary file under the name leveldata prevents the puzzle folder from being created.
        // The call must return normally and leave one log line.
        File.WriteAllText(Path.Combine(f.DataPath, "leveldata"), "not a folder");

        Save(f, file, 10);

        Assert.Contains(file == "save" ? f.LevelPath : f.StatsPath, Assert.Single(f.Log));
    }

    [Fact]
    public void Deleting_removes_the_save_file_and_keeps_the_statistics()
    {
        using var f = new SaveFixture(puzzleNum: 3, difficulty: 2);
        f.AddPiece("Piece_0x0", 1, 1);
        SaveSystem.SaveLevel(f.Controller);
        SaveSystem.SaveLevelStats(f.Controller, true, 100, 30);
        var stats = File.ReadAllBytes(f.StatsPath);

        SaveSystem.DeleteLevelData(f.Controller);
        // The second call finds no file and must stay silent, as the empty log at the end
        // confirms.
        SaveSystem.DeleteLevelData(f.Controller);

        Assert.False(File.Exists(f.LevelPath));
        Assert.Equal(stats, File.ReadAllBytes(f.StatsPath));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Deleting_when_nothing_was_ever_saved_does_nothing()
    {
        using var f = new SaveFixture();

        SaveSystem.DeleteLevelData(f.Controller);

        // Deleting must not create the folders that a save would.
        Assert.False(Directory.Exists(Path.Combine(f.DataPath, "leveldata")));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Saving_without_a_puzzle_root_writes_no_pieces_and_does_not_throw()
    {
        using var f = new SaveFixture();
        f.Controller.newPuzzle = null;

        SaveSystem.SaveLevel(f.Controller);

        // A file is still written. The load returns a level with an empty piece list, not null.
        Assert.Empty(SaveSystem.LoadLevel(f.Services, 0, 0)!.pieces);
    }
}
