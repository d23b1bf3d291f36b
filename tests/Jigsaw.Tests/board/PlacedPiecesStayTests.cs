using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Board;

/// <summary>A piece tagged placed never moves again, whatever side, group or re-check would move it.</summary>
[Collection(BoardCollection.Name)]
public class PlacedPiecesStayTests
{
    private static readonly Vector3 Loose = new(0.13f, 0.13f, 0);

    // A fresh easy board whose pieces lie far apart, so only the joins a test makes happen.
    private static GameFixture SpreadBoard()
    {
        var game = new GameFixture(seed: 1);
        game.StartPuzzle(picture: 0, level: 0);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 3; x++)
                game.Piece(x, y).WorldPosition = new Vector3(20 + 3 * x, 20 + 3 * y, -2);
        return game;
    }

    // Joins two neighbouring pieces into a group far from the board: b is dropped beside a, which
    // makes the group's children, and so a release's re-checks, run b first, then a.
    private static Node MakeGroup(GameFixture game, (int x, int y) a, (int x, int y) b)
    {
        var spot = new Vector3(-8, -8, -2);
        game.Drop(a.x, a.y, spot);
        var offset = game.Home(b.x, b.y) - game.Home(a.x, a.y);
        game.Drop(b.x, b.y, spot + offset with { Z = 0 });
        var group = game.Piece(a.x, a.y).Parent!;
        Assert.Equal("GrupoPiezas", group.Name);
        Assert.Same(group, game.Piece(b.x, b.y).Parent);
        return group;
    }

    // A release of a group: it moves as one so that the anchor's piece lies on the spot, then
    // every piece it holds is re-checked in order, as the drag's release does.
    private static void DropGroup(GameFixture game, Node group, (int x, int y) anchor, Vector3 spot)
    {
        var moved = group.Children.ToArray();
        group.WorldPosition += spot - game.Piece(anchor.x, anchor.y).WorldPosition;
        foreach (var piece in moved)
        {
            Assert.True(MovePieces.TryParseCell(piece.Name, out int x, out int y));
            game.Attach.ReadjustPieces(y, x);
        }
        game.Control.SaveGame();
    }

    private static void AssertPlacedPiecesAtHome(GameFixture game)
    {
        foreach (var piece in game.Attach.piecesArray)
        {
            if (piece.Tag != "PiezaColocada") continue;
            Assert.True(MovePieces.TryParseCell(piece.Name, out int x, out int y));
            var home = game.Home(x, y);
            var at = piece.WorldPosition;
            Assert.True(MathF.Abs(at.X - home.X) < 1e-4f && MathF.Abs(at.Y - home.Y) < 1e-4f, $"{piece.Name} is {at - home} off its place");
            Assert.Same(game.Root, piece.Parent);
        }
    }

    [Fact]
    public void A_group_that_took_in_its_placed_neighbour_is_not_pulled_off_by_a_later_side()
    {
        using var game = SpreadBoard();
        game.Drop(0, 0, game.Home(0, 0));
        game.Piece(2, 0).WorldPosition = game.Home(2, 0) + Loose;
        var group = MakeGroup(game, (1, 0), (1, 1));

        // Within reach of (0, 0) to join, too far from home to be placed before the joins.
        DropGroup(game, group, (1, 0), game.Home(1, 0) + new Vector3(0.15f, 0.15f, 0));

        AssertPlacedPiecesAtHome(game);
        Assert.Equal("PiezaColocada", game.Piece(1, 0).Tag);
        Assert.Equal("PiezaColocada", game.Piece(1, 1).Tag);
        Assert.DoesNotContain(game.Root.Children, c => c.Name == "GrupoPiezas" && c.Children.Any(p => p.Tag == "PiezaColocada"));
    }

    [Fact]
    public void A_piece_placed_by_an_earlier_re_check_is_not_aligned_to_a_loose_neighbour_by_a_later_one()
    {
        using var game = SpreadBoard();
        game.Drop(0, 0, game.Home(0, 0));
        game.Piece(1, 2).WorldPosition = game.Home(1, 2) + Loose;
        var group = MakeGroup(game, (1, 1), (0, 1));
        Assert.Equal(new[] { game.Piece(0, 1), game.Piece(1, 1) }, group.Children);

        DropGroup(game, group, (0, 1), game.Home(0, 1) + new Vector3(0.02f, 0.03f, 0));

        Assert.Equal("PiezaColocada", game.Piece(1, 1).Tag);
        AssertPlacedPiecesAtHome(game);
        Assert.Equal("PiezaPuzzle", game.Piece(1, 2).Tag);
    }

    [Fact]
    public void A_resume_re_check_moves_no_placed_piece()
    {
        using var game = SpreadBoard();
        game.Drop(1, 1, game.Home(1, 1));
        // Loose neighbours within reach of the placed piece on two sides.
        game.Piece(2, 1).WorldPosition = game.Home(2, 1) + Loose;
        game.Piece(1, 2).WorldPosition = game.Home(1, 2) - Loose;

        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 3; x++)
                game.Attach.ReadjustPieces(y, x);

        AssertPlacedPiecesAtHome(game);
    }
}
