using System.Globalization;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// Turns the frame's pointer, touches and wheel into dragging pieces and moving the camera.
/// A press on a loose piece drags it, or its whole group; any other press puts the controller
/// in camera mode for good. The right or middle button drags the view from anywhere, pieces
/// included. With Shift or Ctrl held a press draws a band that selects, and a press on a selected
/// piece drags the whole selection (MovePieces.Selection.cs). The camera operations live in
/// MovePieces.Camera.cs.
/// </summary>
public sealed partial class MovePieces : Component
{
    /// <summary>Render order of dragged pieces, above every dropped one.</summary>
    public const int DraggedRenderOrder = 3002;

    /// <summary>Local depth of a piece dropped where nothing drawn above the table lies under it.</summary>
    public const float DroppedDepth = -2f;

    // A dropped piece sits this much nearer than the nearest piece under it.
    private const float StackDepthStep = 0.0001f;

    // Added to the pointer's world point while dragging; with the grab offset's depth of -1 this
    // puts the dragged node at world depth -2.
    private const float DragDepth = -1f;

    private DragMode mode;

    public DragMode Mode => mode;

    /// <summary>A piece, a group or the selection is being dragged.</summary>
    public bool isSelected => mode is DragMode.DraggingPiece or DragMode.DraggingGroup or DragMode.DraggingSelection;

    /// <summary>Set by a press that picks no loose piece; nothing clears it.</summary>
    public bool isCameraMove;

    /// <summary>The world point under the pointer at the last press, the anchor of the pan.</summary>
    public Vector3 touchStart;

    public float zoomOutMin = 5;
    public float zoomOutMax = 11;

    /// <summary>The dragged node: the picked piece, or its group node; null when nothing is dragged.</summary>
    public Node? clickedPiece;

    /// <summary>The piece the current drag was picked by, inside its group for a group's drag; null when nothing is dragged.</summary>
    public Node? pickedPiece;

    /// <summary>The pieces the current drag moves; empty when nothing is dragged.</summary>
    public Node[] movedPieces = [];

    public AttachPieces? attachPieces;

    /// <summary>Whether a press may pick this loose piece; a press passes through one it may not. Null: every piece.</summary>
    public Predicate<Node>? canPick;

    /// <summary>Raised when a press picks a loose piece, with that piece, once its drag has begun.</summary>
    public event Action<Node>? Picked;

    /// <summary>Raised once a release has run the joining rules of its pieces, before it saves.</summary>
    public event Action? Released;

    /// <summary>A release is running the joining rules of its pieces; it saves once when they are done.</summary>
    public bool IsReleasing { get; private set; }

    /// <summary>Input is enabled; the controller turns it on once a puzzle is ready.</summary>
    public bool isPuzzlePlaying;

    /// <summary>The dragged node's position minus the pointer's world point at the press, depth -1.</summary>
    public Vector3 offset;

    // The current press had its piece laid down by DropHeldPiece; until the next press the held
    // button neither drags nor pans.
    private bool pressEnded;

    public Camera mainCamera = null!;
    public PieceFeedback? feedback;
    public Node? controllerObject;
    public ControlUI? controlUI;

    // Reused so a press on a single piece and every dragging frame allocate nothing.
    private readonly Node[] singlePiece = new Node[1];
    private readonly List<BoxCollider2D> pointHits = new();
    private readonly List<BoxCollider2D> groupColliders = new();
    private readonly List<Vector3> groupOffsets = new();


    protected override void OnAttached() => mainCamera = Scene.Camera;

    protected override void Start()
    {
        controllerObject = Scene.Find("Controller");
        controlUI = controllerObject?.GetComponent<ControlUI>();
        feedback ??= Node.GetComponent<PieceFeedback>();
        selection ??= Node.GetComponent<PieceSelection>();
        if (controlUI == null) Scene.Log.Error("MovePieces found no ControlUI on a node named \"Controller\"; drops will not be saved.");
    }

    protected override void Update()
    {
        // An advert over the window takes the input; the board waits beneath it, with nothing
        // left held to follow the pointer once the advert is gone.
        if (controlUI?.IsAdvertShowing == true)
        {
            DropHeldPiece();
            return;
        }
        AnimateTurn();
        if (!isPuzzlePlaying) return;
        var input = Scene.Input;

        if (UpdateViewPan(input)) return;
        if (input.PointerPressed) pressEnded = false;
        // NOTE: a press that lands on an interface control belongs to it: a click on a button
        // over the board must not also pick the piece beneath or start a pan.
        if (input.PointerPressed && !input.PointerCapturedByUi) PositionClick();

        if (isSelected) PieceMovement();
        else if (mode == DragMode.SelectingBand) BandMovement();
        else if (input.TouchCount == 2) Zoom(PinchIncrement(input));
        else if (isCameraMove) CameraMovement();

        if (input.PointerReleased)
        {
            ReleaseForSelection();
            ReleasePiece();
        }
        if (input.ScrollWheel != 0) WheelZoom(input.ScrollWheel);
        if (input.KeyPressed(Key.F)) FitView();
    }

    private static float PinchIncrement(InputState input)
    {
        var a = input.Touches[0];
        var b = input.Touches[1];
        return CameraRules.PinchIncrement(a.Position, a.DeltaPosition, b.Position, b.DeltaPosition);
    }

    /// <summary>The press: picks the loose piece under the pointer, or its group; otherwise camera mode.</summary>
    public void PositionClick()
    {
        FinishTurn();
        touchStart = mainCamera.ScreenToWorld(Scene.Input.PointerPosition);
        // The camera looks straight along +z, so the ray through the pointer is a point query;
        // the first collider reported is the one on top.
        int hits = Scene.Physics.OverlapPoint(new Vector2(touchStart.X, touchStart.Y), pointHits);
        Node? piece = null;
        for (int i = 0; i < hits && piece == null; i++)
            if (canPick?.Invoke(pointHits[i].Node) != false) piece = pointHits[i].Node;
        pointHits.Clear();
        if (PressForSelection(piece)) return;
        if (piece == null || piece.Tag != BoardNames.LooseTag)
        {
            isCameraMove = true;
            return;
        }

        offset = piece.WorldPosition - touchStart;
        offset.Z = DragDepth;
        var group = piece.Parent;
        if (PieceGroup.IsGroup(group)) BeginGroupDrag(piece, group!);
        else BeginPieceDrag(piece);
        pickedPiece = piece;
        // The tip lets presses through to the board; it must not cover the piece now held.
        controlUI?.PutAwayTutorialAlert();
        Picked?.Invoke(piece);
    }

    private void BeginPieceDrag(Node piece)
    {
        SetRenderOrder(piece, DraggedRenderOrder);
        singlePiece[0] = piece;
        movedPieces = singlePiece;
        clickedPiece = piece;
        mode = DragMode.DraggingPiece;
        feedback?.Lift(piece, movedPieces);
    }

    // The group is re-anchored on the clicked piece so that it sits at the group's origin and
    // the group node follows the pointer with the grab offset taken from that piece. Every other
    // piece keeps its offset from the clicked one; the group node has world scale 1, so world
    // offsets serve as local positions.
    private void BeginGroupDrag(Node clicked, Node group)
    {
        groupColliders.Clear();
        group.GetComponentsInChildren(groupColliders);
        int count = 0;
        for (int i = 0; i < groupColliders.Count; i++)
            if (groupColliders[i].Enabled) count++;
        var pieces = new Node[count];
        count = 0;
        for (int i = 0; i < groupColliders.Count; i++)
            if (groupColliders[i].Enabled) pieces[count++] = groupColliders[i].Node;
        groupColliders.Clear();

        var anchor = clicked.WorldPosition;
        var outside = group.Parent;
        groupOffsets.Clear();
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            groupOffsets.Add(p.WorldPosition - anchor);
            if (p.Tag == BoardNames.LooseTag && p != clicked) p.SetParent(outside, keepWorld: true);
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p.Tag != BoardNames.LooseTag) continue;
            p.SetParent(group, keepWorld: true);
            p.LocalPosition = p == clicked ? Vector3.Zero : groupOffsets[i];
        }
        groupOffsets.Clear();

        movedPieces = pieces;
        clickedPiece = group;
        mode = DragMode.DraggingGroup;
        feedback?.Lift(group, movedPieces);
    }

    /// <summary>The drag step: the dragged node follows the pointer, drawn above everything, and the view scrolls at the edges.</summary>
    public void PieceMovement()
    {
        if (mode == DragMode.DraggingSelection)
        {
            MoveSelection();
            return;
        }
        var dragged = clickedPiece;
        if (dragged == null || dragged.IsDestroyed) return;

        var p = mainCamera.ScreenToWorld(Scene.Input.PointerPosition);
        dragged.WorldPosition = new Vector3(p.X, p.Y, DragDepth) + offset;

        if (mode == DragMode.DraggingGroup)
        {
            for (int i = 0; i < dragged.ChildCount; i++) SetRenderOrder(dragged.GetChild(i), DraggedRenderOrder);
        }
        else
        {
            SetRenderOrder(dragged, DraggedRenderOrder);
        }

        CameraScroll();
    }

    /// <summary>The release: lays the dragged node down, runs the joining rules for every moved piece and saves.</summary>
    public void ReleasePiece()
    {
        if (!isSelected) return;
        FinishTurn();

        var dragged = clickedPiece;
        // The held node is back at its own size before any rule measures it.
        feedback?.Settle(movedPieces);
        if (mode == DragMode.DraggingSelection) DropSelection();
        else if (dragged != null && !dragged.IsDestroyed)
        {
            if (mode == DragMode.DraggingGroup) RestoreGroupMaterials(dragged);
            else StackDroppedPiece(dragged);

            var moved = movedPieces;
            IsReleasing = true;
            for (int i = 0; i < moved.Length; i++) ReadjustMovedPiece(moved[i]);
            IsReleasing = false;
            feedback?.AnswerDrop(moved, attachPieces);
        }

        EndDrag();
        Released?.Invoke();
        controlUI?.SaveGame();
    }

    /// <summary>
    /// Lays down what is held as a release there would, with the same joining, placing and save,
    /// before a menu or a card takes the input; the press it came from moves nothing more. False
    /// when nothing was held.
    /// </summary>
    public bool DropHeldPiece()
    {
        CancelBand();
        if (!isSelected) return false;
        ReleasePiece();
        pressEnded = true;
        return true;
    }

    /// <summary>
    /// Lets go of what is held where it lies, without the joining rules or a save, when the
    /// drag may not go on (another player holds the piece); the press moves nothing more.
    /// </summary>
    public void CancelDrag()
    {
        if (!isSelected) return;
        feedback?.Settle(movedPieces);
        if (clickedPiece is { IsDestroyed: false } dragged)
        {
            if (mode == DragMode.DraggingGroup) RestoreGroupMaterials(dragged);
            else StackDroppedPiece(dragged);
        }
        EndDrag();
        pressEnded = true;
    }

    private void EndDrag()
    {
        EndSelectionDrag();
        pickedPiece = null;
        clickedPiece = null;
        movedPieces = [];
        Array.Clear(singlePiece);
        mode = DragMode.Idle;
    }

    // A dropped group keeps the depths it had while dragged; only the render order goes back.
    private void RestoreGroupMaterials(Node group)
    {
        var shared = Scene.Assets.GetMaterial(BoardNames.PieceMaterial);
        if (shared == null) return;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var renderer = group.GetChild(i).GetComponent<MeshRenderer>();
            if (renderer != null) renderer.SharedMaterial = shared;
        }
    }

    /// <summary>
    /// A single piece lands on top of what it covers: drawn after the highest of them and just
    /// nearer than the nearest. Over bare table it goes back to the shared material.
    /// </summary>
    public void StackDroppedPiece(Node piece)
    {
        var contacts = piece.GetComponent<PieceCollider>();
        if (contacts == null) Scene.Log.ErrorOnce("MovePieces.NoContacts", "A dropped piece has no PieceCollider and is laid on the table: " + piece.Name);
        contacts?.TouchingPieces();
        int highest = contacts?.HighestRQ() ?? PieceCollider.NoRenderOrderAbove;

        var local = piece.LocalPosition;
        if (contacts == null || highest == PieceCollider.NoRenderOrderAbove)
        {
            var shared = Scene.Assets.GetMaterial(BoardNames.PieceMaterial);
            var renderer = piece.GetComponent<MeshRenderer>();
            if (shared != null && renderer != null) renderer.SharedMaterial = shared;
            piece.LocalPosition = new Vector3(local.X, local.Y, DroppedDepth);
        }
        else
        {
            // Capped below the dragging order, so however high a pile grows the held piece is
            // drawn above it; within the cap the depth step keeps the newest drop on top.
            SetRenderOrder(piece, Math.Min(highest + 1, DraggedRenderOrder - 1));
            piece.LocalPosition = new Vector3(local.X, local.Y, contacts.LowestZ() - StackDepthStep);
        }
    }

    private void ReadjustMovedPiece(Node piece)
    {
        if (!TryParseCell(piece.Name, out int x, out int y))
        {
            Scene.Log.Error("A moved piece has no cell in its name and is not joined: " + piece.Name);
            return;
        }
        attachPieces?.ReadjustPieces(y, x);
    }

    /// <summary>Reads the cell of a piece named "Piece_" + x + "x" + y; false for any other name.</summary>
    public static bool TryParseCell(string name, out int x, out int y)
    {
        x = y = 0;
        const int prefixLength = 6;
        if (name.Length <= prefixLength) return false;
        var cell = name.AsSpan(prefixLength);
        int split = cell.IndexOf('x');
        return split > 0
            && int.TryParse(cell[..split], NumberStyles.None, CultureInfo.InvariantCulture, out x)
            && int.TryParse(cell[(split + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out y);
    }

    // Writing the order gives the node its own copy of its material; the shared one stays as it is.
    private static void SetRenderOrder(Node node, int renderOrder)
    {
        var renderer = node.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.RenderQueue = renderOrder;
    }
}
