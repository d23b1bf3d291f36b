using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>
/// A piece's turn lives in its own rotation: the puzzle root and the group nodes never turn, so a
/// piece's rotation is its world rotation and survives a change of group. Pieces rotate about
/// their own centre, the centre of their cell.
/// </summary>
public static class PieceTurns
{
    /// <summary>The piece's whole quarter turns, 0..3.</summary>
    public static int Of(Node piece) => TurnRules.TurnOf(piece.WorldRotation);

    /// <summary>Sets the piece to <paramref name="turn"/> quarter turns, its shadow falling as every other does.</summary>
    public static void Set(Node piece, int turn)
    {
        piece.LocalRotation = TurnRules.Rotation(turn);
        if (PieceFeedback.ShadowOf(piece) is Node shadow) shadow.LocalPosition = PieceFeedback.ShadowFor(turn);
    }

    /// <summary>Gives every loose piece directly under <paramref name="root"/> a random turn from <paramref name="random"/>, in child order.</summary>
    public static void Scramble(Node root, RandomSource random)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var piece = root.GetChild(i);
            if (piece.Tag == BoardNames.LooseTag) Set(piece, random.Range(0, TurnRules.QuarterTurns));
        }
    }
}
