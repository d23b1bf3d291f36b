using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// The pieces the player has selected to move or pile together, on the controller's node. It
/// holds whole units (a loose piece, or every piece of its group) of the board on show, and looks
/// after itself every frame: a piece placed, hidden, dimmed by the edge filter or gone leaves it,
/// a group that a selected piece joins comes in whole, and another board (a restart, leaving,
/// the next puzzle) finds it empty. It is view state: no save ever holds it. It draws an outline
/// over each selected piece and, while <see cref="MovePieces"/> draws one, the band. Piling lives
/// in PieceSelection.Piles.cs.
/// </summary>
public sealed partial class PieceSelection : Component
{
    /// <summary>The outline of a selected piece: above every piece, a held one included.</summary>
    public const int MarkOrder = 3004;

    public static readonly Color MarkColour = Color.FromBytes(80, 210, 255);

    private readonly HashSet<Node> pieces = new();
    private readonly Dictionary<Node, Node> marks = new();
    private Node? board;
    private Material? markMaterial;
    private Image? band;
    private ControlUI? control;

    // Scratch of one frame, reused.
    private readonly List<Node> scratch = new();
    private readonly List<Node> unitScratch = new();
    private readonly List<BoxCollider2D> colliders = new();
    private readonly List<SelectionRules.BandPiece> bandPieces = new();
    private readonly List<Node> bandUnits = new();

    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;

    private MovePieces Moves => Control.movePieces;

    /// <summary>The loose pieces selected now.</summary>
    public int Count => pieces.Count;

    /// <summary>
    /// False while the board is played together: a room takes one held unit at a time from each
    /// player, so the units of a selection would move here and nowhere else. Turning it off clears it.
    /// </summary>
    public bool IsOn
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) Clear();
        }
    }

    private bool enabled = true;

    /// <summary>The band's picture, as the scene builder made it.</summary>
    public void Receive(Image bandImage) => band = bandImage;

    /// <summary>Whether the unit of this loose piece is selected.</summary>
    public bool Holds(Node piece) => pieces.Contains(piece);

    /// <summary>Ctrl+click: the unit of the piece comes into the selection, or leaves it when it was in.</summary>
    public void Toggle(Node piece)
    {
        if (!enabled) return;
        Follow();
        var unit = UnitOf(piece);
        if (unit == null) return;
        scratch.Clear();
        PiecesOf(unit, scratch);
        bool wasIn = pieces.Contains(piece);
        if (!wasIn && !IsSelectable(unit)) return;
        foreach (var p in scratch)
            if (wasIn) pieces.Remove(p);
            else pieces.Add(p);
        scratch.Clear();
    }

    /// <summary>Adds every unit the band touches, in world units, to the selection.</summary>
    public void AddBand(Rect worldBand)
    {
        if (!enabled) return;
        Follow();
        var root = board;
        if (root == null) return;
        bandPieces.Clear();
        bandUnits.Clear();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var unit = root.GetChild(i);
            if (!IsUnit(unit)) continue;
            bool selectable = IsSelectable(unit);
            scratch.Clear();
            PiecesOf(unit, scratch);
            foreach (var piece in scratch)
                if (piece.GetComponent<BoxCollider2D>() is { } box)
                    bandPieces.Add(new SelectionRules.BandPiece(box.WorldBounds, bandUnits.Count, selectable));
            bandUnits.Add(unit);
        }
        foreach (int u in SelectionRules.UnitsTouched(worldBand, bandPieces))
        {
            scratch.Clear();
            PiecesOf(bandUnits[u], scratch);
            foreach (var piece in scratch) pieces.Add(piece);
        }
        scratch.Clear();
        bandPieces.Clear();
        bandUnits.Clear();
    }

    /// <summary>Nothing is selected any more.</summary>
    public void Clear()
    {
        pieces.Clear();
        pileArmed = false;
    }

    /// <summary>The units that hold selected pieces, in the board's order, into <paramref name="units"/> (cleared first).</summary>
    public void CollectUnits(List<Node> units)
    {
        units.Clear();
        Follow();
        if (board == null || pieces.Count == 0) return;
        for (int i = 0; i < board.ChildCount; i++)
        {
            var unit = board.GetChild(i);
            if (!IsUnit(unit)) continue;
            scratch.Clear();
            PiecesOf(unit, scratch);
            if (scratch.Count > 0 && pieces.Contains(scratch[0])) units.Add(unit);
        }
        scratch.Clear();
    }

    /// <summary>Every loose piece of a unit (the piece itself, or the pieces of its group) into <paramref name="into"/>.</summary>
    public static void PiecesOf(Node unit, List<Node> into)
    {
        if (!PieceGroup.IsGroup(unit))
        {
            if (unit.Tag == BoardNames.LooseTag) into.Add(unit);
            return;
        }
        for (int c = 0; c < unit.ChildCount; c++)
            if (unit.GetChild(c).Tag == BoardNames.LooseTag) into.Add(unit.GetChild(c));
    }

    protected override void Update()
    {
        Follow();
        ShowMarks();
        ShowBand();
    }

    /// <summary>
    /// Brings the selection in line with the board: empty on another board; a piece placed,
    /// hidden, gone or dimmed by the filter leaves with its unit; a unit with a selected piece is
    /// selected whole.
    /// </summary>
    private void Follow()
    {
        var root = Control.newPuzzle;
        if (root is { IsDestroyed: true }) root = null;
        if (root != board)
        {
            board = root;
            Clear();
        }
        if (pieces.Count == 0) return;
        scratch.Clear();
        foreach (var piece in pieces)
            if (piece.IsDestroyed || piece.Tag != BoardNames.LooseTag || !piece.ActiveInHierarchy || UnitOf(piece) is not Node unit || !IsSelectable(unit))
                scratch.Add(piece);
        foreach (var piece in scratch) pieces.Remove(piece);
        scratch.Clear();
        if (root == null) return;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var unit = root.GetChild(i);
            if (!PieceGroup.IsGroup(unit)) continue;
            bool any = false;
            for (int c = 0; c < unit.ChildCount && !any; c++) any = pieces.Contains(unit.GetChild(c));
            if (any) PiecesOf(unit, scratch);
        }
        foreach (var piece in scratch) pieces.Add(piece);
        scratch.Clear();
        if (pieces.Count == 0) pileArmed = false;
    }

    // The node under the board's root that moves with the piece: the piece, or its group.
    private Node? UnitOf(Node piece)
    {
        var unit = PieceGroup.IsGroup(piece.Parent) ? piece.Parent! : piece;
        return board != null && unit.Parent == board ? unit : null;
    }

    private static bool IsUnit(Node node) =>
        node.ActiveSelf && (PieceGroup.IsGroup(node) || node.Tag == BoardNames.LooseTag);

    // A unit the edge filter dims cannot be picked, and so cannot be selected either.
    private bool IsSelectable(Node unit)
    {
        if (!unit.ActiveInHierarchy) return false;
        unitScratch.Clear();
        PiecesOf(unit, unitScratch);
        bool selectable = unitScratch.Count > 0 && (Moves.canPick == null || Moves.canPick(unitScratch[0]));
        unitScratch.Clear();
        return selectable;
    }

    // An outline over each selected piece, where the piece lies now.
    private void ShowMarks()
    {
        scratch.Clear();
        foreach (var (piece, mark) in marks)
            if (!pieces.Contains(piece))
            {
                Scene.Destroy(mark);
                scratch.Add(piece);
            }
        foreach (var piece in scratch) marks.Remove(piece);
        scratch.Clear();
        foreach (var piece in pieces)
        {
            if (!marks.TryGetValue(piece, out var mark))
            {
                if (piece.GetComponent<MeshRenderer>()?.Mesh is not Mesh mesh) continue;
                markMaterial ??= new Material("SelectionMark", Shaders.PieceOutline) { RenderQueue = MarkOrder, Color = MarkColour };
                mark = Scene.CreateNode("SelectionMark");
                mark.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = markMaterial });
                marks[piece] = mark;
            }
            var at = piece.WorldPosition;
            mark.LocalPosition = new Vector3(at.X, at.Y, -3);
            mark.LocalRotation = piece.WorldRotation;
            mark.LocalScale = piece.LossyScale;
        }
    }

    // The band MovePieces is drawing, as a translucent rectangle on the window.
    private void ShowBand()
    {
        if (band == null) return;
        bool shown = Moves.TryGetBand(out var from, out var to) && Moves.isPuzzlePlaying;
        if (band.ActiveSelf != shown) band.SetActive(shown);
        if (!shown) return;
        int width = Scene.ScreenWidth, height = Scene.ScreenHeight;
        var a = Canvas.ScreenToCanvas(Scene.Camera.WorldToScreen(from), width, height);
        var b = Canvas.ScreenToCanvas(Scene.Camera.WorldToScreen(to), width, height);
        var rect = SelectionRules.Band(a, b);
        band.Place(Vector2.Zero, rect.Center, new Vector2(rect.Width, rect.Height));
    }
}
