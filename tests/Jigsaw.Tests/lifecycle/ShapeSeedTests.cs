/*
 * Follows the stored shape seed of picture 2, level 1 through leaving, resuming, finishing,
 * restarting and the loss of either the save or the seed. PlayAndLeave runs one session in its own
 * fixture and returns the board's cut as text from Codes; equal texts from different scene seeds
 * mean the stored seed was used. Sessions of a test share one data folder, and each is disposed
 * before the next opens.
 */
using System.Numerics;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>A saved board comes back with the tabs and blanks it was saved with; a new board is cut anew.</summary>
[Collection(BoardCollection.Name)]
public class ShapeSeedTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test has its own folder.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "jigsaw-shapes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing folder, hence the check.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Takes the first vertex of each mesh, in array order, so two texts match only if the pieces
    /// agree one by one.
    /// </summary>
    private static string Codes(GameFixture game)
    {
        var generator = game.Root.GetComponent<PieceGenerator>()!;
        var text = new System.Text.StringBuilder();
        // Edge codes and the tab shapes drawn after them.
        foreach (var mesh in generator.pieceMeshArray) text.Append(mesh.Colors[0].ToString()).Append(mesh.Colors2[0].ToString());
        return text.ToString();
    }

    // Each run gets its own scene seed, so equal shapes can only come from the stored seed.
    private string PlayAndLeave(int sceneSeed, bool finish)
    {
        using var game = new GameFixture(seed: sceneSeed, dataPath: data);
        game.StartPuzzle(picture: 2, level: 1);
        // Read before any drop and before leaving, while the board is still there.
        string codes = Codes(game);
        // Dropping a piece makes the game save, so there is something to resume.
        game.Drop(1, 1, game.Home(1, 1));
        if (finish)
        {
            for (int y = 0; y < game.Attach.puzzleHeight; y++)
                for (int x = 0; x < game.Attach.puzzleWidth; x++)
                    game.Drop(x, y, game.Home(x, y));
            game.Control.BackToMenuAfterComplete();
        }
        else
        {
            game.Control.VolverDesdePuzzle(true);
        }
        game.Step(0.1f);
        return codes;
    }

    [Fact]
    public void A_resumed_board_keeps_its_shapes_and_a_finished_one_is_cut_anew()
    {
        string first = PlayAndLeave(sceneSeed: 11, finish: false);
        Assert.True(File.Exists(Path.Combine(data, "leveldata", "2", "1.pqz")));
        // The returned text was read at the start of this session, so it describes the resumed
        // board although the session then finishes it.
        string resumed = PlayAndLeave(sceneSeed: 12, finish: true);
        Assert.Equal(first, resumed);

        using var game = new GameFixture(seed: 13, dataPath: data);
        Assert.False(game.Scene.Services.Preferences.HasKey("shapeSeed2_1"), "a finished puzzle keeps no seed");
        game.StartPuzzle(picture: 2, level: 1);
        Assert.NotEqual(first, Codes(game));
    }

    [Fact]
    public void A_stored_seed_without_a_save_file_is_replaced_by_a_fresh_one()
    {
        string first = PlayAndLeave(sceneSeed: 21, finish: false);
        // Only the save goes; the seed stays in the preferences and must not be used again.
        File.Delete(Path.Combine(data, "leveldata", "2", "1.pqz"));

        using var game = new GameFixture(seed: 22, dataPath: data);
        game.StartPuzzle(picture: 2, level: 1);
        Assert.NotEqual(first, Codes(game));
    }

    [Fact]
    public void A_save_from_before_seeds_were_kept_gets_one_so_the_next_resume_matches()
    {
        PlayAndLeave(sceneSeed: 31, finish: false);
        // This fixture starts no puzzle. It only removes the seed, leaving a save without one.
        using (var prefsOnly = new GameFixture(seed: 32, dataPath: data))
            prefsOnly.Scene.Services.Preferences.DeleteKey("shapeSeed2_1");

        // Resumes without a seed, so a new one is drawn and must be stored; the session below
        // matches only if it was.
        string drawn = PlayAndLeave(sceneSeed: 33, finish: false);
        Assert.Equal(drawn, PlayAndLeave(sceneSeed: 34, finish: false));
    }

    [Fact]
    public void A_restart_forgets_the_seed()
    {
        using var game = new GameFixture(seed: 41, dataPath: data);
        game.StartPuzzle(picture: 2, level: 1);
        game.Drop(1, 1, game.Home(1, 1));
        Assert.True(game.Scene.Services.Preferences.HasKey("shapeSeed2_1"));

        // Called with the board still open; seed and save file must go together.
        game.Control.ClearSavedGame();

        Assert.False(game.Scene.Services.Preferences.HasKey("shapeSeed2_1"));
        Assert.False(File.Exists(game.SavePath(2, 1)));
    }
}
