using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

// Turning pieces in the rotation mode: Space turns what is held a quarter about the pointer, and
// a right click (pressed and let go without moving, see UpdateViewPan) turns the loose piece under
// it, with its group, a quarter about the point clicked. The turn plays over a short animation;
// one on the table then runs the joining rules and saves, as a drop does. Anything else that
// lays hands on the pieces (a press, a release) first finishes a turn under way.
public sealed partial class MovePieces
{
    /// <summary>How long a quarter turn takes on screen, in seconds of game time.</summary>
    public const float TurnSeconds = 0.15f;

    /// <summary>The board is played in the rotation mode: its pieces can be turned.</summary>
    public bool turnsAllowed;

    /// <summary>A quarter turn is under way.</summary>
    public bool IsTurning => turning.Count > 0;

    /// <summary>
    /// A quarter turn has landed: a piece of what turned, the table point it turned about, and
    /// whether it was held (a turn on the table then runs the joining rules and saves).
    /// </summary>
    public event Action<Node, Vector2, bool>? Turned;

    private readonly List<Node> turning = new();
    private readonly List<int> turningFrom = new();
    private Vector2 turnPivot;
    private bool turnHeld;
    private float turnShown;
    private float turnStarted;

    /// <summary>Space: what is held turns a quarter counter-clockwise about the pointer. Nothing when nothing is held or turns are off.</summary>
    public void TurnHeld()
    {
        if (!turnsAllowed || !isSelected || clickedPiece == null) return;
        FinishTurn();
        BeginTurn(movedPieces, default, held: true);
    }

    /// <summary>
    /// A right click: the loose piece under <paramref name="world"/> that a press may pick turns a
    /// quarter counter-clockwise about that point, with its group. False when no such piece lies there.
    /// </summary>
    public bool TurnPieceAt(Vector3 world)
    {
        if (!turnsAllowed || isSelected) return false;
        FinishTurn();
        var piece = PickableAt(world);
        if (piece == null || piece.Tag != BoardNames.LooseTag) return false;
        var group = piece.Parent;
        if (PieceGroup.IsGroup(group))
        {
            var pieces = new Node[group!.ChildCount];
            for (int i = 0; i < pieces.Length; i++) pieces[i] = group.GetChild(i);
            BeginTurn(pieces, new Vector2(world.X, world.Y), held: false);
        }
        else
        {
            BeginTurn([piece], new Vector2(world.X, world.Y), held: false);
        }
        return true;
    }

    // The topmost piece under a world point that a press may pick; null where there is none.
    private Node? PickableAt(Vector3 world)
    {
        int hits = Scene.Physics.OverlapPoint(new Vector2(world.X, world.Y), pointHits);
        Node? piece = null;
        for (int i = 0; i < hits && piece == null; i++)
            if (canPick?.Invoke(pointHits[i].Node) != false) piece = pointHits[i].Node;
        pointHits.Clear();
        return piece;
    }

    private void BeginTurn(Node[] pieces, Vector2 pivot, bool held)
    {
        turning.Clear();
        turningFrom.Clear();
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Tag != BoardNames.LooseTag) continue;
            turning.Add(pieces[i]);
            turningFrom.Add(PieceTurns.Of(pieces[i]));
        }
        if (turning.Count == 0) return;
        turnPivot = pivot;
        turnHeld = held;
        turnShown = 0;
        turnStarted = Scene.Clock.Time;
        Scene.RequestFrame();
    }

    // One frame of the turn under way; the last frame lands it exactly on the quarter.
    private void AnimateTurn()
    {
        if (!IsTurning) return;
        float part = Math.Clamp((Scene.Clock.Time - turnStarted) / TurnSeconds, 0, 1);
        StepTurn(part);
        if (part >= 1) EndTurn();
        else Scene.RequestFrame();
    }

    /// <summary>Lands a turn under way at once, with what follows it; nothing when none is.</summary>
    public void FinishTurn()
    {
        if (!IsTurning) return;
        StepTurn(1);
        EndTurn();
    }

    // Turns the pieces on from the part shown so far to <paramref name="part"/> of the quarter.
    private void StepTurn(float part)
    {
        float radians = (part - turnShown) * MathF.PI / 2;
        turnShown = part;
        if (turnHeld)
        {
            // The held node hangs from the pointer by the grab offset; turning that offset and the
            // group's pieces about the group's origin turns the whole about the pointer.
            var o = TurnRules.TurnAbout(new Vector2(offset.X, offset.Y), Vector2.Zero, radians);
            offset = new Vector3(o, offset.Z);
            if (mode == DragMode.DraggingGroup)
            {
                for (int i = 0; i < turning.Count; i++)
                {
                    var local = turning[i].LocalPosition;
                    turning[i].LocalPosition = new Vector3(TurnRules.TurnAbout(new Vector2(local.X, local.Y), Vector2.Zero, radians), local.Z);
                }
            }
            PieceMovement();
        }
        else
        {
            for (int i = 0; i < turning.Count; i++)
            {
                var p = turning[i];
                if (p.IsDestroyed) continue;
                var world = p.WorldPosition;
                p.WorldPosition = new Vector3(TurnRules.TurnAbout(new Vector2(world.X, world.Y), turnPivot, radians), world.Z);
            }
        }
        // The last step sets the whole next turn, not a sum of parts, so the piece ends exactly upright or square.
        for (int i = 0; i < turning.Count; i++)
        {
            if (turning[i].IsDestroyed) continue;
            if (part < 1)
            {
                turning[i].LocalRotation = TurnRules.Rotation(turningFrom[i], part);
                continue;
            }
            PieceTurns.Set(turning[i], turningFrom[i] + 1);
            // A held piece keeps the longer shadow of its lift until it is dropped.
            if (turnHeld && PieceFeedback.ShadowOf(turning[i]) is Node shadow)
                shadow.LocalPosition = PieceFeedback.ShadowFor(turningFrom[i] + 1, FeedbackRules.LiftShadowReach);
        }
    }

    // A turn on the table is a move like a drop: its pieces may join what they now lie beside, and the board is saved.
    private void EndTurn()
    {
        bool onTable = !turnHeld;
        var moved = turning.ToArray();
        turning.Clear();
        turningFrom.Clear();
        if (!onTable)
        {
            var pointer = mainCamera.ScreenToWorld(Scene.Input.PointerPosition);
            if (moved.Length > 0) Turned?.Invoke(moved[0], new Vector2(pointer.X, pointer.Y), true);
            return;
        }
        if (attachPieces == null || attachPieces.Node.IsDestroyed) return;
        Turned?.Invoke(moved[0], turnPivot, false);
        IsReleasing = true;
        for (int i = 0; i < moved.Length; i++)
            if (!moved[i].IsDestroyed) ReadjustMovedPiece(moved[i]);
        IsReleasing = false;
        Released?.Invoke();
        controlUI?.SaveGame();
    }
}
