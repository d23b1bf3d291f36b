using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// Two tools of the table on the controller's node. The edge filter shows only the edge pieces:
/// every loose piece or group holding no edge piece is dimmed and a press passes through it,
/// while a placed piece is never dimmed. It is the player's view setting, kept in the
/// preferences and never in a board's save, so it stays as the player left it across boards,
/// finished ones included, and across runs, until the player turns it off. Finding lost pieces
/// brings every loose piece or group lying off the table the view shows (beyond the window, or
/// under the in-game bar and menu) onto it, clear of each other and of what lies there already,
/// and saves once, as a drop does.
/// </summary>
public sealed class TableTools : Component
{
    /// <summary>The tint of a dimmed piece, and of its shadow.</summary>
    public static readonly Color DimmedPiece = new(0.42f, 0.42f, 0.45f, 0.45f), DimmedShadow = new(1f, 1f, 1f, 0.25f);

    private ControlUI? control;

    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;

    private TableToolsView view = new();

    // Scratch of one look over the board, reused.
    private readonly List<Node> lostNodes = new();
    private readonly List<Rect> lostBoxes = new();
    private readonly List<Vector2> lostSizes = new();
    private readonly List<Rect> keptBoxes = new();
    private readonly List<BoxCollider2D> colliders = new();

    // The hint that a press went through a dimmed piece shows once each time the filter is turned on.
    private bool hintShown;

    /// <summary>Only the edge pieces can be picked; the others are dimmed.</summary>
    public bool EdgeFilterOn { get; private set; }

    /// <summary>The menu's controls of the tools, as the scene builder made them.</summary>
    public void Receive(TableToolsView tools)
    {
        view = tools;
        if (view.edgeFilterSwitch != null) view.edgeFilterSwitch.Changed += SetEdgeFilter;
    }

    protected override void Start()
    {
        EdgeFilterOn = Scene.Services.Preferences.GetInt(PreferenceKeys.EdgeFilter, PreferenceKeys.EdgeFilterDefault) == 1;
        view.edgeFilterSwitch?.SetIsOnWithoutNotify(EdgeFilterOn);
        var moves = Node.GetComponent<MovePieces>();
        if (moves == null) return;
        moves.canPick = CanPick;
        // A drop may join a dimmed piece to an edge piece, whose group then shows.
        moves.Released += ShowEdgeFilter;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (!EdgeFilterOn || hintShown || !input.PointerPressed || input.PointerCapturedByUi) return;
        var moves = Control.movePieces;
        if (!moves.isPuzzlePlaying || moves.isSelected || !IsDimmedUnder(moves.touchStart)) return;
        hintShown = true;
        Control.SendAToast(Control.Words(TextRecord.EdgeFilterHint, GameTexts.EdgeFilterHint), false);
    }

    /// <summary>Turns the edge filter on or off, remembers it, and shows the board so.</summary>
    public void SetEdgeFilter(bool on)
    {
        EdgeFilterOn = on;
        hintShown = false;
        Scene.Services.Preferences.SetInt(PreferenceKeys.EdgeFilter, on ? 1 : 0);
        view.edgeFilterSwitch?.SetIsOnWithoutNotify(on);
        ShowEdgeFilter();
        Control.PlaySound(Control.clickSFX);
    }

    /// <summary>The key's flip of the edge filter, as the switch's.</summary>
    public void ToggleEdgeFilter() => SetEdgeFilter(!EdgeFilterOn);

    /// <summary>Dims every loose piece and group the filter hides and shows every other piece as it is.</summary>
    public void ShowEdgeFilter()
    {
        var root = Control.newPuzzle;
        if (root == null || root.IsDestroyed) return;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            bool dim = EdgeFilterOn && child.Tag != BoardNames.PlacedTag && !HoldsEdgePiece(child);
            if (PieceGroup.IsGroup(child))
                for (int p = 0; p < child.ChildCount; p++) Tint(child.GetChild(p), dim);
            else Tint(child, dim);
        }
    }

    /// <summary>Whether a press may pick this piece: always, unless the filter dims it.</summary>
    public bool CanPick(Node piece)
    {
        if (!EdgeFilterOn || piece.Tag != BoardNames.LooseTag) return true;
        return HoldsEdgePiece(PieceGroup.IsGroup(piece.Parent) ? piece.Parent! : piece);
    }

    /// <summary>
    /// Brings every loose piece or group that lies off the seen table onto it, each at its own
    /// depth; the view widens only when the table it shows has no room. Says so when none is lost.
    /// </summary>
    public void FindLostPieces()
    {
        var root = Control.newPuzzle;
        var moves = Control.movePieces;
        if (root == null || root.IsDestroyed || moves.FrameBox() is not Rect frame) return;
        var camera = Scene.Camera;
        int width = Scene.ScreenWidth, height = Scene.ScreenHeight;
        var centre = new Vector2(camera.Position.X, camera.Position.Y);
        float covered = CoveredPixels(moves);
        var seen = TableViewRules.SeenTable(centre, camera.OrthographicSize, width, height, covered, moves.PanelPixels);
        var map = moves.MinimapCorner();
        var underMap = TableViewRules.Clear(map, centre, camera.OrthographicSize, width, height) is [Rect m] ? m : (Rect?)null;
        lostNodes.Clear();
        lostBoxes.Clear();
        lostSizes.Clear();
        keptBoxes.Clear();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Tag == BoardNames.PlacedTag || !child.ActiveSelf || TableSpread.OutlineBox(child, colliders) is not Rect box) continue;
            if (!LostPieces.IsLost(box, seen, underMap))
            {
                keptBoxes.Add(box);
                continue;
            }
            lostNodes.Add(child);
            lostBoxes.Add(box);
            lostSizes.Add(new Vector2(box.Width, box.Height));
        }
        if (lostNodes.Count == 0)
        {
            Control.SendAToast(Control.Words(TextRecord.NothingLost, GameTexts.NothingLost), true);
            return;
        }
        var gathering = LostPieces.Gather(frame, centre, camera.OrthographicSize, width, height, covered, lostSizes, keptBoxes, TableSpread.Slot(Control.puzzleWidth), Scene.Random, moves.PanelPixels, map);
        for (int i = 0; i < lostNodes.Count; i++)
        {
            var node = lostNodes[i];
            var shift = gathering.Spots[i] - lostBoxes[i].Min;
            float depth = node.LocalPosition.Z;
            node.WorldPosition += new Vector3(shift, 0);
            // The trip through world space may shift the depth by a rounding; it is the node's own again.
            node.LocalPosition = node.LocalPosition with { Z = depth };
        }
        camera.OrthographicSize = gathering.Size;
        lostNodes.Clear();
        Control.SaveGame();
        Control.PlaySound(Control.barajarSFX);
    }

    // The height the in-game bar and, while it is open, the menu cover along the window's bottom, in pixels.
    private float CoveredPixels(MovePieces moves)
    {
        float scale = Canvas.ScaleFactor(Scene.ScreenWidth, Scene.ScreenHeight);
        if (view.bar != null && Scene.Ui.RectOf(view.bar, Scene.ScreenWidth, Scene.ScreenHeight) is Rect bar) return MathF.Max(0, bar.YMax) * scale;
        return moves.bottomBarHeight * scale;
    }

    private bool HoldsEdgePiece(Node node)
    {
        if (!PieceGroup.IsGroup(node)) return SortingColumns.IsBorderPiece(node.Name, Control.puzzleWidth, Control.puzzleHeight);
        for (int i = 0; i < node.ChildCount; i++)
            if (SortingColumns.IsBorderPiece(node.GetChild(i).Name, Control.puzzleWidth, Control.puzzleHeight)) return true;
        return false;
    }

    // Whether a dimmed piece lies under the world point.
    private bool IsDimmedUnder(Vector3 world)
    {
        int hits = Scene.Physics.OverlapPoint(new Vector2(world.X, world.Y), colliders);
        bool dimmed = false;
        for (int i = 0; i < hits && !dimmed; i++) dimmed = !CanPick(colliders[i].Node);
        colliders.Clear();
        return dimmed;
    }

    // A piece and its shadow dimmed, or back to their materials' own colour. A placed piece is never
    // dimmed; an undimmed piece without a material of its own is left as it is.
    private void Tint(Node piece, bool dim)
    {
        if (piece.Tag == BoardNames.PlacedTag) dim = false;
        Paint(piece.GetComponent<MeshRenderer>(), dim ? DimmedPiece : Color.White, dim);
        for (int c = 0; c < piece.ChildCount; c++)
            if (BoardNames.IsShadow(piece.GetChild(c))) Paint(piece.GetChild(c).GetComponent<MeshRenderer>(), dim ? DimmedShadow : Color.White, dim);
    }

    private static void Paint(MeshRenderer? renderer, Color colour, bool dim)
    {
        if (renderer == null || (!dim && !renderer.HasOwnMaterial)) return;
        renderer.Material.Color = colour;
    }
}

/// <summary>The in-game menu's controls of the table tools, and the bar whose top bounds the seen table.</summary>
public sealed record TableToolsView
{
    public Toggle? edgeFilterSwitch { get; init; }
    public Button? findLostButton { get; init; }
    public Widget? bar { get; init; }
}
