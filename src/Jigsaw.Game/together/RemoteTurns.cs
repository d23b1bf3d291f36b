using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>
/// Another player's quarter turn, played on this board over the time this player's own turn takes:
/// the piece and its group swing about the room's point until the piece lies at the room's turn,
/// landing exactly where the room has them. One turn shows at a time; a new one, or any other word
/// of the room about the board, lands the one under way first.
/// </summary>
public sealed class RemoteTurns
{
    private readonly List<(Node Piece, Vector3 From, int FromTurn)> pieces = new();
    private Vector2 pivot;
    private int quarters;
    private float started;

    public bool IsTurning => pieces.Count > 0;

    /// <summary>Whether <paramref name="piece"/> is one of the turn under way.</summary>
    public bool Turns(Node piece) => pieces.Exists(p => p.Piece == piece);

    /// <summary>The pieces the last landing put in place.</summary>
    public List<Node> Landed { get; } = new();

    /// <summary>Starts turning <paramref name="piece"/>'s group about <paramref name="about"/> until the piece lies at <paramref name="turn"/>; nothing for a placed piece or one at that turn already.</summary>
    public void Begin(Node piece, int turn, Vector2 about, float now)
    {
        Finish();
        int by = TurnRules.Normalize(turn - PieceTurns.Of(piece));
        if (by == 0 || piece.Tag != BoardNames.LooseTag) return;
        var group = piece.Parent;
        if (PieceGroup.IsGroup(group))
        {
            for (int c = 0; c < group!.ChildCount; c++)
                if (group.GetChild(c) is { Tag: BoardNames.LooseTag } member) pieces.Add((member, member.WorldPosition, PieceTurns.Of(member)));
        }
        else
        {
            pieces.Add((piece, piece.WorldPosition, PieceTurns.Of(piece)));
        }
        pivot = about;
        // Three quarters one way show as one quarter the other, as the hand would turn it.
        quarters = by == 3 ? -1 : by;
        started = now;
    }

    /// <summary>One frame of the turn under way; true when it landed in this one.</summary>
    public bool Step(float now)
    {
        if (!IsTurning) return false;
        float part = Math.Clamp((now - started) / MovePieces.TurnSeconds, 0, 1);
        if (part >= 1) return Finish();
        foreach (var (piece, from, fromTurn) in pieces)
        {
            if (piece.IsDestroyed) continue;
            var at = TurnRules.TurnAbout(new Vector2(from.X, from.Y), pivot, quarters * part * MathF.PI / 2);
            piece.WorldPosition = new Vector3(at, from.Z);
            piece.LocalRotation = TurnRules.Rotation(fromTurn, quarters * part);
        }
        return false;
    }

    /// <summary>Lands the turn under way at once, exactly on the quarter; false when none was.</summary>
    public bool Finish()
    {
        Landed.Clear();
        if (!IsTurning) return false;
        foreach (var (piece, from, fromTurn) in pieces)
        {
            if (piece.IsDestroyed) continue;
            piece.WorldPosition = TurnRules.TurnAbout(from, pivot, quarters);
            PieceTurns.Set(piece, fromTurn + quarters);
            Landed.Add(piece);
        }
        pieces.Clear();
        return true;
    }
}
