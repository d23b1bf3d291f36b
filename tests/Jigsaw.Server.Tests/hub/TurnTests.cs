/*
 * Tests the rotation mode with two players on one room, checking both mirrors against the server's
 * board. RoomAsync lays two neighbouring pieces so that one quarter turn about Target makes them
 * fit, and leaves the others apart from their homes. The tests then turn pieces on the table, in
 * the hand, too often or with bad requests. Since events take time to arrive, mirrors are compared
 * through AssertSameAsRoomAsync, which retries until they agree or time runs out.
 */
using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;
using Microsoft.AspNetCore.SignalR.Client;

namespace Jigsaw.Server.Tests.Hub;

/// <summary>A room of the rotation mode: a turn shows on every board, joins as a drop does, and a bad one harms nothing.</summary>
public class TurnTests
{
    // Piece_0x0 lies a quarter turned; Piece_1x0, upright, lies where a quarter turn about Target
    // brings it just beside it, a little off.
    private static readonly Vector2 First = new(0, 5);

    /// <summary>
    /// The home offset between pieces 0 and 1, turned a quarter and added to First. An offset of
    /// (1, 0) becomes one unit along y, which is where the neighbour of a turned piece belongs.
    /// </summary>
    private static Vector2 Target(RoomBoard board) => First + TurnRules.TurnAbout(board.Home(1) - board.Home(0), Vector2.Zero, 1);

    private static async Task<(TestServer Server, TestPlayer Host, TestPlayer Guest, string Code)> RoomAsync(bool rotation = true)
    {
        var server = await TestServer.StartAsync();
        var host = await TestPlayer.ConnectAsync(server.Url);
        // Has the same values as the description in HostAsync apart from the rotation, and is used
        // only for the homes from which the layout is worked out.
        var board = RoomBoard.Create(new BoardDescription(3, false, 1, 42, SnapSteps.Normal))!;
        var target = Target(board);
        // Starts from the wanted result, (0.02, 0.01) off the target, and turns it back by one
        // step. A turn of +1 about the target then lands the piece about 0.022 from its exact
        // place, so the join has a small gap to close.
        var nearTarget = TurnRules.TurnAbout(target + new Vector2(0.02f, 0.01f), target, -1);
        Vector2 Lay(int i) => i switch { 0 => First, 1 => nearTarget, _ => board.Home(i) + new Vector2(6, 3) };
        // Piece 0 starts at turn 1 and the others at 0. Passing null instead of a function opens a
        // room without the rotation mode.
        var code = (await host.HostAsync(1, Lay, turn: rotation ? i => i == 0 ? 1 : 0 : null)).Code;
        var guest = await TestPlayer.ConnectAsync(server.Url);
        Assert.Equal(JoinRefusal.None, (await guest.JoinAsync(code)).Refusal);
        return (server, host, guest, code);
    }

    private static async Task AssertSameAsRoomAsync(TestServer server, string code, params TestPlayer[] players)
    {
        foreach (var player in players)
        {
            List<string> differences = [];
            bool same = await TestPlayer.EventuallyAsync(() =>
            {
                // Gate stays locked while the room is read, so the mirror cannot change halfway
                // through the comparison. The condition is synchronous, hence the blocking Result.
                lock (player.Gate) differences = server.ReadRoomAsync(code, r => player.Board!.DifferencesFrom(r.Board)).Result;
                return differences.Count == 0;
            });
            Assert.True(same, $"player {player.Id}: {string.Join("; ", differences.Take(5))}");
        }
    }

    [Fact]
    public async Task A_turn_shows_on_the_others_boards_joins_on_the_table_and_turns_in_the_hand_alone()
    {
        var (server, host, guest, code) = await RoomAsync();
        await using var _ = server;
        Assert.Equal(1, guest.Board!.Turn[0]);

        // On the table: the turned piece now lies the same way up as its neighbour, and joins it.
        Assert.True(await guest.TurnAsync("Piece_1x0", 1, Target(RoomBoard.Create(guest.Welcome!.Board)!)));
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board!.Turn[1] == 1 && host.Board.GroupOf(1).Length == 2; }));
        await AssertSameAsRoomAsync(server, code, host, guest);
        // The piece that lay still is the anchor: the join closes the gap by moving the turned
        // piece.
        Assert.Equal(First, await server.ReadRoomAsync(code, r => r.Board.Position[0]));

        // In the hand: the group the guest holds turns back about the pointer and joins nothing.
        Assert.True((await guest.HoldAsync("Piece_1x0")).Granted);
        await guest.MoveAsync("Piece_1x0", new Vector2(-2, 8));
        // Turns the pair through its other member: the hold was asked for on Piece_1x0 but covers
        // the whole group.
        Assert.True(await guest.TurnAsync("Piece_0x0", -1, new Vector2(-2.1f, 8)));
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board!.Turn[0] == 0 && host.Board.Turn[1] == 0; }));
        await AssertSameAsRoomAsync(server, code, host, guest);

        // The holder keeps it: the host's turn of it is refused, and the host plays on.
        Assert.False(await host.Connection.InvokeAsync<bool>(CoopProtocol.Turn, new TurnRequest("Piece_0x0", 1, 0, 0)));
        // The refusal came as a false reply and left the host connected, unlike the malformed
        // turns tested below.
        Assert.Equal(0, await server.ReadRoomAsync(code, r => r.Board.Turn[0]));
        await guest.DropAsync("Piece_1x0", new Vector2(-2, 8));
        // Checked on Piece_0x0, though Piece_1x0 was dropped, because letting go has to free the
        // whole group.
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board!.Holder[0] == 0; }));
        await AssertSameAsRoomAsync(server, code, host, guest);
        Assert.True((await host.HoldAsync("Piece_0x0")).Granted);
        // Neither the gap at the join nor the refused turn counts as an offence, so nothing was
        // logged.
        Assert.Empty(server.Warnings);
    }

    [Fact]
    public async Task Turns_count_with_the_hands_presses_and_a_flood_of_them_disconnects_the_sender()
    {
        var (server, host, guest, code) = await RoomAsync();
        await using var _ = server;
        // Up to 60 turns go back and forth about one pivot. Each is a valid request on a piece
        // nobody holds, so only their number can cause the disconnection.
        for (int n = 0; n < 3 * 20; n++)
            if (!await guest.TrySendAsync(CoopProtocol.Turn, new TurnRequest("Piece_3x3", n % 2 == 0 ? 1 : -1, 1, 1))) break;
        await guest.Closed.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Single(server.Warnings, w => w.Contains("allowance of moves", StringComparison.Ordinal));
        Assert.True((await host.HoldAsync("Piece_3x3")).Granted);
    }

    [Theory]
    [InlineData("a piece of no board")]
    [InlineData("a half turn")]
    [InlineData("no turn")]
    [InlineData("a pivot off the table")]
    [InlineData("a board played upright")]
    public async Task A_bad_turn_disconnects_the_sender_and_turns_nothing(string what)
    {
        // The last row differs in the room and not in the request: the default case below sends an
        // ordinary quarter turn, which is bad only because this board has no rotation.
        var (server, host, guest, code) = await RoomAsync(rotation: what != "a board played upright");
        await using var _ = server;
        // The arrays are copied inside the read; otherwise the comparison below could be looking
        // at the live board twice.
        var before = await server.ReadRoomAsync(code, r => (r.Board.Turn.ToArray(), r.Board.Position.ToArray()));
        var request = what switch
        {
            "a piece of no board" => new TurnRequest("../Piece_1x0", 1, 0, 0),
            "a half turn" => new TurnRequest("Piece_1x0", 2, 0, 0),
            "no turn" => new TurnRequest("Piece_1x0", 0, 0, 0),
            "a pivot off the table" => new TurnRequest("Piece_1x0", 1, 1e30f, 0),
            _ => new TurnRequest("Piece_1x0", 1, 0, 0),
        };
        // Not awaited yet, because the server hangs up instead of answering. The close is awaited
        // first, and then the pending call must fail, with whatever exception type the lost
        // connection produces.
        var call = guest.Connection.InvokeAsync<bool>(CoopProtocol.Turn, request);
        await guest.Closed.WaitAsync(TimeSpan.FromSeconds(5));
        await Assert.ThrowsAnyAsync<Exception>(() => call);
        var after = await server.ReadRoomAsync(code, r => (r.Board.Turn.ToArray(), r.Board.Position.ToArray()));
        Assert.Equal(before.Item1, after.Item1);
        Assert.Equal(before.Item2, after.Item2);
        Assert.Single(server.Warnings, w => w.Contains("disconnected", StringComparison.Ordinal));
        // The failed turn must not leave the piece held, and the host must still be able to play.
        Assert.True((await host.HoldAsync("Piece_1x0")).Granted);
    }
}
