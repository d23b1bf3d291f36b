using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>
/// The joining rules of one puzzle. Start-up records, on the solved board, each cell's piece,
/// its final world place and its spacing to its four neighbours. After a drop,
/// <see cref="ReadjustPieces"/> pulls a piece (with its group) into line with each neighbour
/// that lies within <see cref="snapMargin"/> on the correct side and joins the two; the
/// placing and completion steps then follow (AttachPieces.Placing.cs). Which pieces are joined
/// lives only in the hierarchy: a piece is in a group when its parent carries a <see cref="PieceGroup"/>.
/// </summary>
public sealed partial class AttachPieces : Component
{
    /// <summary>Solved spacing of a cell to each neighbour in world units; 0 where there is none.</summary>
    public record struct DistanceBetweenPieces
    {
        /// <summary>To the cell in row y − 1.</summary>
        public float above;

        /// <summary>To the cell in row y + 1.</summary>
        public float below;

        public float right;
        public float left;
    }

    public Node[,] piecesArray = new Node[0, 0];

    /// <summary>The pieces of this board not yet placed, in row order.</summary>
    public List<Node> unplacedPieces = new();

    /// <summary>World distance within which a drop joins (bounds included) or places (bound excluded).</summary>
    public float snapMargin;

    public int puzzleWidth;
    public int puzzleHeight;

    /// <summary>Final world place of each cell's piece.</summary>
    public Vector3[,] initialPiecePosArray = new Vector3[0, 0];

    public Node? controllerObject;
    public MovePieces? movePieces;
    public ControlUI? controlUI;
    public PieceGenerator? pieceGenerator;
    public DistanceBetweenPieces[,] distanceBetweenPieces = new DistanceBetweenPieces[0, 0];

    private static readonly PieceSide[] SidesInOrder = [PieceSide.Left, PieceSide.Right, PieceSide.Above, PieceSide.Below];

    private readonly List<Node> mergeScratch = new();

    protected override void Start()
    {
        controllerObject = Scene.Find(BoardNames.Controller);
        movePieces = controllerObject?.GetComponent<MovePieces>();
        controlUI = controllerObject?.GetComponent<ControlUI>();
        pieceGenerator = Node.GetComponent<PieceGenerator>();

        puzzleWidth = pieceGenerator?.rowCount ?? 0;
        puzzleHeight = pieceGenerator?.colCount ?? 0;
        if (Node.ChildCount < puzzleWidth * puzzleHeight)
        {
            // Generation stopped early (bad picture index, missing template): an empty board, not a crash.
            Scene.Log.Error($"AttachPieces: the puzzle root holds {Node.ChildCount} pieces, not {puzzleWidth * puzzleHeight}; the board stays empty.");
            puzzleWidth = puzzleHeight = 0;
        }

        piecesArray = new Node[puzzleWidth, puzzleHeight];
        initialPiecePosArray = new Vector3[puzzleWidth, puzzleHeight];
        distanceBetweenPieces = new DistanceBetweenPieces[puzzleWidth, puzzleHeight];
        snapMargin = BoardRules.SnapMargin(puzzleWidth) * SnapSteps.Scale(controlUI?.snapStep ?? SnapSteps.Normal);

        for (int y = 0; y < puzzleHeight; y++)
        {
            for (int x = 0; x < puzzleWidth; x++)
            {
                var piece = Node.GetChild(y * puzzleWidth + x);
                piecesArray[x, y] = piece;
                initialPiecePosArray[x, y] = piece.WorldPosition;
                unplacedPieces.Add(piece);
            }
        }

        for (int y = 0; y < puzzleHeight; y++)
        {
            for (int x = 0; x < puzzleWidth; x++)
            {
                var p = initialPiecePosArray[x, y];
                ref var d = ref distanceBetweenPieces[x, y];
                if (x > 0) d.left = MathF.Abs(p.X - initialPiecePosArray[x - 1, y].X);
                if (x < puzzleWidth - 1) d.right = MathF.Abs(initialPiecePosArray[x + 1, y].X - p.X);
                if (y > 0) d.above = MathF.Abs(initialPiecePosArray[x, y - 1].Y - p.Y);
                if (y < puzzleHeight - 1) d.below = MathF.Abs(p.Y - initialPiecePosArray[x, y + 1].Y);
            }
        }
    }

    /// <summary>
    /// Aligns the piece of row <paramref name="i"/>, column <paramref name="k"/> to each neighbour
    /// within reach (Left, Right, Above, Below, each seeing the moves of the sides before it) and
    /// joins it to them, then places what lies at home and checks for completion.
    /// </summary>
    public void ReadjustPieces(int i, int k)
    {
        if (!BoardRules.InGrid(k, i, puzzleWidth, puzzleHeight))
        {
            Scene.Log.Error($"AttachPieces: cell ({k}, {i}) is not on the {puzzleWidth} x {puzzleHeight} board.");
            return;
        }

        for (int s = 0; s < SidesInOrder.Length; s++)
        {
            var side = SidesInOrder[s];
            if (BoardRules.HasNeighbour(k, i, puzzleWidth, puzzleHeight, side) && AlignToNeighbour(k, i, side))
                GroupUpPieces(k, i, BoardRules.SideName(side));
        }

        SnapPieceToGrid();
        CheckIfCompleted();
    }

    // Moves the piece onto its place beside the neighbour when the drop is within reach; a
    // grouped piece takes its whole group along, so the group moves as one body.
    private bool AlignToNeighbour(int k, int i, PieceSide side)
    {
        var (nk, ni) = BoardRules.NeighbourCell(k, i, side);
        var piece = piecesArray[k, i];
        var neighbourPos = piecesArray[nk, ni].WorldPosition;
        var own = distanceBetweenPieces[k, i];
        var theirs = distanceBetweenPieces[nk, ni];
        var (spacing, spacingBack) = side switch
        {
            PieceSide.Left => (own.left, theirs.right),
            PieceSide.Right => (own.right, theirs.left),
            PieceSide.Above => (own.above, theirs.below),
            _ => (own.below, theirs.above),
        };

        // A hidden piece is out of play: it joins nothing and nothing joins it, so no group
        // ever holds a piece that a drag would leave behind.
        if (!piece.ActiveInHierarchy || !piecesArray[nk, ni].ActiveInHierarchy) return false;

        // Two pieces of one group are joined already: aligning them again would only nudge the
        // group by a rounding error (and mark each of its pieces moved for the placing scan), and
        // joining them again does nothing.
        var group = piece.Parent;
        bool grouped = PieceGroup.IsGroup(group);
        if (grouped && group == piecesArray[nk, ni].Parent) return false;

        // Pieces lying different ways up never join; pieces turned alike are measured in their
        // own upright frame, where the solved spacings hold, and the place found is turned back.
        int turn = PieceTurns.Of(piece);
        if (!TurnRules.CanJoin(turn, PieceTurns.Of(piecesArray[nk, ni]))) return false;
        var old = piece.WorldPosition;
        if (!BoardRules.TryAlign(side, TurnRules.TurnAbout(old, Vector2.Zero, -turn), TurnRules.TurnAbout(neighbourPos, Vector2.Zero, -turn),
                spacing, spacingBack, snapMargin, out var upright)) return false;
        var target = TurnRules.TurnAbout(upright, Vector2.Zero, turn);

        // A placed piece never moves again: a side that would shift it, or a group holding one
        // (a group that has just taken in its placed neighbour), does nothing.
        if (piece.Tag == BoardNames.PlacedTag || (grouped && HoldsPlacedPiece(group!))) return false;

        piece.WorldPosition = target;
        var moved = piece.WorldPosition;
        if (grouped)
        {
            piece.WorldPosition = old;
            var delta = moved - old;
            // A piece already in line moves its group by nothing; skipping that write spares the
            // whole group a round trip through the root's inverse and a redo of every world matrix.
            if (delta != Vector3.Zero) group!.WorldPosition += delta;
        }
        return true;
    }

    private static bool HoldsPlacedPiece(Node group)
    {
        for (int c = 0; c < group.ChildCount; c++)
            if (group.GetChild(c).Tag == BoardNames.PlacedTag) return true;
        return false;
    }

    /// <summary>
    /// Joins piece (<paramref name="k"/>, <paramref name="i"/>) with its neighbour on side
    /// <paramref name="tieneLado"/> ("Left", "Right", "Above" or "Below"): merges two groups,
    /// takes a loose piece into a group, or makes a new group of two loose pieces, unless one of
    /// them is already placed.
    /// </summary>
    public void GroupUpPieces(int k, int i, string tieneLado)
    {
        if (!BoardRules.TryParseSide(tieneLado, out var side)) return;
        var (nk, ni) = BoardRules.NeighbourCell(k, i, side);
        if (!BoardRules.InGrid(k, i, puzzleWidth, puzzleHeight) || !BoardRules.InGrid(nk, ni, puzzleWidth, puzzleHeight)) return;

        var piece = piecesArray[k, i];
        var neighbour = piecesArray[nk, ni];
        var pieceGroup = piece.Parent;
        var neighbourGroup = neighbour.Parent;
        bool pieceGrouped = PieceGroup.IsGroup(pieceGroup);
        bool neighbourGrouped = PieceGroup.IsGroup(neighbourGroup);

        if (pieceGrouped && neighbourGrouped)
        {
            if (pieceGroup != neighbourGroup) Merge(neighbourGroup!, pieceGroup!);
        }
        else if (pieceGrouped)
        {
            neighbour.SetParent(pieceGroup, keepWorld: true);
            PlayJoinSound();
        }
        else if (neighbourGrouped)
        {
            piece.SetParent(neighbourGroup, keepWorld: true);
            PlayJoinSound();
        }
        else if (piece.Tag != BoardNames.PlacedTag && neighbour.Tag != BoardNames.PlacedTag)
        {
            NewGroup(piece, neighbour);
        }
    }

    // Lifts everything beneath the absorbed group to the other group, except shadow nodes, which
    // stay with their piece; the emptied node goes at the end of the frame.
    private void Merge(Node absorbed, Node into)
    {
        mergeScratch.Clear();
        for (int c = 0; c < absorbed.ChildCount; c++) CollectNonShadows(absorbed.GetChild(c), mergeScratch);
        for (int n = 0; n < mergeScratch.Count; n++) mergeScratch[n].SetParent(into, keepWorld: true);
        mergeScratch.Clear();
        PlayJoinSound();
        Scene.Destroy(absorbed);
    }

    private static void CollectNonShadows(Node node, List<Node> into)
    {
        if (!BoardNames.IsShadow(node)) into.Add(node);
        for (int c = 0; c < node.ChildCount; c++) CollectNonShadows(node.GetChild(c), into);
    }

    // A group node sits at the world origin with world scale 1, so its pieces' offsets are world offsets.
    private void NewGroup(Node piece, Node neighbour)
    {
        var group = PieceGroup.Create(Scene);
        piece.SetParent(group, keepWorld: true);
        neighbour.SetParent(group, keepWorld: true);
        group.SetParent(Node, keepWorld: true);
        PlayJoinSound();
    }

    // A join stays silent while the join or the placing sound is still playing.
    private void PlayJoinSound()
    {
        if (controlUI == null) return;
        if (controlUI.fixGrupoSFX?.IsPlaying == true || controlUI.fixFondoSFX?.IsPlaying == true) return;
        controlUI.PlaySound(controlUI.fixGrupoSFX);
    }
}
