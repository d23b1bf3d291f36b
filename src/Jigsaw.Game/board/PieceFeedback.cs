using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>
/// The cues that answer the player's moves: a held piece or group lifts (drawn larger, its
/// shadow further off) and settles on release; a join flashes the joined seam; a placed piece
/// glows; a drop that just misses its place shows the place's outline for a moment. Flashes,
/// glows and outlines are short-lived nodes of their own at the top of the scene, so nothing
/// that walks the board ever meets them. Timed on the game clock.
/// </summary>
public sealed class PieceFeedback : Component
{
    // Seam flashes draw above everything, even a dragged piece; a place's glow above the placed
    // pieces but under the loose ones; a near-miss outline on the board, under every piece.
    public const int SeamOrder = 3003, GlowOrder = 2000, OutlineOrder = 1350;

    private static readonly Color SeamColour = new(1f, 0.96f, 0.78f, 0.95f);
    private static readonly Color GlowColour = new(1f, 0.93f, 0.7f, 0.55f);
    private static readonly Color OutlineColour = new(1f, 1f, 1f, 0.5f);

    /// <summary>Where a resting piece's shadow lies, in the piece's local units: lower right and just behind.</summary>
    public static readonly Vector3 ShadowOffset = new(0.02f, -0.025f, 0.001f);

    private static readonly PieceSide[] Sides = [PieceSide.Left, PieceSide.Right, PieceSide.Above, PieceSide.Below];

    private readonly List<Cue> cues = new();
    private readonly HashSet<Node> movedScratch = new();
    private readonly List<Settling> settling = new();
    private Node? lifted;
    private Vector3 liftedScale;

    /// <summary>The sound of a pick; the scene builder sets it.</summary>
    public SoundSource? pickSFX;

    public ControlUI? controlUI;

    /// <summary>Cues on show now, for tests and the curious.</summary>
    public int CueCount => cues.Count;

    protected override void Start() => controlUI ??= Node.GetComponent<ControlUI>();

    /// <summary>A pick: the dragged node grows a little (with none given, nothing grows) and the moved pieces' shadows reach further.</summary>
    public void Lift(Node? dragged, IReadOnlyList<Node> pieces)
    {
        Drop();
        lifted = dragged;
        if (dragged != null)
        {
            liftedScale = dragged.LocalScale;
            dragged.LocalScale = liftedScale with { X = liftedScale.X * FeedbackRules.LiftScale, Y = liftedScale.Y * FeedbackRules.LiftScale };
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var shadow = ShadowOf(pieces[i]);
            if (shadow == null) continue;
            settling.RemoveAll(s => s.Shadow == shadow);
            shadow.LocalPosition = ShadowFor(PieceTurns.Of(pieces[i]), FeedbackRules.LiftShadowReach);
        }
        controlUI?.PlaySound(pickSFX);
    }

    /// <summary>
    /// The release, before any rule looks at the pieces: the held node is back at its own size
    /// at once, and the shadows sink back under their pieces over a moment.
    /// </summary>
    public void Settle(IReadOnlyList<Node> pieces)
    {
        Drop();
        float now = Scene.Clock.Time;
        for (int i = 0; i < pieces.Count; i++)
        {
            var shadow = ShadowOf(pieces[i]);
            if (shadow != null) settling.Add(new Settling(shadow, shadow.LocalPosition, now));
        }
    }

    private void Drop()
    {
        if (lifted != null && !lifted.IsDestroyed) lifted.LocalScale = liftedScale;
        lifted = null;
    }

    /// <summary>
    /// After a drop's rules have run: a glow on each moved piece now placed, a flash on each seam
    /// a moved piece now shares with a neighbour that did not move with it, and the outline of
    /// the true place of each moved piece left loose just outside its margin.
    /// </summary>
    public void AnswerDrop(IReadOnlyList<Node> moved, AttachPieces? board)
    {
        if (board == null) return;
        movedScratch.Clear();
        for (int i = 0; i < moved.Count; i++) movedScratch.Add(moved[i]);
        for (int i = 0; i < moved.Count; i++)
        {
            var piece = moved[i];
            if (piece.IsDestroyed || !BoardRules.TryParsePieceName(piece.Name, out int x, out int y)) continue;
            if (!BoardRules.InGrid(x, y, board.puzzleWidth, board.puzzleHeight)) continue;
            if (piece.Tag == BoardNames.PlacedTag)
            {
                GlowPlaced(piece);
                continue;
            }
            for (int s = 0; s < Sides.Length; s++)
            {
                var (nx, ny) = BoardRules.NeighbourCell(x, y, Sides[s]);
                if (!BoardRules.InGrid(nx, ny, board.puzzleWidth, board.puzzleHeight)) continue;
                var neighbour = board.piecesArray[nx, ny];
                if (!movedScratch.Contains(neighbour) && PieceGroup.IsGroup(piece.Parent) && piece.Parent == neighbour.Parent)
                    FlashSeam(piece, Sides[s]);
            }
            var home = board.initialPiecePosArray[x, y];
            float distance = Vector2.Distance(new Vector2(piece.WorldPosition.X, piece.WorldPosition.Y), new Vector2(home.X, home.Y));
            if (FeedbackRules.IsNearMiss(distance, board.snapMargin)) ShowNearMiss(piece, home);
        }
        movedScratch.Clear();
    }

    /// <summary>Flashes the seam between a piece and its neighbour on <paramref name="side"/>, cut along their shared curve.</summary>
    public void FlashSeam(Node piece, PieceSide side)
    {
        var mesh = PieceMesh(piece);
        if (mesh == null) return;
        var seam = mesh.Clone();
        var shapes = seam.Colors2;
        if (shapes.Length == 0) shapes = [default, default, default, default];
        // Every edge but the seam is left out of the outline.
        const float hidden = 12;
        for (int v = 0; v < shapes.Length; v++)
        {
            var s = shapes[v];
            shapes[v] = new Color(
                side == PieceSide.Left ? s.R : hidden,
                side == PieceSide.Right ? s.G : hidden,
                side == PieceSide.Below ? s.B : hidden,
                side == PieceSide.Above ? s.A : hidden);
        }
        seam.Colors2 = shapes;
        Show("SeamFlash", piece, seam, Shaders.PieceOutline, SeamOrder, SeamColour, FeedbackRules.SeamFlashSeconds, hold: false, piece.WorldPosition);
    }

    /// <summary>A short glow over a piece just fixed in the frame.</summary>
    public void GlowPlaced(Node piece)
    {
        var mesh = PieceMesh(piece);
        if (mesh != null) Show("PlacedGlow", piece, mesh, Shaders.PieceGlow, GlowOrder, GlowColour, FeedbackRules.PlacedGlowSeconds, hold: false, piece.WorldPosition);
    }

    /// <summary>A faint outline of a piece's true place, for a drop that just missed it.</summary>
    public void ShowNearMiss(Node piece, Vector3 home)
    {
        var mesh = PieceMesh(piece);
        if (mesh != null) Show("NearMiss", piece, mesh, Shaders.PieceOutline, OutlineOrder, OutlineColour, FeedbackRules.NearMissSeconds, hold: true, home);
    }

    private void Show(string name, Node piece, Mesh mesh, string shader, int order, Color colour, float seconds, bool hold, Vector3 at)
    {
        var node = Scene.CreateNode(name);
        node.LocalPosition = new Vector3(at.X, at.Y, -3);
        node.LocalScale = piece.LossyScale;
        var material = new Material(name, shader) { RenderQueue = order, Color = colour with { A = 0 } };
        node.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        cues.Add(new Cue(node, material, colour.A, Scene.Clock.Time, seconds, hold));
    }

    protected override void Update()
    {
        float now = Scene.Clock.Time;
        for (int i = cues.Count - 1; i >= 0; i--)
        {
            var cue = cues[i];
            float t = (now - cue.Start) / cue.Seconds;
            if (t >= 1 || cue.Node.IsDestroyed)
            {
                Scene.Destroy(cue.Node);
                cues.RemoveAt(i);
                continue;
            }
            float strength = cue.Hold ? FeedbackRules.HoldThenFade(t) : FeedbackRules.Fade(t);
            cue.Material.Color = cue.Material.Color with { A = cue.Peak * strength };
        }
        for (int i = settling.Count - 1; i >= 0; i--)
        {
            var s = settling[i];
            float t = (now - s.Start) / FeedbackRules.SettleSeconds;
            if (!s.Shadow.IsDestroyed) s.Shadow.LocalPosition = Vector3.Lerp(s.From, ShadowFor(s.Shadow.Parent is Node p ? PieceTurns.Of(p) : 0), FeedbackRules.Settle(t));
            if (t >= 1 || s.Shadow.IsDestroyed) settling.RemoveAt(i);
        }
        if (cues.Count > 0 || settling.Count > 0) Scene.RequestFrame();
    }

    /// <summary>
    /// The shadow's place under a piece at <paramref name="turn"/>, <paramref name="reach"/> times
    /// the resting offset: turned against the piece, so every shadow falls the same way on the table.
    /// </summary>
    public static Vector3 ShadowFor(int turn, float reach = 1)
    {
        var offset = TurnRules.TurnAbout(new Vector2(ShadowOffset.X * reach, ShadowOffset.Y * reach), Vector2.Zero, -turn);
        return new Vector3(offset, ShadowOffset.Z);
    }

    public static Node? ShadowOf(Node piece)
    {
        for (int c = 0; c < piece.ChildCount; c++)
            if (BoardNames.IsShadow(piece.GetChild(c))) return piece.GetChild(c);
        return null;
    }

    private static Mesh? PieceMesh(Node piece) => piece.IsDestroyed ? null : piece.GetComponent<MeshRenderer>()?.Mesh;

    private sealed record Cue(Node Node, Material Material, float Peak, float Start, float Seconds, bool Hold);

    private readonly record struct Settling(Node Shadow, Vector3 From, float Start);
}
