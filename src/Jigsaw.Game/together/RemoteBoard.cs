using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>
/// What the room says, done to this game's board: a piece moved (its group following), pieces
/// joined into one group, pieces placed, and the whole board laid out as the room has it, turns included. Each
/// is safe to repeat, since the player's own game has often done the same already. Names are
/// looked up among the board's pieces and nowhere else; one that is not there is skipped.
/// </summary>
public static class RemoteBoard
{
    /// <summary>The piece of the board named so, or null.</summary>
    public static Node? Piece(AttachPieces board, string? name)
    {
        if (name == null || !MovePieces.TryParseCell(name, out int x, out int y)) return null;
        if (!BoardRules.InGrid(x, y, board.puzzleWidth, board.puzzleHeight)) return null;
        var piece = board.piecesArray[x, y];
        return piece.Name == name ? piece : null;
    }

    /// <summary>Moves a loose piece's body to (x, y), its group by the same offset; a placed piece stays.</summary>
    public static void Move(Node piece, float x, float y)
    {
        if (piece.Tag != BoardNames.LooseTag) return;
        var now = piece.WorldPosition;
        var delta = new Vector3(x - now.X, y - now.Y, 0);
        if (delta == Vector3.Zero) return;
        if (PieceGroup.IsGroup(piece.Parent)) piece.Parent!.WorldPosition += delta;
        else piece.WorldPosition = now + delta;
    }

    /// <summary>Makes the listed loose pieces one group, taking along the groups they are in.</summary>
    public static void Join(AttachPieces board, IReadOnlyList<string> names)
    {
        Node? into = null;
        foreach (string name in names)
            if (Piece(board, name) is { Tag: BoardNames.LooseTag } piece && PieceGroup.IsGroup(piece.Parent)) { into = piece.Parent; break; }
        foreach (string name in names)
        {
            if (Piece(board, name) is not { Tag: BoardNames.LooseTag } piece || piece.Parent == into) continue;
            if (into == null)
            {
                into = PieceGroup.Create(board.Scene);
                into.SetParent(board.Node, keepWorld: true);
            }
            var from = piece.Parent;
            if (PieceGroup.IsGroup(from)) MoveMembers(from!, into);
            else piece.SetParent(into, keepWorld: true);
        }
    }

    /// <summary>Places the listed pieces: each to its final place, its group coming apart, with the percentage, sound and save of a placing.</summary>
    public static void Place(AttachPieces board, IReadOnlyList<string> names)
    {
        foreach (string name in names)
        {
            if (Piece(board, name) is not { Tag: BoardNames.LooseTag } piece) continue;
            MovePieces.TryParseCell(name, out int x, out int y);
            var home = board.initialPiecePosArray[x, y];
            if (PieceGroup.IsGroup(piece.Parent)) Dissolve(board, piece.Parent!);
            piece.WorldPosition = new Vector3(home.X, home.Y, piece.WorldPosition.Z);
        }
        // The board's own rule places what lies at home, as after a drop, and finishes a full board.
        board.SnapPieceToGrid();
        board.CheckIfCompleted();
    }

    /// <summary>Lays the whole board out as the room has it: every group undone, every piece where the room says, then its groups and placed pieces.</summary>
    public static void Lay(AttachPieces board, IReadOnlyList<PieceState> pieces)
    {
        for (int i = board.Node.ChildCount - 1; i >= 0; i--)
            if (board.Node.GetChild(i) is var child && PieceGroup.IsGroup(child)) Dissolve(board, child);
        var groups = new Dictionary<int, List<string>>();
        var placed = new List<string>();
        foreach (var state in pieces)
        {
            if (state == null || Piece(board, state.Name) is not Node piece || !float.IsFinite(state.X) || !float.IsFinite(state.Y)) continue;
            int turn = state.Placed ? 0 : TurnRules.Normalize(state.Turn);
            if (PieceTurns.Of(piece) != turn) PieceTurns.Set(piece, turn);
            if (state.Placed) { placed.Add(state.Name); continue; }
            Move(piece, state.X, state.Y);
            if (state.Group == 0) continue;
            if (!groups.TryGetValue(state.Group, out var members)) groups[state.Group] = members = new List<string>();
            members.Add(state.Name);
        }
        foreach (var members in groups.Values) Join(board, members);
        Place(board, placed);
    }

    /// <summary>The board as the room is told it when a game opens it to others: every piece, its group and whether it is placed.</summary>
    public static PieceState[] Describe(AttachPieces board)
    {
        var groups = new Dictionary<Node, int>();
        var result = new List<PieceState>(board.piecesArray.Length);
        for (int y = 0; y < board.puzzleHeight; y++)
        {
            for (int x = 0; x < board.puzzleWidth; x++)
            {
                var piece = board.piecesArray[x, y];
                int group = 0;
                if (PieceGroup.IsGroup(piece.Parent) && !groups.TryGetValue(piece.Parent!, out group)) groups[piece.Parent!] = group = groups.Count + 1;
                var at = piece.WorldPosition;
                bool isPlaced = piece.Tag == BoardNames.PlacedTag;
                result.Add(new PieceState(piece.Name, at.X, at.Y, isPlaced, isPlaced ? 0 : group, isPlaced ? 0 : PieceTurns.Of(piece)));
            }
        }
        return [.. result];
    }

    private static void Dissolve(AttachPieces board, Node group)
    {
        while (group.ChildCount > 0) group.GetChild(0).SetParent(board.Node, keepWorld: true);
        board.Scene.Destroy(group);
    }

    private static void MoveMembers(Node from, Node into)
    {
        for (int c = from.ChildCount - 1; c >= 0; c--)
        {
            var member = from.GetChild(c);
            if (!BoardNames.IsShadow(member)) member.SetParent(into, keepWorld: true);
        }
        if (from.ChildCount == 0) from.Scene.Destroy(from);
    }
}
