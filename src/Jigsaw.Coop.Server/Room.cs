using System.Numerics;
using System.Security.Cryptography;

namespace Jigsaw.Coop.Server;

/// <summary>A player of a room as the room keeps them.</summary>
public sealed class RoomPlayer
{
    public required int Id { get; init; }
    public required string Name { get; init; }

    /// <summary>The secret a player comes back with after a dropped connection.</summary>
    public required string Key { get; init; }

    /// <summary>The connection the player is on now, and the server node that holds it.</summary>
    public string? Connection { get; set; }
    public string Node { get; set; } = "";

    /// <summary>When the host's connection dropped; null while they are connected. Only the host is kept while away.</summary>
    public DateTimeOffset? AwaySince { get; set; }

    /// <summary>The pieces the player holds, in their group's order when taken: a drop checks them in this order.</summary>
    public List<int> Held { get; } = new();
}

/// <summary>Who a message goes to: the whole room, or everyone in it but one connection.</summary>
public readonly record struct Outgoing(string Method, object? Argument, string? Except = null);

/// <summary>What a peer's request came to.</summary>
public enum Verdict
{
    Done,
    /// <summary>Too late to matter: the piece was placed meanwhile. Nothing happens, nobody is blamed.</summary>
    Ignored,
    /// <summary>The peer broke the rules: it is disconnected.</summary>
    Broken,
}

/// <summary>
/// One room: its board, its players and the holds, with every operation a player can ask for.
/// An operation checks first and changes after, writing what the players must be told to an
/// outbox that the caller sends once the change is stored. Nothing here does any I/O, so a store
/// may run an operation again on a fresh copy when another node changed the room meanwhile.
/// </summary>
public sealed class Room
{
    /// <summary>How long a host whose connection dropped has to come back before the room ends.</summary>
    public static readonly TimeSpan HostGrace = TimeSpan.FromSeconds(30);

    public Room(string code, BoardDescription description, RoomBoard board)
    {
        Code = code;
        Description = description;
        Board = board;
    }

    public string Code { get; }
    public BoardDescription Description { get; }
    public RoomBoard Board { get; }
    public int Host { get; set; }
    public bool Open { get; set; }
    public bool Ended { get; set; }

    /// <summary>Since when no player has been connected; null while someone is.</summary>
    public DateTimeOffset? EmptySince { get; set; }

    public List<RoomPlayer> Players { get; } = new();

    public List<Outgoing> Outbox { get; } = new();

    public RoomPlayer? Player(int id) => Players.Find(p => p.Id == id);

    /// <summary>The host's player, made when the room is created.</summary>
    public RoomPlayer AddHost(string name, string connection, string node)
    {
        var host = NewPlayer(1, name, connection, node);
        Host = host.Id;
        return host;
    }

    /// <summary>A player joins, or comes back under their key; the refusal otherwise.</summary>
    public (JoinRefusal Refusal, RoomPlayer? Player) Join(string name, string? key, string connection, string node)
    {
        if (!Open || Ended) return (JoinRefusal.WrongCode, null);
        var back = key == null ? null : Players.Find(p => KeysMatch(p.Key, key));
        if (back != null)
        {
            back.Connection = connection;
            back.Node = node;
            back.AwaySince = null;
            EmptySince = null;
            return (JoinRefusal.None, back);
        }
        if (Players.Count >= CoopLimits.MaxPlayers) return (JoinRefusal.RoomFull, null);
        int id = 1;
        while (Player(id) != null) id++;
        var player = NewPlayer(id, name, connection, node);
        Outbox.Add(new Outgoing(CoopProtocol.PlayerJoined, new PlayerInfo(id, name), connection));
        return (JoinRefusal.None, player);
    }

    private RoomPlayer NewPlayer(int id, string name, string connection, string node)
    {
        var player = new RoomPlayer { Id = id, Name = name, Key = NewKey(), Connection = connection, Node = node };
        Players.Add(player);
        EmptySince = null;
        return player;
    }

    private static string NewKey() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    private static bool KeysMatch(string a, string b) =>
        a.Length == b.Length && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(a), System.Text.Encoding.ASCII.GetBytes(b));

    public bool IsHostKey(string key) => Player(Host) is RoomPlayer host && KeysMatch(host.Key, key);

    public bool IsPlayerKey(string key) => Players.Any(p => KeysMatch(p.Key, key));

    public Welcome WelcomeFor(RoomPlayer player)
    {
        var holds = new List<HoldState>();
        for (int i = 0; i < Board.Count; i++)
            if (Board.Holder[i] != 0) holds.Add(new HoldState(Board.Pieces.NameAt(i), Board.Holder[i]));
        var state = new RoomState(Board.Snapshot(), [.. holds], Board.Percentage, Board.Completed);
        var players = Players.Select(p => new PlayerInfo(p.Id, p.Name)).ToArray();
        return new Welcome(Code, player.Id, player.Key, Host, players, Description, RoomBoard.Table, state);
    }

    /// <summary>A hold takes the piece's whole group, unless someone else has any of it; what the player held before is let go.</summary>
    public HoldReply Hold(RoomPlayer player, int piece)
    {
        if (Board.Placed[piece]) return new HoldReply(false, 0);
        var group = Board.GroupOf(piece);
        foreach (int p in group)
            if (Board.Holder[p] != 0 && Board.Holder[p] != player.Id) return new HoldReply(false, Board.Holder[p]);
        LetGo(player);
        foreach (int p in group) Board.SetHolder(p, player.Id);
        player.Held.AddRange(group);
        Outbox.Add(new Outgoing(CoopProtocol.HeldBy, new HeldByEvent(player.Id, Board.NamesOf(group))));
        return new HoldReply(true, player.Id);
    }

    /// <summary>A drag step: only the holder moves a piece; the others see it follow.</summary>
    public Verdict Move(RoomPlayer player, int piece, Vector2 to)
    {
        var verdict = HolderCheck(player, piece);
        if (verdict != Verdict.Done) return verdict;
        Board.MoveTo(piece, to);
        Outbox.Add(new Outgoing(CoopProtocol.Moved, new MovedEvent(player.Id, [new PiecePosition(Board.Pieces.NameAt(piece), to.X, to.Y)]), player.Connection));
        return Verdict.Done;
    }

    /// <summary>Lets go of what the player holds, where it lies: no join, no placing.</summary>
    public Verdict Release(RoomPlayer player, int piece)
    {
        var verdict = HolderCheck(player, piece);
        if (verdict == Verdict.Broken) return verdict;
        LetGo(player);
        return verdict;
    }

    /// <summary>
    /// A drop: the piece goes where it was let go, then every piece the player held is checked
    /// against its neighbours and its final place in the order taken, as a release on the
    /// player's own board checks them. Pieces that joined a group someone else holds pass to
    /// that player; the rest are free again.
    /// </summary>
    public Verdict Drop(RoomPlayer player, int piece, Vector2 to)
    {
        var verdict = HolderCheck(player, piece);
        if (verdict != Verdict.Done)
        {
            if (verdict == Verdict.Ignored) LetGo(player);
            return verdict;
        }
        Board.MoveTo(piece, to);
        var steps = new List<object> { new MovedEvent(player.Id, [new PiecePosition(Board.Pieces.NameAt(piece), to.X, to.Y)]) };
        RunRules(player.Held, steps);
        HandOn(player);
        return Verdict.Done;
    }

    /// <summary>
    /// A quarter turn, <paramref name="step"/> +1 or −1, about <paramref name="pivot"/>, of a loose
    /// piece and its group: in the hand of the player who holds it (what Space does), or on the
    /// table when nobody does (a right click), after which the joining and placing rules run for
    /// its pieces as after a drop. Ignored for a placed piece or one another player holds (they
    /// may have taken it a moment before); Broken on a board played upright.
    /// </summary>
    public Verdict Turn(RoomPlayer player, int piece, int step, Vector2 pivot)
    {
        if (!Board.TurnsAllowed) return Verdict.Broken;
        if (Board.Placed[piece]) return Verdict.Ignored;
        List<int> group = [.. Board.GroupOf(piece)];
        if (group.Any(p => Board.Holder[p] != 0 && Board.Holder[p] != player.Id)) return Verdict.Ignored;
        bool inHand = Board.Holder[piece] == player.Id;
        Board.TurnGroup(piece, step, pivot);
        Outbox.Add(new Outgoing(CoopProtocol.Turned, new TurnedEvent(player.Id, Board.Pieces.NameAt(piece), Board.Turn[piece], pivot.X, pivot.Y), player.Connection));
        if (!inHand) RunRules(group, []);
        return Verdict.Done;
    }

    // The joining and placing rules for the pieces in this order, told to every player after the steps so far.
    private void RunRules(List<int> pieces, List<object> steps)
    {
        bool wasCompleted = Board.Completed;
        int percentage = Board.Percentage;
        foreach (int p in pieces) Board.Readjust(p, steps);
        foreach (var step in steps) Outbox.Add(new Outgoing(EventName(step), step));
        if (Board.Percentage != percentage) Outbox.Add(new Outgoing(CoopProtocol.Percentage, new PercentageEvent(Board.Percentage)));
        if (Board.Completed && !wasCompleted) Outbox.Add(new Outgoing(CoopProtocol.Completed, null));
    }

    private static string EventName(object step) => step switch
    {
        MovedEvent => CoopProtocol.Moved,
        JoinedEvent => CoopProtocol.Joined,
        _ => CoopProtocol.Placed,
    };

    /// <summary>A scatter's or a sort's result: loose pieces nobody else holds go where the player's game laid them.</summary>
    public void Arrange(RoomPlayer player, IReadOnlyList<(int Piece, Vector2 To)> pieces)
    {
        var applied = new List<PiecePosition>();
        foreach (var (piece, to) in pieces)
        {
            if (Board.Placed[piece] || Board.GroupOf(piece).Any(p => Board.Holder[p] != 0 && Board.Holder[p] != player.Id)) continue;
            Board.MoveTo(piece, to);
            applied.Add(new PiecePosition(Board.Pieces.NameAt(piece), to.X, to.Y));
        }
        if (applied.Count > 0) Outbox.Add(new Outgoing(CoopProtocol.Moved, new MovedEvent(player.Id, [.. applied]), player.Connection));
    }

    /// <summary>The player leaves: what they held is let go; the host leaving ends the room.</summary>
    public void Leave(RoomPlayer player, DateTimeOffset now)
    {
        LetGo(player);
        if (player.Id == Host)
        {
            End();
            return;
        }
        Players.Remove(player);
        Outbox.Add(new Outgoing(CoopProtocol.PlayerLeft, new PlayerLeftEvent(player.Id), player.Connection));
        NoteIfEmpty(now);
    }

    /// <summary>
    /// The player's connection is gone. What they held is let go at once; a player leaves, while
    /// the host of an open room is kept for <see cref="HostGrace"/> to come back.
    /// </summary>
    public void Disconnected(RoomPlayer player, DateTimeOffset now)
    {
        player.Connection = null;
        if (player.Id != Host || !Open)
        {
            Leave(player, now);
            return;
        }
        LetGo(player);
        player.AwaySince = now;
        NoteIfEmpty(now);
    }

    private void NoteIfEmpty(DateTimeOffset now)
    {
        if (!Players.Any(p => p.AwaySince == null && p.Connection != null)) EmptySince ??= now;
    }

    /// <summary>The room's own clock: a host away too long ends it. True when the room ended.</summary>
    public bool Tick(DateTimeOffset now)
    {
        if (Ended) return true;
        var host = Player(Host);
        if (host?.AwaySince is DateTimeOffset away && now - away >= HostGrace) End();
        return Ended;
    }

    private void End()
    {
        Ended = true;
        Outbox.Add(new Outgoing(CoopProtocol.RoomEnded, new RoomEndedEvent(RoomEndReason.HostLeft)));
    }

    // Done for the holder of a loose piece; Ignored once it was placed; Broken for anyone else.
    private Verdict HolderCheck(RoomPlayer player, int piece)
    {
        if (Board.Placed[piece]) return Verdict.Ignored;
        return Board.Holder[piece] == player.Id ? Verdict.Done : Verdict.Broken;
    }

    private void LetGo(RoomPlayer player)
    {
        var freed = new List<int>();
        foreach (int p in player.Held)
        {
            if (Board.Holder[p] != player.Id) continue;
            Board.SetHolder(p, 0);
            freed.Add(p);
        }
        player.Held.Clear();
        if (freed.Count > 0) Outbox.Add(new Outgoing(CoopProtocol.HeldBy, new HeldByEvent(0, Board.NamesOf(freed))));
    }

    // After a drop: a group that still has a piece someone else holds is theirs whole, so it keeps one holder.
    private void HandOn(RoomPlayer dropper)
    {
        var passed = new Dictionary<int, List<int>>();
        foreach (int p in dropper.Held)
        {
            if (Board.Placed[p] || Board.Holder[p] != dropper.Id) continue;
            int other = Board.GroupOf(p).Select(q => Board.Holder[q]).FirstOrDefault(h => h != 0 && h != dropper.Id);
            if (other == 0) continue;
            foreach (int q in Board.GroupOf(p))
            {
                if (Board.Holder[q] == other) continue;
                Board.SetHolder(q, other);
                Player(other)?.Held.Add(q);
                if (!passed.TryGetValue(other, out var list)) passed[other] = list = new();
                list.Add(q);
            }
        }
        LetGo(dropper);
        foreach (var (other, pieces) in passed)
            Outbox.Add(new Outgoing(CoopProtocol.HeldBy, new HeldByEvent(other, Board.NamesOf(pieces))));
    }
}
