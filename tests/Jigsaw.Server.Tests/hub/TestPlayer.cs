/*
 * Provides the server and the players that the hub tests drive. TestServer runs a co-op host on
 * loopback and reads its rooms through the room store, while WarningLog collects that host's
 * warnings. TestPlayer wraps a SignalR connection and feeds server events through On and Apply
 * into a MirrorBoard. That mirror is built from the welcome, so HostAsync or a successful
 * JoinAsync has to come before anything that uses Board. Events arrive on other threads than the
 * test's, so code that reads a mirror while events may arrive takes the player's Gate first.
 * DifferencesFrom then compares a mirror with the room itself.
 */
using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Jigsaw.Server.Tests.Hub;

/// <summary>
/// A player's game as the protocol describes it: a SignalR client that keeps its own copy of the
/// room's board and applies every event in order, exactly as a game would.
/// </summary>
internal sealed class TestPlayer : IAsyncDisposable
{
    /// <summary>
    /// Events that arrived before the welcome, oldest first. The list is used under Gate and
    /// emptied by Welcomed.
    /// </summary>
    private readonly List<Action> early = new();
    /// <summary>
    /// Continuations run asynchronously so that a test awaiting Closed does not resume inside the
    /// connection's own callback.
    /// </summary>
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Handlers are registered here, before ConnectAsync starts the connection, so no event can
    /// arrive without one.
    /// </summary>
    private TestPlayer(HubConnection connection)
    {
        Connection = connection;
        // No automatic reconnect is configured, so a lost connection leads straight here.
        // HubConnection also raises this event when the client itself stops.
        connection.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };
        // A player of 0 frees the pieces. Board is not null inside these handlers, because Apply
        // holds them back until the welcome has built it.
        On<HeldByEvent>(CoopProtocol.HeldBy, e =>
        {
            foreach (var name in e.Pieces) Board!.Holder[Index(name)] = e.Player;
        });
        On<MovedEvent>(CoopProtocol.Moved, e =>
        {
            foreach (var p in e.Pieces) Board!.MoveTo(Index(p.Name), new Vector2(p.X, p.Y));
        });
        On<JoinedEvent>(CoopProtocol.Joined, e => Board!.Join(e.Pieces.Select(Index).ToArray()));
        On<PlacedEvent>(CoopProtocol.Placed, e =>
        {
            foreach (var name in e.Pieces) Board!.Place(Index(name));
        });
        On<PercentageEvent>(CoopProtocol.Percentage, e => Percentage = e.Percentage);
        // This event has no payload, so it goes to Apply directly instead of through On, but it is
        // queued and locked in the same way.
        connection.On(CoopProtocol.Completed, () => Apply(() => Completed = true));
        On<PlayerInfo>(CoopProtocol.PlayerJoined, e => Players.Add(e.Id));
        On<PlayerLeftEvent>(CoopProtocol.PlayerLeft, e => Players.Remove(e.Player));
        On<RoomEndedEvent>(CoopProtocol.RoomEnded, e => Ended = e.Reason);
        On<PointerEvent>(CoopProtocol.PointerMoved, e => Pointers[e.Player] = new Vector2(e.X, e.Y));
        // The event carries the resulting turn, not a step, so a copy that already lies at that
        // turn has a difference of zero.
        On<TurnedEvent>(CoopProtocol.Turned, e => Board!.TurnTo(Index(e.Piece), e.Turn, new Vector2(e.X, e.Y)));
    }

    public HubConnection Connection { get; }
    public Welcome? Welcome { get; private set; }
    /// <summary>
    /// Null until a welcome arrives; Apply uses that to decide whether an event must wait.
    /// </summary>
    public MirrorBoard? Board { get; private set; }
    public int Percentage { get; private set; }
    public bool Completed { get; private set; }
    /// <summary>
    /// A set, so a player who appears both in the welcome and in a queued join event is counted
    /// once.
    /// </summary>
    public HashSet<int> Players { get; } = new();
    public Dictionary<int, Vector2> Pointers { get; } = new();
    public RoomEndReason? Ended { get; private set; }
    /// <summary>
    /// Usable only after a welcome; before that it throws.
    /// </summary>
    public int Id => Welcome!.You;

    /// <summary>Completes when the server closed the connection.</summary>
    public Task Closed => closed.Task;

    /// <summary>
    /// Guards the board, the queue of early events and the state that the handlers change. Hold it
    /// while reading several values that have to belong together.
    /// </summary>
    public object Gate { get; } = new();

    public static async Task<TestPlayer> ConnectAsync(string url, Action<System.Text.Json.JsonSerializerOptions>? json = null)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(url + CoopProtocol.HubPath)
            .AddJsonProtocol(o =>
            {
                // The first resolver that knows a type wins, so the protocol's own metadata is put
                // ahead of the default one. The caller's hook runs afterwards and can still change
                // the options.
                o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, CoopJson.Default);
                json?.Invoke(o.PayloadSerializerOptions);
            })
            .Build();
        connection.KeepAliveInterval = CoopLimits.ClientKeepAlive;
        connection.ServerTimeout = TimeSpan.FromSeconds(10);
        var player = new TestPlayer(connection);
        await connection.StartAsync();
        return player;
    }

    /// <summary>
    /// Opens a room for a fresh board of <paramref name="level"/>, its pieces laid at <paramref name="lay"/>
    /// and, in the rotation mode, turned by <paramref name="turn"/>.
    /// </summary>
    public async Task<RoomCreated> HostAsync(int level, Func<int, Vector2>? lay = null, string name = "Host", Func<int, int>? turn = null)
    {
        // Passing a turn function is what switches the rotation mode on, even if it returns 0 for
        // each piece.
        var description = new BoardDescription(3, false, level, 42, SnapSteps.Normal, Rotation: turn != null);
        // Opening takes three stages in this order: create the room, add its pieces, open it. The
        // code comes from the first reply, the welcome from the last.
        var created = await Connection.InvokeAsync<RoomCreated>(CoopProtocol.CreateRoom, new CreateRoomRequest(name, CoopProtocol.Version, description));
        Assert.Equal(JoinRefusal.None, created.Refusal);
        var board = RoomBoard.Create(description)!;
        // By default the solved picture is shifted as a whole: a piece whose home is (1, 2) lies
        // at (7, 5). Neighbours keep their spacing but nothing lies at home.
        lay ??= i => board.Home(i) + new Vector2(6, 3);
        // Pieces start unplaced and in no group. The lay function is called twice per piece, once
        // for each coordinate, so it must return the same value both times.
        var pieces = Enumerable.Range(0, board.Count).Select(i => new PieceState(board.Pieces.NameAt(i), lay(i).X, lay(i).Y, false, 0, turn?.Invoke(i) ?? 0)).ToArray();
        // One message may carry only a limited number of pieces; with a limit of 10, sixteen
        // pieces would go as 10 and 6.
        foreach (var chunk in pieces.Chunk(CoopLimits.MaxPiecesPerMessage))
            Assert.True(await Connection.InvokeAsync<bool>(CoopProtocol.AddPieces, chunk));
        var reply = await Connection.InvokeAsync<JoinReply>(CoopProtocol.OpenRoom);
        Assert.Equal(JoinRefusal.None, reply.Refusal);
        Welcomed(reply.Welcome!);
        return created;
    }

    public async Task<JoinReply> JoinAsync(string code, string name = "Guest", int version = CoopProtocol.Version, string? key = null)
    {
        var reply = await Connection.InvokeAsync<JoinReply>(CoopProtocol.Join, new JoinRequest(code, name, version, key));
        // A refusal brings no welcome. The player then keeps the state it had, and the caller
        // reads the reason from the reply.
        if (reply.Welcome != null) Welcomed(reply.Welcome);
        return reply;
    }

    // Events that came before the welcome are applied after it, in order.
    private void Welcomed(Welcome welcome)
    {
        // Building the board and replaying the queue happen under one lock. Otherwise a newer
        // event could see the board and be applied ahead of older ones still in the queue.
        lock (Gate)
        {
            Welcome = welcome;
            Board = MirrorBoard.From(welcome);
            Percentage = welcome.State.Percentage;
            Completed = welcome.State.Completed;
            foreach (var p in welcome.Players) Players.Add(p.Id);
            foreach (var apply in early) apply();
            early.Clear();
        }
    }

    /// <summary>Sends, unless the server has closed the connection (perhaps before the client noticed): false then.</summary>
    public async Task<bool> TrySendAsync(string method, params object?[] arguments)
    {
        // True means only that the message was sent, not that the hub accepted it. Exceptions
        // other than InvalidOperationException still reach the caller.
        try
        {
            await Connection.SendCoreAsync(method, arguments);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The reply does not change the mirror; holders change there when the HeldBy event arrives.
    /// </summary>
    public Task<HoldReply> HoldAsync(string piece) => Connection.InvokeAsync<HoldReply>(CoopProtocol.Hold, piece);

    /// <summary>A drag step, applied to this player's own copy at once as the game shows it.</summary>
    public Task MoveAsync(string piece, Vector2 to)
    {
        // The lock covers only the local change and is released before sending.
        lock (Gate) Board!.MoveTo(Index(piece), to);
        return Connection.SendAsync(CoopProtocol.Move, piece, to.X, to.Y);
    }

    /// <summary>
    /// Unlike a move, a drop is not applied locally, because the server decides whether the piece
    /// joins or is placed. The mirror learns the outcome from events.
    /// </summary>
    public Task DropAsync(string piece, Vector2 to) => Connection.SendAsync(CoopProtocol.Drop, piece, to.X, to.Y);

    /// <summary>A quarter turn about <paramref name="pivot"/>, applied to this player's own copy at once as the game shows it.</summary>
    public async Task<bool> TurnAsync(string piece, int step, Vector2 pivot)
    {
        // The local turn is not undone when the server answers false, so a refused turn is better
        // tested by invoking the hub directly, which leaves the mirror alone.
        lock (Gate) Board!.TurnTo(Index(piece), Board.Turn[Index(piece)] + step, pivot);
        return await Connection.InvokeAsync<bool>(CoopProtocol.Turn, new TurnRequest(piece, step, pivot.X, pivot.Y));
    }

    public int Index(string name) => Board!.Pieces.TryGetIndex(name, out int i) ? i : throw new InvalidOperationException(name);

    private void On<T>(string method, Action<T> apply) => Connection.On<T>(method, e => Apply(() => apply(e)));

    /// <summary>
    /// Runs the change at once or queues it. The null check and the enqueue share the lock with
    /// Welcomed, so no event falls between the two.
    /// </summary>
    private void Apply(Action apply)
    {
        lock (Gate)
        {
            if (Board == null) early.Add(apply);
            else apply();
        }
    }

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();

    /// <summary>Waits up to <paramref name="seconds"/> for <paramref name="condition"/>, checked under the player's lock.</summary>
    public static async Task<bool> EventuallyAsync(Func<bool> condition, double seconds = 5)
    {
        // Takes no lock of its own: a condition that reads a player's board must lock that
        // player's Gate. It is checked about every 20 ms and once more after the deadline, so even
        // zero seconds gives one check.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            await Task.Delay(20);
        }
        return condition();
    }
}

/// <summary>A player's copy of a room's board: positions, placed pieces, groups in join order and holders.</summary>
internal sealed class MirrorBoard
{
    /// <summary>
    /// Built from the same description as the room and used for names, count and homes; the current
    /// state lives in the arrays below.
    /// </summary>
    private readonly RoomBoard geometry;
    /// <summary>
    /// Groups formed after the welcome get local ids from here up, to keep them apart from the
    /// smaller ids the welcome may bring. Ids are not compared with the room's, only members are.
    /// </summary>
    private int nextGroup = 1_000_000;

    private MirrorBoard(RoomBoard geometry) => this.geometry = geometry;

    public BoardPieces Pieces => geometry.Pieces;
    /// <summary>
    /// This array and the four below share one index per piece and one length, set by From.
    /// </summary>
    public Vector2[] Position { get; private set; } = [];
    public bool[] Placed { get; private set; } = [];
    /// <summary>
    /// Zero means the piece is in no group; equal non-zero values mean the same group.
    /// </summary>
    public int[] Group { get; private set; } = [];
    /// <summary>
    /// The id of the player holding the piece, or 0 for nobody.
    /// </summary>
    public int[] Holder { get; private set; } = [];
    public int[] Turn { get; private set; } = [];
    public int Count => Position.Length;

    public static MirrorBoard From(Welcome welcome)
    {
        var board = new MirrorBoard(RoomBoard.Create(welcome.Board)!);
        int n = board.geometry.Count;
        board.Position = new Vector2[n];
        board.Placed = new bool[n];
        board.Group = new int[n];
        board.Holder = new int[n];
        board.Turn = new int[n];
        // Pieces are matched by name, so their order in the welcome does not matter; an unknown
        // name throws.
        foreach (var piece in welcome.State.Pieces)
        {
            int i = board.Index(piece.Name);
            board.Position[i] = new Vector2(piece.X, piece.Y);
            board.Placed[i] = piece.Placed;
            board.Group[i] = piece.Group;
            board.Turn[i] = piece.Turn;
        }
        foreach (var hold in welcome.State.Holds) board.Holder[board.Index(hold.Piece)] = hold.Player;
        return board;
    }

    public Vector2 Home(int i) => geometry.Home(i);

    /// <summary>
    /// With Group = [0, 5, 5], piece 0 gives [0] and piece 1 gives [1, 2]. The result is an array,
    /// not a lazy query, because Place clears Group while walking through it.
    /// </summary>
    public int[] GroupOf(int i) => Group[i] == 0 ? [i] : Enumerable.Range(0, Count).Where(p => Group[p] == Group[i]).ToArray();

    public void MoveTo(int i, Vector2 to)
    {
        // A placed piece stays at home, whatever a late move says.
        if (Placed[i]) return;
        // The whole group shifts by the piece's own delta: from (1, 1) to (3, 1) adds (2, 0) to
        // each mate. If an event also lists a mate at its new place, that mate's delta is then
        // zero and nothing moves twice.
        var delta = to - Position[i];
        foreach (int p in GroupOf(i)) Position[p] += delta;
        // Sets the target exactly, since adding the delta can leave a rounding error.
        Position[i] = to;
    }

    /// <summary>Piece <paramref name="i"/> and its group turn about <paramref name="pivot"/> until the piece lies at <paramref name="turn"/>.</summary>
    public void TurnTo(int i, int turn, Vector2 pivot)
    {
        // Only the difference is applied, to the piece and its mates alike, so the group turns as
        // one body. Going from turn 1 to 0 gives -1, which Normalize brings into the range of
        // turns.
        int by = TurnRules.Normalize(turn - Turn[i]);
        foreach (int p in GroupOf(i))
        {
            Position[p] = TurnRules.TurnAbout(Position[p], pivot, by);
            Turn[p] = TurnRules.Normalize(Turn[p] + by);
        }
    }

    /// <summary>
    /// The list has to name the whole new group: a piece left out keeps its old id and so stays
    /// apart from the others.
    /// </summary>
    public void Join(int[] pieces)
    {
        int id = nextGroup++;
        foreach (int p in pieces) Group[p] = id;
    }

    public void Place(int i)
    {
        // Placing one piece dissolves its group, so the mates become single pieces until they are
        // placed too.
        if (Group[i] != 0)
            foreach (int p in GroupOf(i)) Group[p] = 0;
        Placed[i] = true;
        // The event carries names only, so the position comes from the board's own geometry.
        Position[i] = geometry.Home(i);
        Holder[i] = 0;
    }

    private int Index(string name) => geometry.Pieces.TryGetIndex(name, out int i) ? i : throw new InvalidOperationException(name);

    /// <summary>The differences from the room's board, empty when the two agree.</summary>
    public List<string> DifferencesFrom(RoomBoard room)
    {
        // Call it while neither side can change: under the player's Gate and inside ReadRoomAsync.
        var differences = new List<string>();
        for (int i = 0; i < Count; i++)
        {
            string name = Pieces.NameAt(i);
            // The tolerance absorbs float rounding, as each side adds up its own moves and turns.
            if (Vector2.Distance(Position[i], room.Position[i]) > 1e-3f) differences.Add($"{name} at {Position[i]}, room {room.Position[i]}");
            if (Placed[i] != room.Placed[i]) differences.Add($"{name} placed {Placed[i]}, room {room.Placed[i]}");
            if (Holder[i] != room.Holder[i]) differences.Add($"{name} held by {Holder[i]}, room {room.Holder[i]}");
            if (Turn[i] != room.Turn[i]) differences.Add($"{name} turned {Turn[i]}, room {room.Turn[i]}");
            // Members are sorted and compared instead of ids, because the two sides number their
            // groups differently.
            var mates = GroupOf(i).Order().ToArray();
            var roomMates = room.GroupOf(i).Order().ToArray();
            if (!mates.SequenceEqual(roomMates)) differences.Add($"{name} grouped with [{string.Join(",", mates)}], room [{string.Join(",", roomMates)}]");
        }
        return differences;
    }
}

/// <summary>A co-op server of a test's own on a free loopback port.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private TestServer(CoopServerHost host, WarningLog log)
    {
        Host = host;
        this.log = log;
    }

    private readonly WarningLog log;

    public CoopServerHost Host { get; }
    public string Url => Host.Url;

    /// <summary>The co-op server's own warnings, one line each.</summary>
    public string[] Warnings
    {
        get
        {
            // Returns a copy made under the lock that Log takes, so a test can go through it while
            // the server keeps logging.
            lock (log.Lines) return [.. log.Lines];
        }
    }

    public static async Task<TestServer> StartAsync(CoopServerOptions? options = null)
    {
        var log = new WarningLog();
        // Port 0 lets the system choose a free port, so servers of different tests do not collide.
        // Url then tells which one it is.
        return new(await CoopServerHost.StartAsync(0, System.Net.IPAddress.Loopback, options, l => l.AddProvider(log)), log);
    }

    /// <summary>Reads the room under its turn, as no change is half done.</summary>
    public async Task<T> ReadRoomAsync<T>(string code, Func<Room, T> read)
    {
        // Uses the store's update call with a callback that changes nothing. The result is used
        // after the room's turn has ended, so arrays should be copied inside the callback.
        var store = Host.Services.GetRequiredService<IRoomStore>();
        var (found, result) = await store.UpdateAsync(code, read, _ => Task.CompletedTask, durable: false);
        Assert.True(found, "the room " + code + " is gone");
        return result;
    }

    public async Task<bool> HasRoomAsync(string code)
    {
        var store = Host.Services.GetRequiredService<IRoomStore>();
        // Takes the same path as ReadRoomAsync but returns whether the room was found instead of
        // asserting it.
        return (await store.UpdateAsync(code, _ => true, _ => Task.CompletedTask, durable: false)).Found;
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}

/// <summary>Keeps the warnings of the co-op server's own categories.</summary>
internal sealed class WarningLog : ILoggerProvider, ILogger
{
    /// <summary>
    /// Also serves as the lock object for writers and readers.
    /// </summary>
    public List<string> Lines { get; } = new();

    /// <summary>
    /// One instance serves each matching category, so their lines end up in one list. Other
    /// categories get a logger that discards everything.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => categoryName.StartsWith("Jigsaw.", StringComparison.Ordinal) ? this : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Log can be called without asking IsEnabled first, so the level is checked again here.
        if (!IsEnabled(logLevel)) return;
        lock (Lines) Lines.Add(formatter(state, exception));
    }

    public void Dispose()
    {
    }
}
