namespace Jigsaw;

// The camera side of the input: zooming, panning over empty table, scrolling at the screen's
// edges while a piece is dragged, and keeping the view over the board.
public sealed partial class MovePieces
{
    /// <summary>Zooms by <paramref name="increment"/> (positive: closer) within the zoom limits; the position is not touched.</summary>
    public void Zoom(float increment) =>
        mainCamera.OrthographicSize = CameraRules.ZoomStep(mainCamera.OrthographicSize, increment, zoomOutMin, zoomOutMax);

    /// <summary>
    /// The pan step of camera mode: while the pointer is held, the world point pressed stays
    /// under it; the view is kept inside the bounds every time, held or not.
    /// </summary>
    public void CameraMovement()
    {
        float size = mainCamera.OrthographicSize;
        var input = Scene.Input;
        // NOTE: a press taken by the interface did not move touchStart, so panning from it
        // would jump the view by the distance to an older press.
        if (input.PointerHeld && !input.PointerCapturedByUi)
        {
            var delta = touchStart - mainCamera.ScreenToWorld(input.PointerPosition);
            var position = mainCamera.Position;
            position.X += delta.X;
            position.Y += delta.Y;
            mainCamera.Position = position;
        }
        mainCamera.Position = CameraRules.Clamp(mainCamera.Position, size);
    }

    /// <summary>Scrolls the view while the dragged piece is held against a screen edge, then keeps it inside the bounds.</summary>
    public void CameraScroll()
    {
        mainCamera.Position = CameraRules.EdgeScroll(
            mainCamera.Position, Scene.Input.PointerPosition, Scene.ScreenWidth, Scene.ScreenHeight, Scene.Clock.DeltaTime);
        SetCameraBounds();
    }

    /// <summary>Pulls the camera inside the bounds of its current size.</summary>
    public void SetCameraBounds() =>
        mainCamera.Position = CameraRules.Clamp(mainCamera.Position, mainCamera.OrthographicSize);
}
