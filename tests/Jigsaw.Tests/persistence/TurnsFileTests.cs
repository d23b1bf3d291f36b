using System.Numerics;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Persistence;

/// <summary>The turns of a rotation game are kept beside its save and come back with it; a turns file that cannot be trusted is passed over.</summary>
[Collection(BoardCollection.Name)]
public class TurnsFileTests
{
    private const int Picture = 6;

    // A rotation game of the easiest level with two turned pieces joined and everything saved;
    // the data folder outlives the game.
    private static (int[] turns, Vector3[] places) PlayAndLeave(string data)
    {
        using var game = new GameFixture(dataPath: data);
        ModeGame.Start(game, Picture, 0, GameMode.Rotation);
        float cell = game.Attach.distanceBetweenPieces[0, 0].right;
        var spot = new Vector3(-1.5f, -2.5f, -2);
        PieceTurns.Set(game.Piece(0, 3), 3);
        PieceTurns.Set(game.Piece(1, 3), 3);
        game.Drop(0, 3, spot);
        game.Drop(1, 3, TurnRules.TurnAbout(spot + new Vector3(cell, 0, 0), new Vector2(spot.X, spot.Y), 3));
        Assert.Equal(game.Piece(0, 3).Parent, game.Piece(1, 3).Parent);
        game.Control.SaveGame();
        var turns = ModeGame.Turns(game);
        var places = game.Root.GetComponent<AttachPieces>()!.piecesArray.Cast<Node>().Select(p => p.WorldPosition).ToArray();
        game.Control.VolverDesdePuzzle(true);
        game.Step(0.1f);
        return (turns, places);
    }

    // Every piece where it was left, as near as a place written as world floats and read back through the root comes.
    private static void AssertAt(Vector3[] places, GameFixture game)
    {
        var now = game.Attach.piecesArray.Cast<Node>().Select(p => p.WorldPosition).ToArray();
        for (int i = 0; i < places.Length; i++)
            Assert.True(Vector2.Distance(new Vector2(places[i].X, places[i].Y), new Vector2(now[i].X, now[i].Y)) < 1e-5f, $"piece {i} moved from {places[i]} to {now[i]}");
    }

    [Fact]
    public void A_resumed_rotation_game_has_every_turn_and_place_back_and_its_turned_group()
    {
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-turns-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (turns, places) = PlayAndLeave(data);
            // The scatter's turns are random: a board of all upright pieces would prove nothing.
            Assert.True(turns.Distinct().Count() > 2, "the start turned too few pieces: " + string.Join(",", turns));

            using var game = new GameFixture(dataPath: data);
            game.StartPuzzle(Picture, 0);

            Assert.Equal(GameMode.Rotation, game.Control.Session.gameMode);
            Assert.Equal(turns, ModeGame.Turns(game));
            AssertAt(places, game);
            Assert.Equal(game.Piece(0, 3).Parent, game.Piece(1, 3).Parent);
            Assert.Equal("GrupoPiezas", game.Piece(0, 3).Parent!.Name);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    public static TheoryData<string, Func<byte[], byte[]?>, bool> Damage => new()
    {
        { "missing", _ => null, false },
        { "empty", _ => [], true },
        { "cut inside the header", b => b[..7], true },
        { "another file's first bytes", b => [.. "PQZTURX\u0001"u8, .. b[8..]], true },
        { "a later version", b => [.. b[..7], 2, .. b[8..]], true },
        { "another board's size", b => [.. b[..8], 4, 0, 8, 0, .. b[12..]], true },
        { "a turn of 4", b => [.. b[..^1], 4], true },
        { "one turn short", b => b[..^1], true },
        { "one byte more", b => [.. b, 0], true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_missing_damaged_or_foreign_turns_file_resumes_every_piece_upright_and_a_bad_one_is_logged_once(string what, Func<byte[], byte[]?> damage, bool logged)
    {
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-turns-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayAndLeave(data);
            string path = Path.Combine(data, "leveldata", Picture.ToString(), "0.pqzturn");
            var damaged = damage(File.ReadAllBytes(path));
            if (damaged == null) File.Delete(path);
            else File.WriteAllBytes(path, damaged);

            using var game = new GameFixture(dataPath: data);
            game.StartPuzzle(Picture, 0);
            Assert.All(ModeGame.Turns(game), t => Assert.Equal(0, t));
            // The save itself is read as ever: the piece dropped on its own spot lies there again.
            var anchor = game.Piece(0, 3).WorldPosition;
            Assert.True(Vector2.Distance(new Vector2(-1.5f, -2.5f), new Vector2(anchor.X, anchor.Y)) < 1e-5f, $"the dropped piece came back at {anchor}");
            game.Control.VolverDesdePuzzle(true);
            game.Step(0.1f);
            game.StartPuzzle(Picture, 0);

            Assert.Equal(logged ? 1 : 0, game.LogLines().Count(l => l.Contains("Turns file cannot be read, ignored: ")));
            Assert.True(!logged || game.LogLines().Any(l => l.Contains(path.Replace('\\', '/')) || l.Contains("0.pqzturn")), what + " named no file");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Boards that are not square: every turn comes back on its own piece, and a file of the board
    // turned on its side, with as many pieces, is refused rather than read onto the wrong ones.
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 7)]
    public void A_turns_file_reads_back_only_for_its_own_board(int columns, int rows)
    {
        var turns = Enumerable.Range(0, columns * rows).Select(i => (byte)(i * 7 % TurnRules.QuarterTurns)).ToArray();
        var bytes = TurnsFile.Encode(columns, rows, turns);
        Assert.Equal(turns, TurnsFile.Decode(bytes, columns, rows));
        Assert.Throws<InvalidDataException>(() => TurnsFile.Decode(bytes, rows, columns));
    }

    [Fact]
    public void A_turns_file_that_cannot_be_written_is_logged_once_and_told_once_and_so_is_its_coming_back()
    {
        using var game = new GameFixture();
        ModeGame.Start(game, Picture, 0, GameMode.Rotation);
        var aside = game.Home(2, 5) + new Vector3(-9f, 0, 0);
        game.Drop(2, 5, aside);
        string turns = Path.Combine(game.DataPath, "leveldata", Picture.ToString(), "0.pqzturn");
        Assert.True(File.Exists(turns));
        List<string> Toasts() => game.LogLines().Where(l => l.StartsWith("Toast: ", StringComparison.Ordinal)).ToList();
        Assert.Empty(Toasts());

        // A folder standing where the turns go fails their every write, as a full disk would,
        // while the save beside them is still written.
        File.Delete(turns);
        Directory.CreateDirectory(Path.Combine(turns, "in-the-way"));
        for (int i = 0; i < 3; i++) game.Drop(2, 5, aside);
        Assert.Equal(["Toast: " + ServiceTexts.SavingNotWritable], Toasts());
        var failed = game.LogLines().Where(l => l.Contains("Turns file failed")).ToList();
        Assert.Single(failed);
        Assert.Contains("0.pqzturn", failed[0]);
        Assert.True(File.Exists(game.SavePath(Picture, 0)));

        Directory.Delete(turns, recursive: true);
        game.Drop(2, 5, aside);
        Assert.Equal(["Toast: " + ServiceTexts.SavingNotWritable, "Toast: " + ServiceTexts.SavingAgain], Toasts());
        Assert.Equal(ModeGame.Turns(game).Select(t => (byte)t), TurnsFile.Decode(File.ReadAllBytes(turns), game.Attach.puzzleWidth, game.Attach.puzzleHeight));
    }

    [Fact]
    public void The_turns_file_goes_with_the_save_when_the_board_is_finished()
    {
        using var game = new GameFixture();
        ModeGame.Start(game, Picture, 0, GameMode.Rotation);
        game.Control.SaveGame();
        string turns = Path.Combine(game.DataPath, "leveldata", Picture.ToString(), "0.pqzturn");
        Assert.True(File.Exists(turns));
        for (int y = 0; y < game.Attach.puzzleHeight; y++)
            for (int x = 0; x < game.Attach.puzzleWidth; x++)
            {
                PieceTurns.Set(game.Piece(x, y), 0);
                game.Drop(x, y, game.Home(x, y));
            }
        Assert.True(game.Attach.IsCompleted);
        Assert.False(File.Exists(game.SavePath(Picture, 0)));
        Assert.False(File.Exists(turns));
    }
}
