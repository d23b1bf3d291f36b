/*
 * Drives the turning of pieces through simulated mouse and keyboard input, and checks where the
 * pieces, their shadows, the camera and the saved turns end up. A test opens a seeded game in a
 * chosen mode, reads positions before acting, and sends its input one frame at a time. It then
 * steps past the turn's animation, because positions are only final once that has run out.
 * Expected places come from TurnRules.TurnAbout, which counts in quarter turns.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Input;

/// <summary>
/// Turning pieces in the rotation mode: a right click on a piece turns it and its group a quarter
/// about the point clicked, a right drag pans as ever, and Space turns what is held about the pointer.
/// </summary>
[Collection(BoardCollection.Name)]
public class TurnInputTests
{
    /// <summary>
    /// The window size and the seed are fixed so that screen points and the scatter are the same on
    /// each run. The size is set before the start, and the 0.6 seconds give the opening time to
    /// settle before a test reads positions.
    /// </summary>
    private static GameFixture Open(GameMode mode)
    {
        var game = new GameFixture(seed: 7);
        game.Scene.ScreenWidth = 1280;
        game.Scene.ScreenHeight = 800;
        ModeGame.Start(game, 1, 2, mode);
        game.Step(0.6f);
        return game;
    }

    /// <summary>
    /// Press, move and release get a frame each, so the game sees three separate states. The
    /// distance between the two points is what makes this a click or a drag. The last step outlasts
    /// the turn by 0.05 seconds, so callers read resting positions.
    /// </summary>
    private static void RightClick(GameFixture game, Vector2 at, Vector2 letGoAt)
    {
        var scene = game.Scene;
        scene.Input.MovePointer(at);
        scene.Input.HoldSecondary(true);
        scene.Step(GameFixture.Frame);
        scene.Input.MovePointer(letGoAt);
        scene.Step(GameFixture.Frame);
        scene.Input.HoldSecondary(false);
        scene.Step(GameFixture.Frame);
        game.Step(MovePieces.TurnSeconds + 0.05f);
    }

    // Two loose neighbours joined, as a turned pair, far from the frame.
    private static (Node a, Node b) TurnedPair(GameFixture game, int turn)
    {
        // The distance between neighbours is measured on an unturned board, so it has to be turned
        // along with the pieces before it is used as an offset.
        float cell = game.Attach.distanceBetweenPieces[0, 5].right;
        var spot = game.Piece(0, 5).WorldPosition;
        PieceTurns.Set(game.Piece(0, 5), turn);
        PieceTurns.Set(game.Piece(1, 5), turn);
        // The right-hand neighbour belongs at spot + (cell, 0) when the turn is 0. At turn 1 that
        // place swings a quarter about spot, and a drop at the unturned place would not line up.
        game.Drop(1, 5, TurnRules.TurnAbout(spot + new Vector3(cell, 0, 0), new Vector2(spot.X, spot.Y), turn));
        Assert.Equal(game.Piece(0, 5).Parent, game.Piece(1, 5).Parent);
        return (game.Piece(0, 5), game.Piece(1, 5));
    }

    // Whichever way a piece is turned, its shadow falls to the lower right on the table, as every other one does.
    private static void AssertShadowFallsDownRight(Node piece)
    {
        // World positions are compared, so an offset that turned along with the piece would show.
        // For example, (0.1, -0.1) after two quarters becomes (-0.1, 0.1), which fails here.
        var fall = PieceFeedback.ShadowOf(piece)!.WorldPosition - piece.WorldPosition;
        Assert.True(fall.X > 0 && fall.Y < 0, $"{piece.Name} at turn {PieceTurns.Of(piece)} casts its shadow towards {fall}");
    }

    [Fact]
    public void A_right_click_turns_the_piece_and_its_group_a_quarter_about_the_point_clicked_and_saves()
    {
        using var game = Open(GameMode.Rotation);
        var (a, b) = TurnedPair(game, 1);
        var camera = game.Scene.Camera;
        // Off the piece's centre, so the turn about the pointer moves the pair as well as turning it.
        var pivot = a.WorldPosition + new Vector3(0.1f, -0.05f, 0);
        // Copied before the click, since the turn changes both world positions and the expected
        // places are worked out from the old ones.
        var before = (a: a.WorldPosition, b: b.WorldPosition);
        var at = camera.WorldToScreen(pivot);
        var view = camera.Position;

        // A hand's tremble of two pixels is still a click.
        RightClick(game, at, at + new Vector2(2, 1));

        var p = new Vector2(pivot.X, pivot.Y);
        foreach (var (piece, was) in new[] { (a, before.a), (b, before.b) })
        {
            Assert.Equal(2, PieceTurns.Of(piece));
            // The pair starts at turn 1 and the click adds one quarter, so the pieces read 2 while
            // their positions move by a single quarter about the clicked point.
            var expected = TurnRules.TurnAbout(new Vector2(was.X, was.Y), p, 1);
            Assert.True(Vector2.Distance(expected, new Vector2(piece.WorldPosition.X, piece.WorldPosition.Y)) < 0.02f,
                $"{piece.Name} lies at {piece.WorldPosition}, not turned about the click to {expected}");
        }
        Assert.Equal(a.Parent, b.Parent);
        Assert.False(game.Move.IsTurning);
        AssertShadowFallsDownRight(a);
        // The two-pixel tremble may shift the view a hair, so the camera is held to a small
        // tolerance and not to equality.
        Assert.True(Vector2.Distance(new Vector2(view.X, view.Y), new Vector2(camera.Position.X, camera.Position.Y)) < 0.05f);
        // Read back from storage with no drop in between, so the turn itself must have saved.
        // Turns are stored row by row: piece (0, 5) sits at 5 * width + 0.
        var saved = TurnsFile.Load(game.Scene.Services, 1, 2, game.Attach.puzzleWidth, game.Attach.puzzleHeight)!;
        Assert.Equal(2, saved[5 * game.Attach.puzzleWidth]);
    }

    /// <summary>
    /// The first row drags 60 pixels with the mode on, so the view must move. The second clicks in
    /// place with the mode off, so neither the piece nor the view may change.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Rotation, 60)]
    [InlineData(GameMode.None, 0)]
    public void A_right_drag_pans_and_turns_nothing_and_without_the_mode_a_right_click_turns_nothing(GameMode mode, float drag)
    {
        using var game = Open(mode);
        var piece = game.Root.Children.First(p => p.Tag == "PiezaPuzzle");
        // Read from the piece and not taken as 0, so the check holds whatever turn the piece
        // starts with.
        int turn = PieceTurns.Of(piece);
        var camera = game.Scene.Camera;
        var at = camera.WorldToScreen(piece.WorldPosition);
        var view = camera.Position;

        RightClick(game, at, at + new Vector2(drag, 0));

        Assert.Equal(turn, PieceTurns.Of(piece));
        Assert.Equal(drag > 0, camera.Position != view);
    }

    [Fact]
    public void Space_turns_the_held_group_a_quarter_about_the_pointer_and_the_drop_keeps_the_turn()
    {
        using var game = Open(GameMode.Rotation);
        var (a, b) = TurnedPair(game, 0);
        var scene = game.Scene;
        var camera = scene.Camera;
        var grip = a.WorldPosition + new Vector3(0.12f, 0.1f, 0);
        var at = camera.WorldToScreen(grip);
        scene.Input.Press(at);
        scene.Step(GameFixture.Frame);
        Assert.True(game.Move.isSelected);
        // Taken while the group is held but not yet turned. It is the arrangement the quarter turn
        // has to carry over to the new positions.
        var offsetB = b.WorldPosition - a.WorldPosition;

        scene.Input.PressKey(Key.Space);
        scene.Step(GameFixture.Frame);
        scene.Input.ReleaseKey(Key.Space);
        game.Step(MovePieces.TurnSeconds + 0.05f);
        Assert.True(game.Move.isSelected, "the turn let go of the group");
        Assert.Equal(1, PieceTurns.Of(a));
        AssertShadowFallsDownRight(b);
        Assert.Equal(1, PieceTurns.Of(b));
        // The grip stays under the pointer: the pair turned about it.
        var gripNow = TurnRules.TurnAbout(new Vector2(grip.X, grip.Y) - new Vector2(a.WorldPosition.X, a.WorldPosition.Y), Vector2.Zero, -1);
        // Turning the grip's present offset back by one quarter must give the (0.12, 0.1) it was
        // picked up at. A turn about the piece's own centre would leave the grip elsewhere on the
        // piece.
        Assert.True(Vector2.Distance(gripNow, new Vector2(0.12f, 0.1f)) < 0.02f, $"the grip lies at {gripNow} from the piece's centre");
        var turnedOffset = TurnRules.TurnAbout(new Vector2(offsetB.X, offsetB.Y), Vector2.Zero, 1);
        Assert.True(Vector2.Distance(turnedOffset, new Vector2(b.WorldPosition.X - a.WorldPosition.X, b.WorldPosition.Y - a.WorldPosition.Y)) < 1e-3f);

        // Letting go 30 pixels away makes this a real drop at a new place, which must neither
        // reset the turn nor split the pair.
        scene.Input.Release(at + new Vector2(30, 0));
        scene.Step(GameFixture.Frame);
        Assert.False(game.Move.isSelected);
        Assert.Equal(1, PieceTurns.Of(a));
        Assert.Equal(a.Parent, b.Parent);
    }
}
