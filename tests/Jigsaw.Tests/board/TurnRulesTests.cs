using System.Numerics;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Board;

/// <summary>The rotation mode's quarter turns: about a point, joining only alike, placing only upright.</summary>
[Collection(BoardCollection.Name)]
public class TurnRulesTests
{
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, -1, 1)]
    [InlineData(3, 1, -1)]
    [InlineData(4, 3, 1)]
    [InlineData(-1, 1, -1)]
    [InlineData(0, 3, 1)]
    public void A_point_turns_counter_clockwise_about_the_pivot_by_whole_quarters(int turns, float x, float y)
    {
        var pivot = new Vector2(1, 1);
        Assert.Equal(new Vector2(x, y), TurnRules.TurnAbout(new Vector2(3, 1), pivot, turns));
        // The animation's steps, summed to a quarter per turn, end where the exact turn does.
        var stepped = TurnRules.TurnAbout(new Vector2(3, 1), pivot, turns * MathF.PI / 2);
        Assert.True(Vector2.Distance(new Vector2(x, y), stepped) < 1e-5f, $"{turns} turns by angle gave {stepped}");
        Assert.Equal(TurnRules.Normalize(turns), TurnRules.TurnOf(TurnRules.Rotation(turns)));
    }

    // Part way through its animation a piece is turned on from where it was, counter-clockwise,
    // towards the next quarter; past halfway it is nearer the next.
    [Theory]
    [InlineData(1, 0.4f, 1)]
    [InlineData(1, 0.6f, 2)]
    [InlineData(3, 0.6f, 0)]
    public void A_turn_animates_counter_clockwise_from_the_turn_towards_the_next(int turn, float part, int nearest) =>
        Assert.Equal(nearest, TurnRules.TurnOf(TurnRules.Rotation(turn, part)));

    // Two neighbours laid exactly side by side as the turn would have them, or side by side
    // upright, at each combination of turns; only alike turns in the turned layout join.
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 1, 1, true)]
    [InlineData(2, 2, 2, true)]
    [InlineData(3, 3, 3, true)]
    [InlineData(1, 2, 1, false)]
    [InlineData(1, 2, 2, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(3, 3, 1, false)]
    public void Neighbours_join_only_when_their_turns_match_and_they_lie_as_those_turns_put_them(int turn, int neighbourTurn, int layoutTurn, bool joins)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 6, level: 0);
        float cell = game.Attach.distanceBetweenPieces[0, 3].right;
        var spot = new Vector3(-1.5f, -2.5f, -2);
        PieceTurns.Set(game.Piece(0, 3), turn);
        PieceTurns.Set(game.Piece(1, 3), neighbourTurn);
        game.Drop(0, 3, spot);
        // A small miss, well within the margin, which the join must pull into line.
        var beside = TurnRules.TurnAbout(spot + new Vector3(cell + 0.03f, 0.02f, 0), new Vector2(spot.X, spot.Y), layoutTurn);
        game.Drop(1, 3, beside);

        bool grouped = game.Piece(1, 3).Parent is { Name: "GrupoPiezas" } g && g == game.Piece(0, 3).Parent;
        Assert.Equal(joins, grouped);
        if (!joins) return;
        var exact = TurnRules.TurnAbout(spot + new Vector3(cell, 0, 0), new Vector2(spot.X, spot.Y), layoutTurn);
        Assert.True(Vector2.Distance(new Vector2(exact.X, exact.Y), new Vector2(game.Piece(1, 3).WorldPosition.X, game.Piece(1, 3).WorldPosition.Y)) < 1e-4f,
            $"joined at {game.Piece(1, 3).WorldPosition}, not beside its neighbour at {exact}");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_piece_locks_into_the_frame_only_upright(int turn, bool placed)
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 6, level: 0);
        PieceTurns.Set(game.Piece(2, 4), turn);
        game.Drop(2, 4, game.Home(2, 4));
        Assert.Equal(placed ? "PiezaColocada" : "PiezaPuzzle", game.Piece(2, 4).Tag);
        Assert.Equal(placed ? 1 : 0, game.Attach.puzzleWidth * game.Attach.puzzleHeight - game.Attach.unplacedPieces.Count);
    }
}
