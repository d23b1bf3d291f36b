/*
 * Checks when a room ends and who may return to it, by handing times to the room and its store
 * instead of waiting. OpenRoom builds an open room with its host, and each test then disconnects
 * somebody and looks at the later state. A host stays a player while the grace runs and returns by
 * key; a guest is removed at once. The store's sweep is the last resort for a room that its own
 * tick does not end.
 */
using Jigsaw.Coop;
using Jigsaw.Coop.Server;

namespace Jigsaw.Server.Tests.Rooms;

/// <summary>How long rooms and players last: the host's grace, the player's key, the room's expiry.</summary>
public class RoomLifecycleTests
{
    private static readonly DateTimeOffset Start = DateTimeOffset.UnixEpoch;

    /// <summary>
    /// Each piece lies loose on the same spot, since these tests need pieces to hold but never look
    /// at where they are. The board is laid and the host added before the room is opened.
    /// </summary>
    private static Room OpenRoom()
    {
        var description = new BoardDescription(0, false, 0, 1, SnapSteps.Normal);
        var board = RoomBoard.Create(description)!;
        Assert.True(board.TryLay(Enumerable.Range(0, board.Count).Select(i => new PieceState(board.Pieces.NameAt(i), 5, 5, false, 0)).ToArray()));
        var room = new Room(JoinCode.New(), description, board);
        room.AddHost("Host", "c-host", "node");
        room.Open = true;
        return room;
    }

    [Fact]
    public void A_host_who_drops_off_has_thirty_seconds_to_come_back_before_the_room_ends()
    {
        var room = OpenRoom();
        var host = room.Player(room.Host)!;
        var (_, guest) = room.Join("Guest", null, "c-guest", "node");
        Assert.True(room.Hold(host, 0).Granted);
        room.Disconnected(host, Start);
        // Zero means nobody holds the piece: the grace keeps the host's seat, not what was in
        // hand.
        Assert.Equal(0, room.Board.Holder[0]);

        Assert.False(room.Tick(Start + Room.HostGrace - TimeSpan.FromSeconds(1)));
        // The key, not the name, makes this a return: the same player object comes back under a
        // new connection.
        var (refusal, back) = room.Join("Host", host.Key, "c-host-2", "node");
        Assert.Equal(JoinRefusal.None, refusal);
        Assert.Same(host, back);
        Assert.Equal(room.Host, back!.Id);
        // Well past the first deadline the room still lives, so coming back cancels the grace and
        // does not merely delay it.
        Assert.False(room.Tick(Start + Room.HostGrace * 2));

        room.Disconnected(host, Start);
        // Emptied so that the single message found after the tick is the room's end.
        room.Outbox.Clear();
        Assert.True(room.Tick(Start + Room.HostGrace));
        Assert.Equal(RoomEndReason.HostLeft, Assert.IsType<RoomEndedEvent>(Assert.Single(room.Outbox).Argument).Reason);
        // An ended room answers as if the code were wrong.
        Assert.Equal(JoinRefusal.WrongCode, room.Join("Late", null, "c-late", "node").Refusal);
        Assert.NotNull(guest);
    }

    [Fact]
    public void A_player_who_drops_off_leaves_and_a_key_of_no_player_joins_afresh()
    {
        var room = OpenRoom();
        var (_, guest) = room.Join("Guest", null, "c-guest", "node");
        Assert.True(room.Hold(guest!, 3).Granted);
        room.Disconnected(guest!, Start);
        Assert.Equal(0, room.Board.Holder[3]);
        Assert.DoesNotContain(guest!, room.Players);
        // The guest's key went with the guest, so it is no error but brings a new player with a
        // new key.
        var (_, again) = room.Join("Guest", guest!.Key, "c-guest-2", "node");
        Assert.NotSame(guest, again);
        Assert.NotEqual(guest.Key, again!.Key);
    }

    [Fact]
    public async Task A_room_nobody_is_in_is_forgotten_after_a_day()
    {
        var store = new MemoryRoomStore();
        var room = OpenRoom();
        Assert.True(await store.TryAddAsync(room));
        room.Disconnected(room.Player(room.Host)!, Start);
        Task Sent(Room r) => Task.CompletedTask;
        // The host's grace ends the room long before; a room kept open by a reconnect that never
        // came still goes after a day without a player.
        room.Player(room.Host)!.AwaySince = null;
        await store.SweepAsync(Start + CoopLimits.RoomExpiry - TimeSpan.FromMinutes(1), Sent);
        // The update serves as a lookup. The room is still removed at the full day, so an update
        // with nobody present does not restart the count.
        Assert.True((await store.UpdateAsync(room.Code, _ => true, Sent)).Found);
        await store.SweepAsync(Start + CoopLimits.RoomExpiry, Sent);
        Assert.False((await store.UpdateAsync(room.Code, _ => true, Sent)).Found);
    }
}
