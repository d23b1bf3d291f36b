namespace Jigsaw;

// The camera pose a puzzle starts from and the zoom limits of its difficulty; the camera's
// per-frame movement belongs to MovePieces.
public sealed partial class ControlUI
{
    /// <summary>Puts the main camera over the board at the default zoom.</summary>
    public void resetCamera()
    {
        Scene.Camera.Position = CameraRules.ResetPosition;
        Scene.Camera.OrthographicSize = CameraRules.ResetSize;
    }

    /// <summary>Sets the closest zoom of the controller's <see cref="MovePieces"/> for a difficulty level.</summary>
    public void SetCameraMinMaxZoom(int difficulty)
    {
        // Start-up may not have run yet when a puzzle is set up from code.
        var moves = movePieces ?? Node.GetComponent<MovePieces>();
        if (moves == null)
        {
            Scene.Log.Error("SetCameraMinMaxZoom found no MovePieces on the controller.");
            return;
        }
        moves.zoomOutMin = CameraRules.ZoomOutMinFor(difficulty);
    }

    /// <summary>The in-game "show all" button: the view of the frame with every loose piece.</summary>
    public void FitBoardView()
    {
        PlaySound(clickSFX);
        movePieces.FitView();
    }
}
