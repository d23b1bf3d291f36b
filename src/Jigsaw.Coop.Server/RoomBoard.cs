using System.Numerics;

namespace Jigsaw.Coop.Server;

/// <summary>
/// A room's board on plain arrays, played by the game's own rules: the final places and spacings
/// come from the difficulty table as the game's puzzle root lays them out, and a drop runs the
/// join test of each side in turn, then the placing scan, exactly as the board's joining component
/// does (the same <see cref="BoardRules"/> and <see cref="PercentRules"/>, the same order, the same
/// quirks, and the rotation mode's rule that only pieces lying the same way up join and only an
/// upright piece places), so a client that applies the room's events ends with the board the room has. Cells are
/// indexed row by row (y × columns + x). Every change marks its piece, for a store that writes
/// only what changed.
/// </summary>
public sealed class RoomBoard
{
    private static readonly PieceSide[] SidesInOrder = [PieceSide.Left, PieceSide.Right, PieceSide.Above, PieceSide.Below];

    private readonly Vector2[] home;
    private readonly float[] left, right, above, below;
    private readonly Dictionary<int, List<int>> members = new();
    private int nextGroup = 1;

    private RoomBoard(int columns, int rows, Vector2[] home, float margin)
    {
        Columns = columns;
        Rows = rows;
        this.home = home;
        Margin = margin;
        int n = columns * rows;
        var names = new string[n];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++) names[y * columns + x] = BoardRules.PieceName(x, y);
        Pieces = new BoardPieces(names);
        Position = new Vector2[n];
        Placed = new bool[n];
        Group = new int[n];
        Holder = new int[n];
        Turn = new int[n];
        left = new float[n];
        right = new float[n];
        above = new float[n];
        below = new float[n];
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                int i = y * columns + x;
                var p = home[i];
                if (x > 0) left[i] = MathF.Abs(p.X - home[i - 1].X);
                if (x < columns - 1) right[i] = MathF.Abs(home[i + 1].X - p.X);
                if (y > 0) above[i] = MathF.Abs(home[i - columns].Y - p.Y);
                if (y < rows - 1) below[i] = MathF.Abs(p.Y - home[i + columns].Y);
            }
        }
        Remaining = n;
    }

    /// <summary>The board of a description, every piece at the origin until the host lays them; null for a level outside 0..5.</summary>
    public static RoomBoard? Create(BoardDescription board)
    {
        if (DifficultyTable.Row(board.Level) is not DifficultyRow row) return null;
        var (columns, rows) = BoardRules.GridSize(board.Level);
        // The puzzle root takes the row's scale on top of its own unit scale and the row's place;
        // a piece's final place is its cell through that transform.
        var scale = Vector3.One + row.Scale;
        var home = new Vector2[columns * rows];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
                home[y * columns + x] = new Vector2(x * scale.X + row.Position.X, y * scale.Y + row.Position.Y);
        float margin = BoardRules.SnapMargin(columns) * SnapSteps.Scale(board.SnapStep);
        return new RoomBoard(columns, rows, home, margin) { TurnsAllowed = board.Rotation };
    }

    /// <summary>The box the game lets its camera reach, which every position a peer sends must lie in.</summary>
    public static TableBounds Table { get; } = FromCamera(CameraRules.ReachableTable());

    private static TableBounds FromCamera(CameraBounds b) => new(b.MinX, b.MaxX, b.MinY, b.MaxY);

    public int Columns { get; }
    public int Rows { get; }
    public int Count => Position.Length;
    public BoardPieces Pieces { get; }

    /// <summary>World distance within which a drop joins (bounds included) or places (bound excluded).</summary>
    public float Margin { get; }

    public Vector2[] Position { get; }
    public bool[] Placed { get; }

    /// <summary>0 for a piece on its own, else the id its group's pieces share.</summary>
    public int[] Group { get; }

    /// <summary>The player holding each piece, 0 for none.</summary>
    public int[] Holder { get; }

    /// <summary>Each piece's quarter turns counter-clockwise from upright, 0..3; all 0 on a board played upright.</summary>
    public int[] Turn { get; }

    /// <summary>The board is played in the rotation mode: its pieces may lie turned and be turned.</summary>
    public bool TurnsAllowed { get; private init; }

    public int Remaining { get; private set; }
    public int Percentage { get; private set; }
    public bool Completed { get; private set; }

    /// <summary>Pieces whose position, state, group or holder changed since the store last took them.</summary>
    public HashSet<int> Changed { get; } = new();

    public Vector2 Home(int i) => home[i];

    /// <summary>The pieces of the group of piece <paramref name="i"/> in the order they joined it, or the piece alone.</summary>
    public IReadOnlyList<int> GroupOf(int i) => Group[i] != 0 && members.TryGetValue(Group[i], out var list) ? list : [i];

    /// <summary>Piece <paramref name="i"/> goes to <paramref name="to"/>, its group following by the same offset.</summary>
    public void MoveTo(int i, Vector2 to)
    {
        Shift(i, to - Position[i]);
        Position[i] = to;
    }

    /// <summary>
    /// Piece <paramref name="i"/> and its group turn <paramref name="step"/> quarters about
    /// <paramref name="pivot"/>: each piece's place and its own turn, exactly, as the game turns them.
    /// </summary>
    public void TurnGroup(int i, int step, Vector2 pivot)
    {
        foreach (int p in GroupOf(i))
        {
            Position[p] = TurnRules.TurnAbout(Position[p], pivot, step);
            Turn[p] = TurnRules.Normalize(Turn[p] + step);
            Changed.Add(p);
        }
    }

    public void SetHolder(int i, int player)
    {
        if (Holder[i] == player) return;
        Holder[i] = player;
        Changed.Add(i);
    }

    /// <summary>
    /// The joining and placing rules for piece <paramref name="i"/> after a drop, written to
    /// <paramref name="events"/> as the steps a client replays: the piece's aligned place and each
    /// new group, then what came home.
    /// </summary>
    public void Readjust(int i, List<object> events)
    {
        int x = i % Columns, y = i / Columns;
        foreach (var side in SidesInOrder)
        {
            if (!BoardRules.HasNeighbour(x, y, Columns, Rows, side) || !AlignToNeighbour(i, side, events)) continue;
            if (GroupUp(i, side)) events.Add(new JoinedEvent(NamesOf(GroupOf(i))));
        }
        SnapToGrid(events);
        if (Remaining == 0 && !Completed) Completed = true;
    }

    private bool AlignToNeighbour(int i, PieceSide side, List<object> events)
    {
        int n = Neighbour(i, side);
        var (spacing, spacingBack) = side switch
        {
            PieceSide.Left => (left[i], right[n]),
            PieceSide.Right => (right[i], left[n]),
            PieceSide.Above => (above[i], below[n]),
            _ => (below[i], above[n]),
        };
        var old = Position[i];
        // Pieces lying different ways up never join; pieces turned alike are measured in their own
        // upright frame, where the solved spacings hold, and the place found is turned back.
        int turn = Turn[i];
        if (!TurnRules.CanJoin(turn, Turn[n])) return false;
        if (!BoardRules.TryAlign(side, Upright(old, turn), Upright(Position[n], turn), spacing, spacingBack, Margin, out var upright)) return false;
        var target = TurnRules.TurnAbout(upright, Vector2.Zero, turn);
        // A placed piece never moves again, nor does a group that holds one.
        if (Placed[i] || (Group[i] != 0 && GroupOf(i).Any(p => Placed[p]))) return false;
        var to = new Vector2(target.X, target.Y);
        if (to != old)
        {
            MoveTo(i, to);
            events.Add(new MovedEvent(0, [new PiecePosition(Pieces.NameAt(i), to.X, to.Y)]));
        }
        return true;
    }

    private static Vector3 Upright(Vector2 at, int turn) => new(TurnRules.TurnAbout(at, Vector2.Zero, -turn), 0);

    // Joins the piece with its neighbour across the side: two groups merge, a loose piece joins a
    // group (a placed neighbour too, as on the player's own board), two loose pieces make a new
    // group unless one is placed. True when the grouping changed.
    private bool GroupUp(int i, PieceSide side)
    {
        int n = Neighbour(i, side);
        int own = Group[i], theirs = Group[n];
        if (own != 0 && theirs != 0)
        {
            if (own == theirs) return false;
            foreach (int p in members[theirs]) SetGroup(p, own);
            members[own].AddRange(members[theirs]);
            members.Remove(theirs);
        }
        else if (own != 0)
        {
            SetGroup(n, own);
            members[own].Add(n);
        }
        else if (theirs != 0)
        {
            SetGroup(i, theirs);
            members[theirs].Add(i);
        }
        else
        {
            if (Placed[i] || Placed[n]) return false;
            int id = NewGroupId();
            members[id] = [i, n];
            SetGroup(i, id);
            SetGroup(n, id);
        }
        return true;
    }

    // Fixes every loose piece strictly within the margin of its final place, in row order; placing
    // a grouped piece dissolves its group, whose other pieces a later cell of this scan may place.
    private void SnapToGrid(List<object> events)
    {
        List<string>? placed = null;
        for (int i = 0; i < Count; i++)
        {
            if (Placed[i] || !BoardRules.CanPlace(new Vector3(Position[i], 0), new Vector3(home[i], 0), Margin) || !TurnRules.CanPlace(Turn[i])) continue;
            Placed[i] = true;
            Remaining--;
            if (Group[i] != 0) Dissolve(Group[i]);
            Position[i] = home[i];
            Holder[i] = 0;
            Changed.Add(i);
            (placed ??= new()).Add(Pieces.NameAt(i));
        }
        if (placed == null) return;
        events.Add(new PlacedEvent([.. placed]));
        Percentage = PercentRules.Percentage(Count, Remaining);
    }

    private void Dissolve(int group)
    {
        foreach (int p in members[group]) SetGroup(p, 0);
        members.Remove(group);
    }

    /// <summary>
    /// Lays the host's board: every piece listed once (the caller checked the names and positions).
    /// A placed claim must lie within the margin of its final place and goes exactly there; a
    /// group must be one connected body of pieces in line with their neighbours, all turned alike.
    /// A turn is 0..3, and 0 on a board played upright and for a placed piece. False, with the
    /// board unusable, when a claim does not hold.
    /// </summary>
    public bool TryLay(IReadOnlyList<PieceState> pieces)
    {
        if (pieces.Count != Count) return false;
        var byClientGroup = new Dictionary<int, List<int>>();
        var seen = new bool[Count];
        foreach (var piece in pieces)
        {
            if (!Pieces.TryGetIndex(piece.Name, out int i) || seen[i]) return false;
            seen[i] = true;
            if (piece.Turn is < 0 or >= TurnRules.QuarterTurns || (piece.Turn != 0 && !TurnsAllowed)) return false;
            Turn[i] = piece.Turn;
            var at = new Vector2(piece.X, piece.Y);
            if (piece.Placed)
            {
                if (piece.Group != 0 || piece.Turn != 0 || !BoardRules.CanPlace(new Vector3(at, 0), new Vector3(home[i], 0), Margin)) return false;
                Placed[i] = true;
                Remaining--;
                at = home[i];
            }
            else if (piece.Group != 0)
            {
                if (!byClientGroup.TryGetValue(piece.Group, out var list)) byClientGroup[piece.Group] = list = new();
                list.Add(i);
            }
            Position[i] = at;
            Changed.Add(i);
        }
        foreach (var list in byClientGroup.Values)
        {
            if (list.Count < 2 || !IsOneBody(list)) return false;
            int id = NewGroupId();
            members[id] = list;
            foreach (int p in list) Group[p] = id;
        }
        Percentage = PercentRules.Percentage(Count, Remaining);
        Completed = Remaining == 0;
        return true;
    }

    // Every piece of the list reaches every other through neighbours of the list it lies in line with.
    private bool IsOneBody(List<int> list)
    {
        var inList = new HashSet<int>(list);
        var reached = new HashSet<int> { list[0] };
        var pending = new Stack<int>([list[0]]);
        while (pending.Count > 0)
        {
            int i = pending.Pop();
            int x = i % Columns, y = i / Columns;
            foreach (var side in SidesInOrder)
            {
                if (!BoardRules.HasNeighbour(x, y, Columns, Rows, side)) continue;
                int n = Neighbour(i, side);
                if (!inList.Contains(n) || reached.Contains(n) || !InLine(i, n, side)) continue;
                reached.Add(n);
                pending.Push(n);
            }
        }
        return reached.Count == list.Count;
    }

    private bool InLine(int i, int n, PieceSide side)
    {
        var (spacing, spacingBack) = side switch
        {
            PieceSide.Left => (left[i], right[n]),
            PieceSide.Right => (right[i], left[n]),
            PieceSide.Above => (above[i], below[n]),
            _ => (below[i], above[n]),
        };
        int turn = Turn[i];
        return TurnRules.CanJoin(turn, Turn[n])
            && BoardRules.TryAlign(side, Upright(Position[i], turn), Upright(Position[n], turn), spacing, spacingBack, Margin, out _);
    }

    /// <summary>
    /// Restores one stored piece: position, state, group, holder and turn. The groups' join order comes
    /// after every piece, with <see cref="FinishRestore"/>.
    /// </summary>
    public void Restore(int i, Vector2 position, bool placed, int group, int holder, int turn)
    {
        Position[i] = position;
        Turn[i] = TurnRules.Normalize(turn);
        if (placed && !Placed[i]) Remaining--;
        Placed[i] = placed;
        Group[i] = group;
        Holder[i] = holder;
        if (group != 0)
        {
            if (!members.TryGetValue(group, out var list)) members[group] = list = new();
            list.Add(i);
        }
    }

    /// <summary>After every piece was restored: the progress figures and the next group id follow from them.</summary>
    public void FinishRestore(IReadOnlyDictionary<int, int[]> groupOrder, bool completed)
    {
        foreach (var (id, order) in groupOrder)
            if (members.ContainsKey(id)) members[id] = [.. order];
        nextGroup = members.Count == 0 ? 1 : members.Keys.Max() + 1;
        Percentage = PercentRules.Percentage(Count, Remaining);
        Completed = completed;
        Changed.Clear();
    }

    /// <summary>The order of every group's pieces, for a store to keep.</summary>
    public IEnumerable<KeyValuePair<int, List<int>>> Groups => members;

    public string[] NamesOf(IReadOnlyList<int> pieces)
    {
        var names = new string[pieces.Count];
        for (int k = 0; k < names.Length; k++) names[k] = Pieces.NameAt(pieces[k]);
        return names;
    }

    /// <summary>The board as a welcome shows it.</summary>
    public PieceState[] Snapshot()
    {
        var result = new PieceState[Count];
        for (int i = 0; i < Count; i++) result[i] = new PieceState(Pieces.NameAt(i), Position[i].X, Position[i].Y, Placed[i], Group[i], Turn[i]);
        return result;
    }

    private int NewGroupId() => nextGroup++;

    private void Shift(int i, Vector2 delta)
    {
        foreach (int p in GroupOf(i))
        {
            Position[p] += delta;
            Changed.Add(p);
        }
    }

    private void SetGroup(int i, int group)
    {
        Group[i] = group;
        Changed.Add(i);
    }

    private int Neighbour(int i, PieceSide side)
    {
        var (nx, ny) = BoardRules.NeighbourCell(i % Columns, i / Columns, side);
        return ny * Columns + nx;
    }
}
