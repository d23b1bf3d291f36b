using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

// The camera side of the input: zooming, panning over empty table, scrolling at the screen's
// edges while a piece is dragged, keeping the view over the board, and the whole-board view.
public sealed partial class MovePieces
{
    // A tab reaches this share of a cell beyond the piece's body; the whole-board view keeps it in.
    private const float TabRoom = 0.3f;

    /// <summary>Screen height, in canvas units, that the in-game bar covers at the bottom; the whole-board view keeps clear of it.</summary>
    public float bottomBarHeight;

    /// <summary>The camera position of the view the puzzle opened on, which Home gives back.</summary>
    public Vector3 OpeningPosition { get; private set; } = CameraRules.ResetPosition;

    /// <summary>The camera size of the view the puzzle opened on.</summary>
    public float OpeningSize { get; private set; } = CameraRules.ResetSize;

    /// <summary>
    /// The widest zoom the buttons, keys and fingers reach: the zoom-out limit, or the opening
    /// view where that is wider, so zooming out can always return to where the puzzle opened.
    /// </summary>
    public float ZoomOutLimit => MathF.Max(zoomOutMax, OpeningSize);

    /// <summary>Remembers the camera's pose now as the opening view of the puzzle.</summary>
    public void RememberOpeningView()
    {
        OpeningPosition = mainCamera.Position;
        OpeningSize = mainCamera.OrthographicSize;
    }

    /// <summary>Home: exactly the view the puzzle opened on; beside the open side panel, the table it showed fitted into the room left.</summary>
    public void ShowOpeningView()
    {
        mainCamera.Position = OpeningPosition;
        mainCamera.OrthographicSize = OpeningSize;
        if (SidePanelWidth > 0) ShowBesidePanel(OpeningTable());
    }

    /// <summary>Width, in canvas units, that the in-game menu's side panel covers along the window's right edge while it is open; every view keeps clear of it.</summary>
    public float SidePanelWidth { get; private set; }

    // The view as the side panel found it, and the view it made room with, so closing the panel
    // gives the first back unless a control of the panel moved the view meanwhile.
    private (Vector3 Position, float Size)? beforePanel, besidePanel;

    /// <summary>The side panel's width in window pixels; 0 while it is closed.</summary>
    public float PanelPixels => SidePanelWidth * Canvas.ScaleFactor(Scene.ScreenWidth, Scene.ScreenHeight);

    /// <summary>
    /// The side panel opens over <paramref name="width"/> canvas units along the right edge, or
    /// closes (0). Opening fits the table the view showed into the room beside the panel, so
    /// nothing seen goes under it; closing gives the view back.
    /// </summary>
    public void CoverRight(float width)
    {
        width = MathF.Max(0, width);
        if (width == SidePanelWidth) return;
        bool opening = SidePanelWidth == 0;
        var seen = TableViewRules.SeenTable(new Vector2(mainCamera.Position.X, mainCamera.Position.Y), mainCamera.OrthographicSize, Scene.ScreenWidth, Scene.ScreenHeight, BarPixels, PanelPixels);
        SidePanelWidth = width;
        if (width > 0)
        {
            if (!opening) return;
            beforePanel = (mainCamera.Position, mainCamera.OrthographicSize);
            ShowBesidePanel(seen);
            besidePanel = (mainCamera.Position, mainCamera.OrthographicSize);
            return;
        }
        if (beforePanel is { } before && besidePanel == (mainCamera.Position, mainCamera.OrthographicSize))
        {
            mainCamera.Position = before.Position;
            mainCamera.OrthographicSize = before.Size;
        }
        beforePanel = besidePanel = null;
    }

    // The view that shows the table rectangle whole in the room left of the panel and above the bar.
    private void ShowBesidePanel(Rect table)
    {
        var (centre, size) = CameraRules.Fit(table.Min, table.Max, Scene.ScreenWidth, Scene.ScreenHeight, BarPixels, 0, PanelPixels);
        mainCamera.Position = new Vector3(centre, mainCamera.Position.Z);
        mainCamera.OrthographicSize = size;
    }

    // A wide window's opening view, planned before its scatter; OpenView keeps it when every
    // loose piece lies on the table it shows.
    private (Vector3 Position, float Size)? plannedView;

    private float BarPixels => bottomBarHeight * Canvas.ScaleFactor(Scene.ScreenWidth, Scene.ScreenHeight);

    /// <summary>The frame's world rectangle; null with no frame.</summary>
    public Rect? FrameBox()
    {
        var frame = controlUI?.puzzleFrame;
        if (frame == null || frame.IsDestroyed) return null;
        var centre = new Vector2(frame.WorldPosition.X, frame.WorldPosition.Y);
        var half = new Vector2(MathF.Abs(frame.LocalScale.X), MathF.Abs(frame.LocalScale.Y)) / 2;
        return Rect.FromMinMax(centre - half, centre + half);
    }

    /// <summary>
    /// Where a board <paramref name="columns"/> wide lays on the table (see
    /// <see cref="TableScatter.LaysOnTable"/>), plans the opening view of its
    /// <paramref name="count"/> loose pieces whose boxes are <paramref name="slot"/> wide, and
    /// returns the table it shows above the bar, for the scatter, with what the scatter keeps
    /// clear of there (the minimap's corner); null otherwise (the smaller boards in the tall window), whose
    /// opening view is fitted to its scatter.
    /// </summary>
    public (Rect Table, Rect[] Clear)? PlanTableView(int count, float slot, int columns)
    {
        plannedView = null;
        int width = Scene.ScreenWidth, height = Scene.ScreenHeight;
        if (!TableScatter.LaysOnTable(width, height, columns) || FrameBox() is not Rect frame) return null;
        var corner = MinimapCorner();
        var (centre, size) = TableViewRules.Plan(frame, slot, count, width, height, BarPixels, corner);
        plannedView = (new Vector3(centre, mainCamera.Position.Z), size);
        return (TableViewRules.SeenTable(centre, size, width, height, BarPixels), TableViewRules.Clear(corner, centre, size, width, height));
    }

    /// <summary>The table under the minimap at the opening view, which a scatter keeps clear of; empty where the board has no map.</summary>
    public Rect[] OpeningClear() =>
        TableViewRules.Clear(MinimapCorner(), new Vector2(OpeningPosition.X, OpeningPosition.Y), OpeningSize, Scene.ScreenWidth, Scene.ScreenHeight);

    /// <summary>
    /// The window's corner the minimap stands in on this board, in pixels from the lower-left
    /// corner; null on a board too small for a map, or with the map turned off.
    /// </summary>
    public Rect? MinimapCorner()
    {
        var pieces = attachPieces?.piecesArray;
        if (controlUI?.minimap is not { Setting: true } || pieces == null || pieces.Length < MinimapRules.SmallestBoard) return null;
        var map = MinimapRules.MapRect(Scene.ScreenWidth, Scene.ScreenHeight);
        float scale = Canvas.ScaleFactor(Scene.ScreenWidth, Scene.ScreenHeight);
        return new Rect(map.X * scale, map.Y * scale, map.Width * scale, map.Height * scale);
    }

    /// <summary>
    /// The view a puzzle opens on: the planned one where every loose piece lies on the table it
    /// shows, otherwise (the tall window, a restored board spread wider) the whole-board view.
    /// </summary>
    public void OpenView()
    {
        var planned = plannedView;
        plannedView = null;
        if (planned is { } view && ShowsEverything(view.Position, view.Size))
        {
            mainCamera.Position = view.Position;
            mainCamera.OrthographicSize = view.Size;
            return;
        }
        FitView();
    }

    /// <summary>
    /// The table seen at the opening view, in world units, less the in-game bar along the bottom.
    /// The current window's shape counts, so a window resized since the opening still gets a table it can show.
    /// </summary>
    public Rect OpeningTable() =>
        TableViewRules.SeenTable(new Vector2(OpeningPosition.X, OpeningPosition.Y), OpeningSize, Scene.ScreenWidth, Scene.ScreenHeight, BarPixels);

    /// <summary>
    /// In a wide window, widens the view to the whole board when a loose piece lies off the table
    /// it shows, as after a border sort whose columns run past the opening view; otherwise the view stays.
    /// </summary>
    public void RevealLoosePieces()
    {
        if (TableScatter.IsWide(Scene.ScreenWidth, Scene.ScreenHeight)) ShowEveryPiece();
    }

    /// <summary>Widens the view to the whole board when a loose piece lies off the table it shows, in a window of any shape.</summary>
    public void ShowEveryPiece()
    {
        if (!ShowsEverything(mainCamera.Position, mainCamera.OrthographicSize)) FitView();
    }

    // Whether a view at this position and size shows the frame and every loose piece above the bar and beside the side panel.
    private bool ShowsEverything(Vector3 position, float size)
    {
        if (!TryGetContentBox(includeHeld: true, out var low, out var high)) return true;
        var seen = TableViewRules.SeenTable(new Vector2(position.X, position.Y), size, Scene.ScreenWidth, Scene.ScreenHeight, BarPixels, PanelPixels);
        return seen.Contains(low) && seen.Contains(high);
    }

    /// <summary>One notch of the zoom keys (positive: closer), the step a wheel notch takes, about the view's centre.</summary>
    public void ZoomNotch(float notches) =>
        Zoom(TableViewRules.NotchIncrement(notches, mainCamera.OrthographicSize, TableScatter.IsWide(Scene.ScreenWidth, Scene.ScreenHeight)));

    /// <summary>
    /// The wheel: zooms by whole notches about the world point under the pointer, which stays
    /// under it, then keeps the view inside the bounds.
    /// </summary>
    public void WheelZoom(float notches)
    {
        float before = mainCamera.OrthographicSize;
        float increment = TableViewRules.NotchIncrement(notches, before, TableScatter.IsWide(Scene.ScreenWidth, Scene.ScreenHeight));
        float after = CameraRules.ZoomStep(before, increment, zoomOutMin, ZoomOutLimit);
        mainCamera.OrthographicSize = after;
        mainCamera.Position = CameraRules.ZoomAbout(mainCamera.Position, before, after, Scene.Input.PointerPosition, Scene.ScreenWidth, Scene.ScreenHeight);
        SetCameraBounds();
    }

    /// <summary>
    /// Shows the frame and every loose piece, tabs included, above the in-game bar and beside
    /// the open side panel. With no board the view is left alone.
    /// </summary>
    public void FitView()
    {
        if (!TryGetContentBox(includeHeld: true, out var low, out var high)) return;
        var (view, size) = CameraRules.Fit(low, high, Scene.ScreenWidth, Scene.ScreenHeight, BarPixels, zoomOutMin, PanelPixels);
        mainCamera.OrthographicSize = size;
        mainCamera.Position = new Vector3(view.X, view.Y, mainCamera.Position.Z);
        SetCameraBounds();
    }

    /// <summary>
    /// A finished board's view: the frame fitted into the window left of a column
    /// <paramref name="canvasWidth"/> canvas units wide along its right edge, where the
    /// completion card stands; the in-game bar is gone by then. Returns the frame's right edge
    /// in canvas units from the left, for the card to stand beside it; null with no board.
    /// </summary>
    public float? FitFinishedView(float canvasWidth)
    {
        if (!TryGetContentBox(includeHeld: true, out var low, out var high)) return null;
        float scale = Canvas.ScaleFactor(Scene.ScreenWidth, Scene.ScreenHeight);
        float column = MathF.Max(0, canvasWidth) * scale;
        var (view, size) = CameraRules.Fit(low, high, Scene.ScreenWidth, Scene.ScreenHeight, 0, zoomOutMin, column);
        mainCamera.OrthographicSize = size;
        mainCamera.Position = new Vector3(view.X, view.Y, mainCamera.Position.Z);
        return mainCamera.WorldToScreen(new Vector3(high, 0)).X / scale;
    }

    // The world box of the frame and of every loose piece with room for its tabs; false with no
    // board. The held pieces can be left out: the bounds must not follow the piece the player
    // drags against an edge, or the edge scrolling would never stop.
    private bool TryGetContentBox(bool includeHeld, out Vector2 low, out Vector2 high)
    {
        bool any = false;
        Vector2 lo = default, hi = default;
        if (FrameBox() is Rect frame) Include(frame.Min, frame.Max);
        var pieces = attachPieces?.piecesArray;
        if (pieces != null)
        {
            foreach (var piece in pieces)
            {
                if (piece == null || piece.IsDestroyed || piece.Tag != BoardNames.LooseTag) continue;
                if (!includeHeld && IsHeld(piece)) continue;
                var box = piece.GetComponent<BoxCollider2D>();
                if (box == null) continue;
                var r = box.WorldBounds;
                var room = new Vector2(r.Width, r.Height) * TabRoom;
                Include(r.Min - room, r.Max + room);
            }
        }
        low = lo;
        high = hi;
        return any;

        void Include(Vector2 a, Vector2 b)
        {
            lo = any ? Vector2.Min(lo, a) : a;
            hi = any ? Vector2.Max(hi, b) : b;
            any = true;
        }
    }

    private bool IsHeld(Node piece) => mode switch
    {
        DragMode.DraggingPiece => piece == clickedPiece,
        DragMode.DraggingGroup => piece.Parent == clickedPiece,
        DragMode.DraggingSelection => heldPieces.Contains(piece),
        _ => false,
    };

    // The world point under the pointer when the right or middle button went down.
    private Vector3 panAnchor;

    // Where the right or middle button went down on the screen, and whether the pointer has left
    // that spot since: a press let go where it began is a click, which turns a piece.
    private Vector2 panPressedAt;
    private bool panMoved;

    /// <summary>How far, in pixels, the pointer may stray between a right press and its release for it to count as a click.</summary>
    public const float ClickSlop = 4;

    // The right or middle button's drag of the view: it begins when nothing is held, keeps the
    // world point pressed under the pointer, and ends with its button. The wheel still zooms
    // meanwhile. True while the drag runs, when the frame's other input waits. In the rotation
    // mode a press let go without moving turns the piece it was pressed on.
    private bool UpdateViewPan(InputState input)
    {
        if (mode == DragMode.Idle && input.SecondaryPressed && !input.PointerHeld)
        {
            panAnchor = mainCamera.ScreenToWorld(input.PointerPosition);
            panPressedAt = input.PointerPosition;
            panMoved = false;
            mode = DragMode.PanningView;
        }
        if (mode != DragMode.PanningView) return false;
        if (Vector2.Distance(input.PointerPosition, panPressedAt) > ClickSlop) panMoved = true;
        // A left press in the middle of the drag takes nothing, and moves nothing once the drag is over.
        if (input.PointerPressed) pressEnded = true;
        if (!input.SecondaryHeld)
        {
            mode = DragMode.Idle;
            if (!panMoved) TurnPieceAt(panAnchor);
            return false;
        }
        var delta = panAnchor - mainCamera.ScreenToWorld(input.PointerPosition);
        var position = mainCamera.Position;
        position.X += delta.X;
        position.Y += delta.Y;
        mainCamera.Position = Bounded(position, mainCamera.OrthographicSize);
        if (input.ScrollWheel != 0)
        {
            WheelZoom(input.ScrollWheel);
            panAnchor = mainCamera.ScreenToWorld(input.PointerPosition);
        }
        return true;
    }

    /// <summary>Zooms by <paramref name="increment"/> (positive: closer) within the zoom limits; the position is not touched.</summary>
    public void Zoom(float increment) =>
        mainCamera.OrthographicSize = CameraRules.ZoomStep(mainCamera.OrthographicSize, increment, zoomOutMin, ZoomOutLimit);

    /// <summary>
    /// The pan step of camera mode: while the pointer is held, the world point pressed stays
    /// under it; the view is kept inside the bounds every time, held or not.
    /// </summary>
    public void CameraMovement()
    {
        float size = mainCamera.OrthographicSize;
        var input = Scene.Input;
        // NOTE: a press taken by the interface did not move touchStart, so panning from it
        // would jump the view by the distance to an older press; so would a press whose piece
        // was laid down under a menu or a card while the button stayed held.
        if (input.PointerHeld && !input.PointerCapturedByUi && !pressEnded)
        {
            var delta = touchStart - mainCamera.ScreenToWorld(input.PointerPosition);
            var position = mainCamera.Position;
            position.X += delta.X;
            position.Y += delta.Y;
            mainCamera.Position = position;
        }
        mainCamera.Position = Bounded(mainCamera.Position, size);
    }

    /// <summary>Scrolls the view while the dragged piece is held against a screen edge, then keeps it inside the bounds.</summary>
    public void CameraScroll()
    {
        mainCamera.Position = CameraRules.EdgeScroll(
            mainCamera.Position, Scene.Input.PointerPosition, Scene.ScreenWidth, Scene.ScreenHeight, Scene.Clock.DeltaTime);
        SetCameraBounds();
    }

    /// <summary>One frame of arrow-key panning towards <paramref name="direction"/>, kept inside the bounds.</summary>
    public void KeyPan(Vector2 direction)
    {
        float size = mainCamera.OrthographicSize;
        mainCamera.Position = Bounded(CameraRules.KeyPan(mainCamera.Position, direction, size, Scene.Clock.DeltaTime), size);
    }

    /// <summary>Centres the view on table point <paramref name="world"/> as far as the bounds let it, at the same zoom.</summary>
    public void CentreViewOn(Vector2 world) =>
        mainCamera.Position = Bounded(new Vector3(world, mainCamera.Position.Z), mainCamera.OrthographicSize);

    /// <summary>Pulls the camera inside the bounds of its current size, widened to reach every loose piece.</summary>
    public void SetCameraBounds() => mainCamera.Position = Bounded(mainCamera.Position, mainCamera.OrthographicSize);

    // The fixed bounds hold the board; loose pieces beyond them widen them, so panning and the
    // whole-board view reach every piece. The pieces are looked at only when the fixed bounds
    // would move the camera, so a pan over the board costs nothing more.
    private Vector3 Bounded(Vector3 position, float size)
    {
        var bounds = CameraRules.BoundsFor(size);
        if (CameraRules.Clamp(position, bounds) == position) return position;
        if (TryGetContentBox(includeHeld: false, out var low, out var high)) bounds = CameraRules.BoundsFor(size, low, high);
        return CameraRules.Clamp(position, bounds);
    }
}
