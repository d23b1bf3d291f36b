/*
 * Checks each message a player sends against the CoopSession of its connection, and only then runs
 * a change on the room through CoopRooms.UpdateAsync, which also sends out what the change tells
 * the others. A host calls CreateRoom, then AddPieces in batches, then OpenRoom; a guest calls
 * Join; both then hold, move, drop and turn pieces until they leave or the connection ends. A
 * broken rule goes through Break, which aborts the connection, while refusals an honest player can
 * meet come back as return values. Session fields follow the room's answer, so their order against
 * each update matters.
 */
using System.Numerics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Jigsaw.Coop.Server;

/// <summary>
/// The co-op hub: checks every message a peer sends before anything of it reaches a room, and
/// disconnects (and logs once) a peer that breaks a rule. The rooms themselves decide.
/// </summary>
public sealed class CoopHub(CoopRooms rooms, ILogger<CoopHub> log) : Hub
{
    private const string SessionKey = "coop";

    /// <summary>
    /// SignalR makes a new hub object for each call, so the session lives in the connection's
    /// Items. OnConnectedAsync must have put it there before anything reads it.
    /// </summary>
    private CoopSession Session => (CoopSession)Context.Items[SessionKey]!;

    private DateTimeOffset Now => rooms.Time.GetUtcNow();

    public override Task OnConnectedAsync()
    {
        // The address is the key for the per-minute tries, so connections without a remote address
        // share the one count of "unknown".
        string address = Context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        Context.Items[SessionKey] = new CoopSession(address, Now);
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        var session = Session;
        if (session.Code is not string code) return;
        string connection = Context.ConnectionId;
        await rooms.UpdateAsync(code, room =>
        {
            // If the player's record already names another connection, the end of this one must
            // not mark them as gone.
            if (room.Player(session.Player) is not RoomPlayer player || player.Connection != connection) return true;
            // Before Disconnected, because LayLastDrag moves a piece only while the player still
            // holds it.
            LayLastDrag(room, session);
            room.Disconnected(player, Now);
            return true;
        });
    }

    public async Task<RoomCreated> CreateRoom(CreateRoomRequest request)
    {
        var session = Session;
        if (await StillInRoomAsync(session)) return Refused(Break("asked for a room while in one"));
        if (request == null || !CoopRules.IsValidPlayerName(request.Name) || !CoopRules.IsValidBoard(request.Board))
            return Refused(JoinRefusal.Invalid);
        if (request.Version != CoopProtocol.Version) return Refused(JoinRefusal.OtherVersion);
        // Rooms cost memory: an address opens only so many a minute.
        if (await rooms.Store.TakeTryAsync("new room " + session.Address, rooms.RoomsPerMinute, Now) == null) return Refused(JoinRefusal.TooManyTries);

        // A code that is already taken costs one attempt and a new code is drawn; after four taken
        // codes the host gets Invalid.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var room = new Room(JoinCode.New(), request.Board, RoomBoard.Create(request.Board)!);
            var host = room.AddHost(request.Name, Context.ConnectionId, rooms.Node);
            // Joined before the store knows the room, so the host is in the group by the time any
            // change can send to it; a taken code is undone below, or this connection would hear
            // another room's messages.
            await Groups.AddToGroupAsync(Context.ConnectionId, CoopRooms.GroupOf(room.Code));
            if (!await rooms.Store.TryAddAsync(room))
            {
                await Groups.RemoveFromGroupAsync(Context.ConnectionId, CoopRooms.GroupOf(room.Code));
                continue;
            }
            session.Code = room.Code;
            session.Player = host.Id;
            session.Pieces = room.Board.Pieces;
            // A list here, even an empty one, marks the room as still being laid: AddPieces and
            // OpenRoom need it, and InRoom turns moves away until OpenRoom clears it.
            session.Pending = new();
            return new RoomCreated(JoinRefusal.None, room.Code, host.Key);
        }
        return Refused(JoinRefusal.Invalid);
    }

    /// <summary>
    /// Gathers the host's pieces in the session without touching the room. Any fault disconnects
    /// the host and keeps nothing of that batch, since the pieces are added only after the loop has
    /// passed them all.
    /// </summary>
    public bool AddPieces(PieceState[] pieces)
    {
        var session = Session;
        if (session.Pending == null || session.Pieces == null) return Fail("added pieces to no room of its own");
        if (pieces == null || pieces.Length > CoopLimits.MaxPiecesPerMessage) return Fail("sent too many pieces at once");
        // Counts the earlier batches too: with 100 pieces on the board and 90 pending, a batch of
        // 10 fits and one of 11 is refused. Repeated names are not looked for here; OpenRoom hands
        // the whole list to TryLay.
        if (session.Pending.Count + pieces.Length > session.Pieces.Count) return Fail("sent more pieces than the board has");
        foreach (var piece in pieces)
        {
            if (piece == null || !session.Pieces.TryGetIndex(piece.Name, out _)) return Fail("named a piece that is not on the board");
            if (!RoomBoard.Table.Contains(piece.X, piece.Y)) return Fail("laid a piece off the table");
        }
        session.Pending.AddRange(pieces);
        return true;
    }

    public async Task<JoinReply> OpenRoom()
    {
        var session = Session;
        if (session.Pending is not { } pending || session.Code is not string code) return new JoinReply(Break("opened no room of its own"), null);
        // Cleared before the update, so a second OpenRoom breaks the rule instead of laying the
        // pieces again.
        session.Pending = null;
        // A null welcome stands for both failures, a host no longer in the room and pieces that
        // could not be laid; either way the session lets go of the room below.
        var (found, welcome) = await rooms.UpdateAsync(code, room =>
        {
            if (room.Player(session.Player) is not RoomPlayer host) return null;
            if (!room.Board.TryLay(pending))
            {
                // Makes the store forget the room, which frees its code.
                room.Ended = true;
                return null;
            }
            // Opened and described in the same turn, so no other change can fall between the two.
            room.Open = true;
            return room.WelcomeFor(host);
        });
        if (found && welcome != null) return new JoinReply(JoinRefusal.None, welcome);
        await LeaveRoom(session);
        return new JoinReply(JoinRefusal.Invalid, null);
    }

    public async Task<JoinReply> Join(JoinRequest request)
    {
        var session = Session;
        if (await StillInRoomAsync(session)) return new JoinReply(Break("joined a room while in one"), null);
        // Taken before the request is looked at, so malformed requests and wrong codes use up
        // tries. The ticket goes back only once the code has proved right, whether or not the room
        // then lets the player in.
        if (await rooms.Store.TakeTryAsync(session.Address, CoopLimits.CodeTriesPerMinute, Now) is not string ticket) return Refusal(JoinRefusal.TooManyTries);
        if (request == null || !CoopRules.IsValidPlayerName(request.Name) || request.PlayerKey is { Length: > 64 }) return Refusal(JoinRefusal.Invalid);
        if (request.Version != CoopProtocol.Version) return Refusal(JoinRefusal.OtherVersion);
        if (!JoinCode.TryNormalize(request.Code, out string code)) return Refusal(JoinRefusal.WrongCode);

        string group = CoopRooms.GroupOf(code);
        string connection = Context.ConnectionId;
        // In the room's group before the welcome is taken, so no change after it is missed.
        await Groups.AddToGroupAsync(connection, group);
        var (found, reply) = await rooms.UpdateAsync(code, room =>
        {
            var (refusal, player) = room.Join(request.Name, request.PlayerKey, connection, rooms.Node);
            if (player == null) return new JoinReply(refusal, null);
            // Player and Pieces are set inside the room's turn, but Code only after success; until
            // then InRoom still counts this connection as outside.
            session.Player = player.Id;
            session.Pieces = room.Board.Pieces;
            return new JoinReply(JoinRefusal.None, room.WelcomeFor(player));
        });
        if (!found || reply.Welcome == null)
        {
            // Undoes the early group entry, or a refused connection would go on hearing the room.
            await Groups.RemoveFromGroupAsync(connection, group);
            if (!found) return Refusal(JoinRefusal.WrongCode);
            if (reply.Refusal != JoinRefusal.WrongCode) await rooms.Store.ReturnTryAsync(session.Address, ticket);
            return reply;
        }
        await rooms.Store.ReturnTryAsync(session.Address, ticket);
        session.Code = code;
        return reply;
    }

    /// <summary>
    /// Leaving while in no room does nothing and is no fault. LeaveRoom clears the code at the end,
    /// so a later disconnect finds nothing left to do in the room.
    /// </summary>
    public async Task Leave()
    {
        var session = Session;
        if (session.Code is not string code) return;
        await rooms.UpdateAsync(code, room =>
        {
            if (room.Player(session.Player) is not RoomPlayer player) return true;
            LayLastDrag(room, session);
            room.Leave(player, Now);
            return true;
        });
        await LeaveRoom(session);
    }

    public async Task<HoldReply> Hold(string piece)
    {
        if (!TryPiece(piece, Session.Clicks, out var session, out int index)) return new HoldReply(false, 0);
        var (_, reply) = await rooms.UpdateAsync(session.Code!, room =>
            room.Player(session.Player) is RoomPlayer player ? room.Hold(player, index) : new HoldReply(false, 0));
        // With no room of that code the result is null, which is answered like a hold that was not
        // granted.
        return reply ?? new HoldReply(false, 0);
    }

    public async Task Move(string piece, float x, float y)
    {
        if (!TryPiece(piece, Session.Moves, out var session, out int index) || !OnTable(x, y)) return;
        // Noted before the room has judged the step; LayLastDrag checks the holder again, so a
        // step for a piece the player does not hold is never laid.
        session.LastDrag = (index, new Vector2(x, y));
        // Not durable: a stream of drag steps need not be stored one by one, since the release
        // lays the last of them again.
        await Judge(session, room => room.Move(PlayerOf(room, session), index, new Vector2(x, y)), durable: false);
    }

    public async Task Release(string piece)
    {
        if (!TryPiece(piece, Session.Clicks, out var session, out int index)) return;
        await Judge(session, room =>
        {
            // First the position, then the release: once the piece is let go, LayLastDrag would no
            // longer move it.
            LayLastDrag(room, session);
            return room.Release(PlayerOf(room, session), index);
        });
        // Cleared after the update and not inside it, because the store may run the change again
        // on a fresh copy, which needs the position too.
        session.LastDrag = null;
    }

    public async Task Drop(string piece, float x, float y)
    {
        if (!TryPiece(piece, Session.Clicks, out var session, out int index) || !OnTable(x, y)) return;
        // The drop brings its own position, so the last drag step no longer counts.
        session.LastDrag = null;
        await Judge(session, room => room.Drop(PlayerOf(room, session), index, new Vector2(x, y)));
    }

    /// <summary>
    /// A quarter turn: only a ±1 step, as the game's own right click and Space make, about a point of
    /// the table, in a room of the rotation mode. False when the room did not take it (the piece was
    /// placed, or another player holds it), so the game can fetch the room's board again.
    /// </summary>
    public async Task<bool> Turn(TurnRequest request)
    {
        if (!TryPiece(request?.Piece!, Session.Clicks, out var session, out int index)) return false;
        if (request!.Step is not (1 or -1)) return Fail("turned a piece by other than a quarter");
        if (!OnTable(request.X, request.Y)) return false;
        // Does not go through Judge, because the caller needs the verdict as its answer and a
        // broken rule has another reason here.
        var (_, verdict) = await rooms.UpdateAsync(session.Code!, room =>
        {
            if (room.Player(session.Player) is not RoomPlayer player) return Verdict.Ignored;
            // A turn in the hand starts from where the drag has brought the piece.
            LayLastDrag(room, session);
            return room.Turn(player, index, request.Step, new Vector2(request.X, request.Y));
        });
        // The turn is stored with the piece where it lies now; a later release must not lay it back.
        session.LastDrag = null;
        if (verdict == Verdict.Broken) return Fail("turned a piece of a board played upright");
        return verdict == Verdict.Done;
    }

    /// <summary>
    /// Moves many pieces for one token of the Moves allowance. Everything is checked before the
    /// room is touched, so one unknown name or one position off the table means that none of them
    /// moves.
    /// </summary>
    public async Task Arrange(PiecePosition[] pieces)
    {
        var session = Session;
        if (!InRoom(session) || !Within(session.Moves)) return;
        if (pieces == null || pieces.Length > CoopLimits.MaxPiecesPerMessage)
        {
            Break("arranged too many pieces at once");
            return;
        }
        var laid = new List<(int, Vector2)>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (piece == null || !session.Pieces!.TryGetIndex(piece.Name, out int index))
            {
                Break("named a piece that is not on the board");
                return;
            }
            if (!OnTable(piece.X, piece.Y)) return;
            laid.Add((index, new Vector2(piece.X, piece.Y)));
        }
        await Judge(session, room =>
        {
            room.Arrange(PlayerOf(room, session), laid);
            // Arrange gives no verdict to act on, so nothing the room finds in the list
            // disconnects the player.
            return Verdict.Done;
        });
    }

    public async Task Pointer(float x, float y)
    {
        var session = Session;
        if (!InRoom(session) || !Within(session.Pointer) || !OnTable(x, y)) return;
        // Goes straight to the others in the group, without the room's turn: a pointer changes
        // nothing in the room and is not stored. It has its own allowance, so it takes nothing
        // from the drag steps.
        await Clients.OthersInGroup(CoopRooms.GroupOf(session.Code!)).SendAsync(CoopProtocol.PointerMoved, new PointerEvent(session.Player, x, y));
    }

    // The piece of the last drag step goes there again (everyone saw it there), if the player still holds it.
    private static void LayLastDrag(Room room, CoopSession session)
    {
        if (session.LastDrag is not var (piece, at)) return;
        // Without both tests, a piece that someone else has taken up, or that is already placed,
        // would be pulled back to an old position.
        if (room.Board.Holder[piece] == session.Player && !room.Board.Placed[piece]) room.Board.MoveTo(piece, at);
    }

    /// <summary>
    /// For changes run by Judge, which has already found the player in the same turn, so the
    /// exception only guards a use outside it.
    /// </summary>
    private static RoomPlayer PlayerOf(Room room, CoopSession session) =>
        room.Player(session.Player) ?? throw new HubException("not in the room");

    // A room change that may find the peer at fault.
    private async Task Judge(CoopSession session, Func<Room, Verdict> change, bool durable = true)
    {
        // A player the room no longer has is ignored and not blamed: their message may have been
        // on its way when the room let them go.
        var (_, verdict) = await rooms.UpdateAsync(session.Code!, room => room.Player(session.Player) == null ? Verdict.Ignored : change(room), durable);
        if (verdict == Verdict.Broken) Break("moved a piece it does not hold");
    }

    private bool TryPiece(string piece, RateBucket allowance, out CoopSession session, out int index)
    {
        session = Session;
        index = -1;
        // The room comes first, as Pieces is set only with one. The token is spent before the name
        // is looked up, so unknown names count against the allowance too.
        if (!InRoom(session) || !Within(allowance)) return false;
        if (session.Pieces!.TryGetIndex(piece, out index)) return true;
        Break("named a piece that is not on the board");
        return false;
    }

    private bool InRoom(CoopSession session)
    {
        if (session.Code != null && session.Pending == null) return true;
        Break("sent a move outside an open room");
        return false;
    }

    private bool Within(RateBucket allowance)
    {
        // A full bucket of 20 clicks lets 20 through at once and then one every 50 ms; the next
        // one too early disconnects the player.
        if (allowance.Take(Now)) return true;
        Break("sent more than its allowance of moves");
        return false;
    }

    private bool OnTable(float x, float y)
    {
        if (RoomBoard.Table.Contains(x, y)) return true;
        Break("sent a position off the table");
        return false;
    }

    // Whether the connection is a player of a room that still has them; a room that ended or let
    // them go meanwhile is forgotten, so the connection may join another.
    private async Task<bool> StillInRoomAsync(CoopSession session)
    {
        if (session.Code is not string code) return false;
        // Compares the connection and not just the player, so someone who has come back on another
        // connection does not count as in the room through this one. Only reads, so nothing need
        // be stored.
        var (found, listed) = await rooms.UpdateAsync(code, room => room.Player(session.Player)?.Connection == Context.ConnectionId, durable: false);
        if (found && listed) return true;
        await LeaveRoom(session);
        return false;
    }

    /// <summary>
    /// Forgets the room on the connection's side only; telling the room itself is up to the caller.
    /// </summary>
    private async Task LeaveRoom(CoopSession session)
    {
        if (session.Code is string code) await Groups.RemoveFromGroupAsync(Context.ConnectionId, CoopRooms.GroupOf(code));
        session.Code = null;
        session.Pending = null;
        session.Pieces = null;
    }

    private JoinRefusal Break(string reason)
    {
        var session = Session;
        // Messages already on their way can still be handled after the abort, and each may break a
        // rule again.
        if (!session.Broken)
        {
            session.Broken = true;
            log.LogWarning("Co-op: disconnected {Address} (player {Player}): it {Reason}.", session.Address, session.Player, reason);
        }
        // Ends the connection, so OnDisconnectedAsync then settles the player's place in the room.
        Context.Abort();
        return JoinRefusal.Invalid;
    }

    private bool Fail(string reason)
    {
        Break(reason);
        return false;
    }

    private static RoomCreated Refused(JoinRefusal refusal) => new(refusal, "", "");

    private static JoinReply Refusal(JoinRefusal refusal) => new(refusal, null);
}
