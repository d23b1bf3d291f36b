using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// A tool of the table on the controller's node. The edge filter shows only the edge pieces:
/// every loose piece or group holding no edge piece is dimmed and a press passes through it,
/// while a placed piece is never dimmed. It is the player's view setting, kept in the
/// preferences and never in a board's save, so it stays as the player left it across boards,
/// finished ones included, and across runs, until the player turns it off.
/// </summary>
public sealed class TableTools : Component
{
    /// <summary>The tint of a dimmed piece, and of its shadow.</summary>
    public static readonly Color DimmedPiece = new(0.42f, 0.42f, 0.45f, 0.45f), DimmedShadow = new(1f, 1f, 1f, 0.25f);

    private ControlUI? control;

    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;

    private TableToolsView view = new();

    // Scratch of a look under the pointer, reused.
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

/// <summary>The in-game menu's controls of the table tools.</summary>
public sealed record TableToolsView
{
    public Toggle? edgeFilterSwitch { get; init; }
}
