using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The camera side of the input: zooming, panning over empty table, scrolling at the screen's
// edges while a piece is dragged, keeping the view over the board, and the whole-board view.
public sealed partial class MovePieces
{
    // A tab reaches this share of a cell beyond the piece's body; the whole-board view keeps it in.
    private const float TabRoom = 0.3f;

    /// <summary>Screen height, in canvas units, that the in-game bar covers at the bottom; the whole-board view keeps clear of it.</summary>
    public float bottomBarHeight;

    /// <summary>
    /// The wheel: zooms by whole notches about the world point under the pointer, which stays
    /// under it, then keeps the view inside the bounds. A view wider than the zoom limit, as the
    /// whole-board view can be, may zoom in but no further out.
    /// </summary>
    public void WheelZoom(float notches)
    {
        float before = mainCamera.OrthographicSize;
        float after = CameraRules.ZoomStep(before, CameraRules.WheelIncrement(notches), zoomOutMin, MathF.Max(zoomOutMax, before));
        mainCamera.OrthographicSize = after;
        mainCamera.Position = CameraRules.ZoomAbout(mainCamera.Position, before, after, Scene.Input.PointerPosition, Scene.ScreenWidth, Scene.ScreenHeight);
        SetCameraBounds();
    }

    /// <summary>
    /// Shows the frame and every loose piece, tabs included, above the in-game bar. With no
    /// board the view is left alone.
    /// </summary>
    public void FitView()
    {
        bool any = false;
        Vector2 low = default, high = default;
        var frame = controlUI?.puzzleFrame;
        if (frame != null && !frame.IsDestroyed)
        {
            var centre = frame.WorldPosition;
            var half = new Vector2(MathF.Abs(frame.LocalScale.X), MathF.Abs(frame.LocalScale.Y)) / 2;
            Include(new Vector2(centre.X, centre.Y) - half, new Vector2(centre.X, centre.Y) + half);
        }
        var pieces = attachPieces?.piecesArray;
        if (pieces != null)
        {
            foreach (var piece in pieces)
            {
                if (piece == null || piece.IsDestroyed || piece.Tag != BoardNames.LooseTag) continue;
                var box = piece.GetComponent<BoxCollider2D>();
                if (box == null) continue;
                var r = box.WorldBounds;
                var room = new Vector2(r.Width, r.Height) * TabRoom;
                Include(r.Min - room, r.Max + room);
            }
        }
        if (!any) return;

        float inset = bottomBarHeight * Canvas.ScaleFactor(Scene.ScreenWidth, Scene.ScreenHeight);
        var (view, size) = CameraRules.Fit(low, high, Scene.ScreenWidth, Scene.ScreenHeight, inset, zoomOutMin);
        mainCamera.OrthographicSize = size;
        mainCamera.Position = new Vector3(view.X, view.Y, mainCamera.Position.Z);
        SetCameraBounds();

        void Include(Vector2 a, Vector2 b)
        {
            low = any ? Vector2.Min(low, a) : a;
            high = any ? Vector2.Max(high, b) : b;
            any = true;
        }
    }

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
