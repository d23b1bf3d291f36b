/*
 * Runs real client connections against a server started for each test and compares the players'
 * own boards with the room's. Players hear of changes some time after the room has made them, so
 * comparisons with a player's board during play are polled with EventuallyAsync. Code that reads a
 * player's board while messages may arrive takes that player's Gate. The tests cover concurrent
 * play, contention for a single piece, and a host who drops out, returns and leaves.
 */
using System.Numerics;
using Jigsaw.Coop;
using Microsoft.AspNetCore.SignalR.Client;

namespace Jigsaw.Server.Tests.Hub;

/// <summary>Several players on one room: every one of them ends with the room's board.</summary>
public class PlayTogetherTests
{
    // Ten seconds, or until the board is done: four players finish the 72 pieces in about six,
    // each with some fifty drops, so the completion is shared too.
    private static readonly TimeSpan PlayTime = TimeSpan.FromSeconds(10);

    // A host and three guests in a fresh room of the level.
    private static async Task<(string Code, List<TestPlayer> Players)> FourPlayersAsync(TestServer server, int level)
    {
        // The host is first in the list, and each guest's join is checked here, so a refusal shows
        // up before play begins.
        var host = await TestPlayer.ConnectAsync(server.Url);
        var code = (await host.HostAsync(level)).Code;
        var players = new List<TestPlayer> { host };
        for (int n = 0; n < 3; n++)
        {
            var guest = await TestPlayer.ConnectAsync(server.Url);
            Assert.Equal(JoinRefusal.None, (await guest.JoinAsync(code, "Guest " + n)).Refusal);
            players.Add(guest);
        }
        return (code, players);
    }

    [Fact]
    public async Task Four_players_moving_holding_and_dropping_at_once_end_with_the_rooms_board()
    {
        await using var server = await TestServer.StartAsync();
        var (code, players) = await FourPlayersAsync(server, level: 2);

        var until = DateTime.UtcNow + PlayTime;
        // Each player gets a fixed seed, 0 to 3, but the timing between them still varies, so two
        // runs need not play out alike.
        var counts = await Task.WhenAll(players.Select((p, n) => PlayAsync(p, new Random(n), until)));
        Assert.All(counts, holds => Assert.True(holds > 5, $"{holds} holds"));

        // Read only after every player has stopped, so these values are a settled target for the
        // polling below.
        var (percentage, completed) = await server.ReadRoomAsync(code, r => (r.Board.Percentage, r.Board.Completed));
        Assert.True(percentage > 0, "nothing was placed");
        foreach (var player in players)
        {
            // Declared outside the poll so that the failure message can show what the last attempt
            // found.
            List<string> differences = [];
            bool same = await TestPlayer.EventuallyAsync(() =>
            {
                lock (player.Gate)
                {
                    // A lock body cannot await, so the read blocks on Result; the Gate stays held
                    // so that the differences and the two values below describe one moment.
                    differences = server.ReadRoomAsync(code, r => player.Board!.DifferencesFrom(r.Board)).Result;
                    return differences.Count == 0 && player.Percentage == percentage && player.Completed == completed;
                }
            });
            Assert.True(same, $"player {player.Id}: {string.Join("; ", differences.Take(5))}; {player.Percentage} % against {percentage} %");
        }
        foreach (var player in players) await player.DisposeAsync();
    }

    // Takes a loose piece nobody holds, drags it in a few steps and drops it at its final place
    // or beside a neighbour, a little off, again and again.
    private static async Task<int> PlayAsync(TestPlayer player, Random random, DateTime until)
    {
        int holds = 0;
        while (DateTime.UtcNow < until)
        {
            int piece;
            Vector2 target;
            // The choice is made from one consistent view of the board, but the lock is let go
            // before the server is asked, so another player may get the piece first.
            lock (player.Gate)
            {
                var board = player.Board!;
                var free = Enumerable.Range(0, board.Count).Where(i => !board.Placed[i] && board.Holder[i] == 0).ToArray();
                // This also ends play early when the only loose pieces left are in other players'
                // hands.
                if (free.Length == 0) break;
                piece = free[random.Next(free.Length)];
                var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.3f;
                // One time in three the target is the piece's home, otherwise a short way from
                // where it lies now. The jitter is at most 0.15 on each axis, so a piece at (3, 2)
                // goes to about (3.5, 2.2).
                target = (random.Next(3) == 0 ? board.Home(piece) : board.Position[piece] + new Vector2(0.5f, 0.2f)) + jitter;
            }
            string name = player.Board!.Pieces.NameAt(piece);
            var reply = await player.HoldAsync(name);
            // A refused hold is not counted, and another piece is chosen at once.
            if (!reply.Granted) continue;
            holds++;
            Vector2 from;
            // Read again now that the piece is held, as someone may have moved it since it was
            // chosen.
            lock (player.Gate) from = player.Board.Position[piece];
            for (int step = 1; step <= 4; step++)
            {
                // The steps stop at 0.2, 0.4, 0.6 and 0.8 of the way; the drop covers the rest.
                await player.MoveAsync(name, Vector2.Lerp(from, target, step / 5f));
                await Task.Delay(25);
            }
            await player.DropAsync(name, target);
            await Task.Delay(40);
        }
        return holds;
    }

    [Fact]
    public async Task Players_asking_for_one_piece_at_once_get_one_holder()
    {
        await using var server = await TestServer.StartAsync();
        var (code, players) = await FourPlayersAsync(server, level: 1);

        for (int round = 0; round < 10; round++)
        {
            // Column and row style numbering gives a new piece each round: round 6 asks for
            // Piece_2x1, round 9 for Piece_1x2.
            string piece = "Piece_" + round % 4 + "x" + round / 4;
            var replies = await Task.WhenAll(players.Select(p => p.HoldAsync(piece)));
            // Exactly one reply may be granted, and the refused ones must name that same winner as
            // holder.
            var winner = Assert.Single(replies, r => r.Granted).Holder;
            Assert.All(replies, r => Assert.Equal(winner, r.Holder));
            // An unknown name gives index -1, which fails the test rather than reading some other
            // piece.
            Assert.Equal(winner, await server.ReadRoomAsync(code, r => r.Board.Holder[r.Board.Pieces.TryGetIndex(piece, out int i) ? i : -1]));
            foreach (var player in players)
                Assert.True(await TestPlayer.EventuallyAsync(() => { lock (player.Gate) return player.Board!.Holder[player.Index(piece)] == winner; }));
            var holder = players.Single(p => p.Id == winner);
            // SendAsync does not wait for the server to handle the release; the next round can
            // start regardless, since it asks for a different piece.
            await holder.Connection.SendAsync(CoopProtocol.Release, piece);
        }
        foreach (var player in players) await player.DisposeAsync();
    }

    [Fact]
    public async Task A_host_back_with_their_key_is_host_again_and_the_host_leaving_ends_the_room_for_the_others()
    {
        await using var server = await TestServer.StartAsync();
        var host = await TestPlayer.ConnectAsync(server.Url);
        var code = (await host.HostAsync(level: 0)).Code;
        var guest = await TestPlayer.ConnectAsync(server.Url);
        await guest.JoinAsync(code);
        string key = host.Welcome!.PlayerKey;
        await host.DisposeAsync();

        // The host's connection dropped: the guest plays on and the host comes back to the board as it is now.
        Assert.True((await guest.HoldAsync("Piece_2x5")).Granted);
        await guest.DropAsync("Piece_2x5", new Vector2(7, 7));
        // Index 17 stands for Piece_2x5 here. Waiting for the room to take the drop makes sure the
        // host returns to a board that has changed.
        Assert.True(await TestPlayer.EventuallyAsync(() => server.ReadRoomAsync(code, r => r.Board.Position[17]).Result == new Vector2(7, 7)));
        var back = await TestPlayer.ConnectAsync(server.Url);
        var reply = await back.JoinAsync(code, "Host", key: key);
        // Equal ids show that the key gave the host role back, not just a place as a guest.
        Assert.Equal(reply.Welcome!.Host, reply.Welcome.You);
        Assert.Empty(await server.ReadRoomAsync(code, r => back.Board!.DifferencesFrom(r.Board)));

        // InvokeAsync returns once the server has finished the call; the guest's notice still
        // arrives separately, so it is polled for.
        await back.Connection.InvokeAsync(CoopProtocol.Leave);
        Assert.True(await TestPlayer.EventuallyAsync(() => guest.Ended == RoomEndReason.HostLeft));
        Assert.False(await server.HasRoomAsync(code));

        // The room is gone, not the connection: the guest may open a room of their own on it.
        Assert.Equal(JoinRefusal.None, (await guest.Connection.InvokeAsync<RoomCreated>(CoopProtocol.CreateRoom,
            new CreateRoomRequest("Guest", CoopProtocol.Version, back.Welcome!.Board))).Refusal);
        await guest.DisposeAsync();
        await back.DisposeAsync();
    }
}
