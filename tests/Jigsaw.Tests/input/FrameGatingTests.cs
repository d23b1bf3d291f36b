/*
 * Feeds pointer, touch and wheel input to one board, steps the scene and checks which of the
 * competing actions took effect. The isPuzzlePlaying flag on Moves switches board input off and
 * on, while an existing selection decides whether two fingers may zoom. Input is set first and
 * only acts when the scene steps, so the order of setting, stepping and asserting matters. One
 * test calls PieceMovement directly to measure its allocations.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Input;

/// <summary>Which of drag, pinch, pan and wheel run in a frame, and what a disabled board ignores.</summary>
[Collection(Jigsaw.Tests.Board.BoardCollection.Name)]
public sealed class FrameGatingTests : IDisposable
{
    private readonly InputBoard board = new();

    public void Dispose() => board.Dispose();

    private MovePieces Moves => board.Moves;

    /// <summary>
    /// Piece (1, 1) is centred at world (1.5, 1.52) and reaches 0.82 to each side, so a press here
    /// misses it.
    /// </summary>
    private static readonly Vector3 EmptyTable = new(1.5f, 6f, 0);

    // Two fingers this many pixels further apart than in the previous frame.
    private void Spread(float pixels)
    {
        var centre = new Vector2(270, 480);
        board.Scene.Input.SetTouches(
        [
            new Touch(0, centre - new Vector2(100 + pixels / 2, 0), new Vector2(-pixels / 2, 0)),
            new Touch(1, centre + new Vector2(100 + pixels / 2, 0), new Vector2(pixels / 2, 0)),
        ]);
    }

    [Fact]
    public void WhileDisabledNothingHappensAndTheWheelDoesNotZoom()
    {
        var piece = board.AddPiece(1, 1);
        var before = piece.WorldPosition;
        Moves.isPuzzlePlaying = false;

        board.Drag(before, before + new Vector3(1, 1, 0));
        // A drag that starts on empty table would pan the camera if the board were enabled, so
        // this covers a different path from the drag of the piece above.
        board.Drag(EmptyTable, EmptyTable + new Vector3(1, 0, 0));
        board.Scene.Input.Scroll(2);
        Spread(100);
        board.Scene.Step();

        Assert.Equal(before, piece.WorldPosition);
        Assert.False(Moves.isSelected);
        Assert.False(Moves.isCameraMove);
        Assert.Equal(5f, board.Camera.OrthographicSize);
        Assert.Equal(CameraRules.ResetPosition, board.Camera.Position);
    }

    /// <summary>
    /// Disabling freezes the drag instead of cancelling it: the selection survives both the move
    /// and the release.
    /// </summary>
    [Fact]
    public void ADragInProgressIsNeitherMovedNorReleasedWhileDisabled()
    {
        var piece = board.AddPiece(1, 1);
        board.PressAt(piece.WorldPosition);
        var held = piece.WorldPosition;

        Moves.isPuzzlePlaying = false;
        board.MoveTo(held + new Vector3(1, 0, 0));
        board.ReleaseHere();
        Assert.Equal(held, piece.WorldPosition);
        Assert.True(Moves.isSelected);

        Moves.isPuzzlePlaying = true;
        // The earlier release went by in a disabled frame, so it has to be sent again. The piece
        // follows the pointer's position, which is why it ends up the full unit further right in
        // this one step.
        board.Scene.Input.Release(board.Scene.Input.PointerPosition);
        board.Scene.Step();
        Assert.False(Moves.isSelected);
        Assert.Equal(held.X + 1, piece.WorldPosition.X, 4);
    }

    [Fact]
    public void WithAPieceSelectedTwoFingersDoNotZoomButTheWheelDoes()
    {
        var piece = board.AddPiece(1, 1);
        board.PressAt(piece.WorldPosition);

        Spread(100);
        board.Scene.Step();
        Assert.Equal(5f, board.Camera.OrthographicSize);

        board.Scene.Input.Scroll(1);
        board.Scene.Step();
        Assert.Equal(5f - CameraRules.WheelIncrement(1), board.Camera.OrthographicSize, 5);
        Assert.True(Moves.isSelected);
    }

    [Fact]
    public void TwoFingersZoomInsteadOfPanning()
    {
        board.PressAt(EmptyTable);
        var camera = board.Camera.Position;

        // One finger moving like this from empty table would pan, so an unchanged camera shows
        // that the pinch took precedence. The zoom is 50 pixels times 0.01, taking the size from 5
        // to 4.5.
        board.Scene.Input.MovePointer(board.Scene.Input.PointerPosition + new Vector2(96, 0));
        Spread(50);
        board.Scene.Step();

        Assert.Equal(4.5f, board.Camera.OrthographicSize, 4);
        Assert.Equal(camera, board.Camera.Position);
    }

    [Fact]
    public void ADraggedPieceThatDisappearsLeavesTheDragStepIdleAndTheReleaseClearsTheSelection()
    {
        var piece = board.AddPiece(1, 1);
        var other = board.AddPiece(2, 2);
        board.PressAt(piece.WorldPosition);
        board.Scene.Destroy(piece);
        board.Scene.Step();
        var camera = board.Camera.Position;

        // At the right edge a live drag would scroll the view.
        board.Scene.Input.MovePointer(new Vector2(board.Scene.ScreenWidth - 1, 480));
        board.Scene.Step();
        Assert.Equal(camera, board.Camera.Position);

        board.ReleaseHere();
        Assert.False(Moves.isSelected);
        Assert.Null(Moves.clickedPiece);
        Assert.Empty(Moves.movedPieces);
        // A piece from AddPiece starts at depth 2, so this shows that the release did not settle
        // another piece in place of the destroyed one.
        Assert.Equal(2f, other.LocalPosition.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASteadyDraggingFrameAllocatesNothing(bool asGroup)
    {
        var pieces = new[] { board.AddPiece(0, 0), board.AddPiece(1, 0), board.AddPiece(2, 0) };
        if (asGroup) board.Group(pieces);
        board.PressAt(pieces[0].WorldPosition);
        var input = board.Scene.Input;
        var start = input.PointerPosition;
        // These frames warm up the drag, so that one-time allocations such as growing lists fall
        // before the measurement.
        for (int i = 0; i < 10; i++)
        {
            input.MovePointer(start + new Vector2(i, i));
            board.Scene.Step();
        }

        // The counter covers this thread only. The measured loop calls PieceMovement without a
        // scene step, so allocations elsewhere in a frame do not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            input.MovePointer(start + new Vector2(-i, i));
            Moves.PieceMovement();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
