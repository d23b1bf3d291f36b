/*
 * Drives the camera through the input board, by direct calls to the zoom and reset methods and by
 * simulated pointer and wheel input followed by scene steps. The orthographic size is the zoom,
 * smaller being closer, and the difficulty limits how small it may get. The size also decides how
 * far the camera may travel, so zooming out can push it back towards the board. Input takes effect
 * only when the scene steps, which is why the tests step before they assert.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Input;

[Collection(Jigsaw.Tests.Board.BoardCollection.Name)]
public sealed class CameraControlTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with its own board and
    /// disposes of it afterwards.
    /// </summary>
    private readonly InputBoard board = new();

    public void Dispose() => board.Dispose();

    private Camera Camera => board.Camera;

    /// <summary>
    /// A positive increment zooms in from the reset size 5. An increment of 10 would give -5 and
    /// stops at the difficulty's limit, -10 would give 15 and stops at 11, and 1.5 stays free at
    /// 3.5. Difficulties 8 and -1 get the limit 3, the same as difficulty 1.
    /// </summary>
    [Theory]
    [InlineData(2, 10f, 2f)]
    [InlineData(2, -10f, 11f)]
    [InlineData(0, 10f, 4f)]
    [InlineData(1, 10f, 3f)]
    [InlineData(3, 10f, 1.5f)]
    [InlineData(4, 10f, 1.25f)]
    [InlineData(5, 10f, 1f)]
    [InlineData(6, 10f, 0.7f)]
    [InlineData(7, 10f, 0.5f)]
    [InlineData(8, 10f, 3f)]
    [InlineData(-1, 10f, 3f)]
    [InlineData(2, 1.5f, 3.5f)]
    public void TheDifficultySetsHowCloseTheCameraMayZoom(int difficulty, float increment, float expectedSize)
    {
        board.Ui.SetCameraMinMaxZoom(difficulty);
        board.Ui.resetCamera();

        board.Moves.Zoom(increment);

        Assert.Equal(expectedSize, Camera.OrthographicSize, 5);
        Assert.Equal(CameraRules.ResetPosition, Camera.Position);
    }

    [Fact]
    public void ResettingPutsTheCameraBackOverTheBoard()
    {
        Camera.Position = new Vector3(-7, 20, -30);
        Camera.OrthographicSize = 1.5f;

        board.Ui.resetCamera();

        Assert.Equal(new Vector3(1.5f, 4, -50), Camera.Position);
        Assert.Equal(5f, Camera.OrthographicSize);
    }

    /// <summary>
    /// One second at 4 units moves x from 1.5 to 5.5 at any frame rate. Two seconds would reach
    /// 9.5, but the bounds at size 5 stop the camera at 5.9.
    /// </summary>
    [Theory]
    [InlineData(30, 1f, 5.5f)]
    [InlineData(60, 1f, 5.5f)]
    [InlineData(144, 1f, 5.5f)]
    [InlineData(60, 2f, 5.9f)]
    public void HoldingAPieceAgainstTheRightEdgeScrollsFourUnitsASecond(int fps, float seconds, float expectedX)
    {
        var piece = board.AddPiece(1, 1);
        board.PressAt(piece.WorldPosition);
        var startY = Camera.Position.Y;
        var input = board.Scene.Input;
        // Five pixels from the right edge but halfway up, so only x may scroll.
        input.MovePointer(new Vector2(board.Scene.ScreenWidth - 5, board.Scene.ScreenHeight / 2f));

        int frames = (int)Math.Round(fps * seconds);
        for (int i = 0; i < frames; i++) board.Scene.Step(1f / fps);

        Assert.Equal(expectedX, Camera.Position.X, 3);
        Assert.Equal(startY, Camera.Position.Y, 5);
        // The piece is placed before the view scrolls, so it trails the pointer by at most one frame's scroll.
        float trail = board.WorldUnderPointer.X - piece.WorldPosition.X;
        // One frame scrolls 4 / fps, about 0.133 at 30 frames a second; the small extra allows for
        // float error.
        Assert.InRange(trail, -1e-4f, 4f / fps + 1e-4f);
    }

    [Fact]
    public void ZoomingOutInCameraModePullsTheCameraBackInsideOnTheNextFrame()
    {
        board.Ui.SetCameraMinMaxZoom(2);
        board.PressAt(new Vector3(1.5f, 6, 0));
        board.ReleaseHere();
        board.Scene.Input.Scroll(6);
        board.Scene.Step();
        Assert.Equal(2f, Camera.OrthographicSize, 5);

        // Inside the bounds at size 2 (x up to 6.35), outside those at size 11 (x up to 5).
        Camera.Position = new Vector3(6.2f, 10.5f, -50);
        board.Scene.Step();
        // A step without input leaves the camera alone, which shows that the later pull comes from
        // the change of size.
        Assert.Equal(new Vector3(6.2f, 10.5f, -50), Camera.Position);

        // About the screen's centre, so the zoom itself does not move the camera.
        board.Scene.Input.MovePointer(new Vector2(270, 480));
        board.Scene.Input.Scroll(-20);
        board.Scene.Step();
        Assert.Equal(11f, Camera.OrthographicSize);
        board.Scene.Step();

        Assert.Equal(new Vector3(5, 10, -50), Camera.Position);
    }

    [Theory]
    [InlineData("in at the centre", 270, 480, 1f)]
    [InlineData("in at the lower left", 40, 60, 2f)]
    [InlineData("out at the upper right", 500, 900, -2f)]
    [InlineData("out near the left edge", 10, 500, -1f)]
    public void TheWheelZoomsAboutTheWorldPointUnderThePointer(string where, float x, float y, float notches)
    {
        var pointer = new Vector2(x, y);
        board.Scene.Input.MovePointer(pointer);
        var before = Camera.ScreenToWorld(pointer);

        board.Scene.Input.Scroll(notches);
        board.Scene.Step();

        // The expected size has no limit applied, so the notches must stay small enough not to
        // reach one. The camera must also stay inside its bounds, or being pulled back would shift
        // the point under the pointer.
        Assert.Equal(CameraRules.ResetSize - CameraRules.WheelIncrement(notches), Camera.OrthographicSize, 5);
        var after = Camera.ScreenToWorld(pointer);
        Assert.True(Vector2.Distance(new(before.X, before.Y), new(after.X, after.Y)) < 1e-4f, $"{where}: {before} moved to {after}");
    }

    [Fact]
    public void ZoomingOutAtTheEdgeOfTheBoundsPullsTheViewBackOverTheBoardAtOnce()
    {
        // The far corner of the bounds at size 5; zooming out about the lower left pushes the
        // camera further up and right, and the bounds of size 11 stop it.
        Camera.Position = new Vector3(5.9f, 10.9f, -50);
        board.Scene.Input.MovePointer(new Vector2(10, 10));

        board.Scene.Input.Scroll(-20);
        board.Scene.Step();

        Assert.Equal(11f, Camera.OrthographicSize);
        // Only one step has run, so the new size and its bounds must take effect in the same
        // frame; otherwise the camera would still be beyond 5 and 10.
        Assert.Equal(new Vector3(5, 10, -50), Camera.Position);
    }
}
