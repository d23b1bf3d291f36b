/*
 * Drives whole games through GameFixture at levels 6 and 7 and checks that rules set for smaller
 * boards still hold when cells shrink. The cutting, joining and saving tests start a puzzle,
 * measure one cell as the distance between two neighbouring homes, and express drops and limits in
 * that unit. The resume test plays two games one after the other on the same data folder,
 * comparing snapshots made by Layout. The finishing test uses BoardFixture instead, starting from
 * a board that is already solved.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>
/// Giant (23 × 46) and Colossal (32 × 64): boards of the same size as the others, cut, joined,
/// placed, saved, resumed and finished by the same rules at the scale of their cells.
/// </summary>
[Collection(BoardCollection.Name)]
public class LargerLevelTests
{
    [Theory]
    [InlineData(6, 23, 46)]
    [InlineData(7, 32, 64)]
    public void A_larger_level_cuts_every_cell_of_the_board_with_interlocking_edges_at_the_others_board_size(int level, int columns, int rows)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 2, level);

        Assert.Equal((columns, rows), (game.Control.puzzleWidth, game.Control.puzzleHeight));
        // The child count and the set of names work together: a duplicated name would shrink the
        // set, and a stray extra child would break the count. Level 7 must give 32 × 64 = 2048
        // children, named Piece_0x0 to Piece_31x63.
        var names = game.Root.Children.Select(c => c.Name).ToHashSet();
        var cells = Enumerable.Range(0, columns).SelectMany(x => Enumerable.Range(0, rows).Select(y => $"Piece_{x}x{y}"));
        Assert.Equal(columns * rows, game.Root.ChildCount);
        Assert.True(names.SetEquals(cells), "the pieces are not named after the board's cells");

        // The solved board covers the frame's inside as every level's does.
        float cell = game.Home(1, 0).X - game.Home(0, 0).X;
        Assert.Equal(WorldBuilder.BoardSize.X / columns, cell, 4);
        // A home is the centre of its piece, so half a cell is added outward at both corners to
        // reach the board's edge. The same half cell serves X and Y, so the check passes only if
        // cells are square.
        var low = new Vector2(game.Home(0, 0).X, game.Home(0, 0).Y) - new Vector2(cell / 2);
        var high = new Vector2(game.Home(columns - 1, rows - 1).X, game.Home(columns - 1, rows - 1).Y) + new Vector2(cell / 2);
        var board = Rect.FromMinMax(WorldBuilder.BoardCentre - WorldBuilder.BoardSize / 2, WorldBuilder.BoardCentre + WorldBuilder.BoardSize / 2);
        Assert.True(Vector2.Distance(board.Min, low) < 0.01f && Vector2.Distance(board.Max, high) < 0.01f, $"the solved board spans {low}..{high}, not {board}");

        var generator = game.Root.GetComponent<PieceGenerator>()!;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                // The first vertex colour carries the piece's edge shapes: R left, G right, B top,
                // A bottom. Touching edges must add up to 1, as 0 against 1 does, while 2 marks a
                // flat outer edge. The two equalities below work both ways: the first column must
                // have a flat left edge and no other column may.
                var c = generator.pieceMeshArray[x, y].Colors[0];
                if (x + 1 < columns) Assert.True(c.G + generator.pieceMeshArray[x + 1, y].Colors[0].R == 1, $"({x}, {y}) right edge does not interlock");
                if (y + 1 < rows) Assert.True(c.B + generator.pieceMeshArray[x, y + 1].Colors[0].A == 1, $"({x}, {y}) top edge does not interlock");
                Assert.Equal(x == 0, c.R == 2);
                Assert.Equal(y == rows - 1, c.B == 2);
            }
    }

    [Theory]
    // A drop a given share of a cell off its place beside the neighbour: a third of a cell joins
    // on Ultra and on the larger boards alike, and half a cell joins on none of them.
    [InlineData(5, 0.3f, true)]
    [InlineData(6, 0.3f, true)]
    [InlineData(7, 0.3f, true)]
    [InlineData(5, 0.5f, false)]
    [InlineData(6, 0.5f, false)]
    [InlineData(7, 0.5f, false)]
    public void The_join_and_place_tolerance_is_the_same_share_of_a_cell_as_on_Ultra(int level, float cellsOff, bool joins)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level);
        game.Step(0.6f);
        float cell = game.Home(1, 0).X - game.Home(0, 0).X;
        var anchor = new Vector3(-8, 2, -2);
        game.Drop(0, 0, anchor);

        // The piece lands one cell to the right, as it should, but raised by the given share of a
        // cell. Sharing a parent is not enough to prove a join, since loose pieces all hang from
        // Root; the shared parent must also be something else.
        game.Drop(1, 0, anchor + new Vector3(cell, cell * cellsOff, 0));
        Assert.Equal(joins, game.Piece(1, 0).Parent == game.Piece(0, 0).Parent && game.Piece(0, 0).Parent != game.Root);

        // The same share is now tried sideways against the piece's own home, where success shows
        // as the placed tag.
        game.Drop(5, 5, game.Home(5, 5) + new Vector3(cell * cellsOff, 0, 0));
        Assert.Equal(joins, game.Piece(5, 5).Tag == "PiezaColocada");
    }

    [Fact]
    public void A_Colossal_board_resumes_exactly_as_it_was_left_from_a_save_in_the_same_format()
    {
        var data = Path.Combine(Path.GetTempPath(), "jigsaw-colossal-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the first game so the snapshot outlives it and can be compared with
            // the second.
            Dictionary<string, (Vector3 Position, string Tag)> left;
            using (var game = new GameFixture(seed: 11, dataPath: data))
            {
                game.StartPuzzle(picture: 4, level: 7);
                game.Step(0.6f);
                float cell = game.Home(1, 0).X - game.Home(0, 0).X;
                // A placed corner, a group of three beside it and one piece moved on its own.
                game.Drop(0, 0, game.Home(0, 0));
                var anchor = new Vector3(-9, 1, -2);
                // The second and third pieces go exactly one cell right of and one cell above the
                // first, matching their places in the picture, so both join it. Piece (31, 63) is
                // the last cell of the board.
                game.Drop(10, 10, anchor);
                game.Drop(11, 10, anchor + new Vector3(cell, 0, 0));
                game.Drop(10, 11, anchor + new Vector3(0, cell, 0));
                game.Drop(31, 63, new Vector3(8, 12, -2));
                left = Layout(game);
                game.LeaveThroughConfirmation();
            }

            var bytes = File.ReadAllBytes(Path.Combine(data, "leveldata", "4", "7.pqz"));
            Assert.True(bytes.Length < SaveFile.MaxBytes, $"the save takes {bytes.Length} bytes");
            var saved = SaveDecoder.DecodeLevel(bytes);
            // One entry for each of the 32 × 64 cells, including those never touched.
            Assert.Equal(2048, saved!.pieces.Length);

            // The seed differs from the first game's, so equal positions must come from the save
            // and not from repeating the same shuffle.
            using (var game = new GameFixture(seed: 12, dataPath: data))
            {
                game.StartPuzzle(picture: 4, level: 7);
                var back = Layout(game);
                Assert.Equal(left.Keys.Order(), back.Keys.Order());
                foreach (var (name, was) in left)
                {
                    Assert.Equal(was.Tag, back[name].Tag);
                    // The save keeps a piece's place on the table, not its depth.
                    var (a, b) = (new Vector2(was.Position.X, was.Position.Y), new Vector2(back[name].Position.X, back[name].Position.Y));
                    Assert.True(Vector2.Distance(a, b) < 1e-4f, $"{name} was at {a}, resumed at {b}");
                }
                Assert.Equal(game.Piece(10, 10).Parent, game.Piece(11, 10).Parent);
                Assert.Equal(game.Piece(10, 10).Parent, game.Piece(10, 11).Parent);
                // One placed piece in 2048 is about 0.05%, and even counting the group it would be
                // 0.2%. Rounding to the nearest whole would show 0%, so this holds the rule that a
                // started board shows at least 1%.
                Assert.Equal("1%", game.Control.percComplete!.Content);
                game.LeaveThroughConfirmation();
                // The level page marks the level in progress on its own tile.
                Assert.Equal("1%", game.Control.difficultyText[7]!.Content);
                Assert.True(game.Control.Session.Panels.restartLevelButtons[7]!.ActiveSelf);
                Assert.False(game.Control.Session.Panels.restartLevelButtons[6]!.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Every piece's world place and tag, by name.
    private static Dictionary<string, (Vector3 Position, string Tag)> Layout(GameFixture game)
    {
        // World positions are used because a joined piece hangs from its group, where a local
        // position would depend on the parent.
        var layout = new Dictionary<string, (Vector3 Position, string Tag)>();
        for (int y = 0; y < game.Control.puzzleHeight; y++)
            for (int x = 0; x < game.Control.puzzleWidth; x++)
                layout[game.Piece(x, y).Name] = (game.Piece(x, y).WorldPosition, game.Piece(x, y).Tag);
        return layout;
    }

    [Theory]
    [InlineData(6, 7)]
    [InlineData(7, 8)]
    public void Finishing_a_larger_level_raises_the_picture_to_a_completion_colour_of_its_own(int level, int completion)
    {
        using var f = BoardFixture.Create(level, picture: 3, pictureCount: 4);
        var preferences = f.Scene.Services.Preferences;
        // The picture starts at completion 6, so the result has to rise: level 6 gives 7 and level
        // 7 gives 8, one more than the level.
        preferences.SetInt("puzzleCompleto3", 6);

        // Still in the solved layout: one re-check places the whole board.
        f.Attach.ReadjustPieces(0, 0);

        Assert.Empty(f.Attach.unplacedPieces);
        Assert.Equal(completion, preferences.GetInt("puzzleCompleto3"));
        Assert.NotEqual(GalleryMenus.CompletionColours[6], GalleryMenus.CompletionColours[completion]);
        // Equal counts mean that no two completion values share a colour, so a new entry must
        // differ from all the existing ones.
        Assert.Equal(GalleryMenus.CompletionColours.Length, GalleryMenus.CompletionColours.Distinct().Count());
    }
}
