/*
 * Counts how often a release writes the puzzle and checks which pieces it joins. Both tests play
 * the 3 by 6 board with pointer input, one frame for each of press, move and release. Saves are
 * counted from the "Puzzle Saved: " lines in the log, taken just before the gesture and again
 * after it, so that earlier saves do not matter.
 */
using System.Numerics;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

[Collection(BoardCollection.Name)]
public class GroupReleaseTests
{
    [Fact]
    public void A_released_group_re_checks_every_piece_and_saves_once()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        float cell = game.Attach.distanceBetweenPieces[0, 0].right;
        // Spreads the pieces far off the board and 5 units apart, so that only those the test
        // brings together can join.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 3; x++)
                game.Piece(x, y).WorldPosition = new Vector3(40 + 5 * x, 40 + 5 * y, -2);

        var start = new Vector3(-1, -2, -2);
        game.Drop(0, 3, start);
        // Dropped exactly one cell to the right of its neighbour, the second piece joins it and
        // the game creates the group.
        game.Drop(1, 3, start + new Vector3(cell, 0, 0));
        var group = game.Piece(0, 3).Parent!;
        Assert.Equal("GrupoPiezas", group.Name);
        // The third piece waits where the group's right end will land.
        var target = new Vector3(0.5f, 8.5f, -2);
        // The third piece stands 0.05 off the exact fit, near enough to join and far enough to
        // show which side gets moved.
        game.Piece(2, 3).WorldPosition = target + new Vector3(2 * cell + 0.05f, 0, 0);

        int saves = game.LogLines().Count(l => l.StartsWith("Puzzle Saved: "));
        var camera = game.Scene.Camera;
        // Grabbing piece (0, 3) and moving the pointer to the target brings that piece to the
        // target, with the rest of the group following.
        game.Scene.Input.Press(camera.WorldToScreen(game.Piece(0, 3).WorldPosition));
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.MovePointer(camera.WorldToScreen(target));
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.Release(camera.WorldToScreen(target));
        game.Scene.Step(GameFixture.Frame);

        // Only the re-check of the group's second piece can have found the third piece.
        Assert.Same(game.Piece(0, 3).Parent, game.Piece(2, 3).Parent);
        Assert.Equal(3, game.Piece(0, 3).Parent!.ChildCount);
        // The group was pulled into line with the third piece, which stayed put.
        Assert.True(Vector3.Distance(target + new Vector3(0.05f, 0, 0), game.Piece(0, 3).WorldPosition) < 1e-3f);
        // Two pieces were re-checked and a third joined, yet the count may rise by only one.
        Assert.Equal(saves + 1, game.LogLines().Count(l => l.StartsWith("Puzzle Saved: ")));
    }

    [Fact]
    public void A_release_that_places_a_piece_saves_once()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        var piece = game.Piece(1, 2);
        // Setting the position directly involves no release, so the save expected below can come
        // only from the gesture.
        piece.WorldPosition = new Vector3(-1, -2, -2);
        int saves = game.LogLines().Count(l => l.StartsWith("Puzzle Saved: "));

        var camera = game.Scene.Camera;
        var home = camera.WorldToScreen(game.Home(1, 2));
        game.Scene.Input.Press(camera.WorldToScreen(piece.WorldPosition));
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.MovePointer(home);
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.Release(home);
        game.Scene.Step(GameFixture.Frame);

        Assert.Equal("PiezaColocada", piece.Tag);
        Assert.Equal(saves + 1, game.LogLines().Count(l => l.StartsWith("Puzzle Saved: ")));
    }
}
