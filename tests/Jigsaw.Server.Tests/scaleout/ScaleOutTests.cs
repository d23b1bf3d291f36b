using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Server.Tests.Hub;
using Microsoft.AspNetCore.SignalR.Client;

namespace Jigsaw.Server.Tests.ScaleOut;

/// <summary>Server nodes sharing rooms through one Redis: the players of a room may sit on any node, and a node may die.</summary>
public class ScaleOutTests
{
    private static bool SameBoard(TestPlayer a, TestPlayer b)
    {
        lock (a.Gate)
            lock (b.Gate)
            {
                var x = a.Board!;
                var y = b.Board!;
                for (int i = 0; i < x.Count; i++)
                {
                    if (Vector2.Distance(x.Position[i], y.Position[i]) > 1e-3f || x.Placed[i] != y.Placed[i] || x.Holder[i] != y.Holder[i]) return false;
                    if (!x.GroupOf(i).Order().SequenceEqual(y.GroupOf(i).Order())) return false;
                }
                return a.Percentage == b.Percentage;
            }
    }

    [RedisFact]
    public async Task Players_on_two_nodes_see_each_others_moves_and_a_node_that_dies_loses_no_room()
    {
        using var redis = await RedisServer.StartAsync();
        using var first = await ServerNode.StartAsync(redis.Address);
        using var second = await ServerNode.StartAsync(redis.Address);

        var host = await TestPlayer.ConnectAsync(first.Url);
        var code = (await host.HostAsync(level: 1)).Code;
        var guest = await TestPlayer.ConnectAsync(second.Url);
        Assert.Equal(JoinRefusal.None, (await guest.JoinAsync(code)).Refusal);
        var other = await TestPlayer.ConnectAsync(first.Url);
        Assert.Equal(JoinRefusal.None, (await other.JoinAsync(code)).Refusal);

        // A drag on one node shows on the other; so do a hold, a join and a placing.
        Assert.True((await guest.HoldAsync("Piece_0x0")).Granted);
        await guest.MoveAsync("Piece_0x0", new Vector2(1, 1));
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board!.Position[0] == new Vector2(1, 1); }));
        await guest.DropAsync("Piece_0x0", guest.Board!.Home(0));
        Assert.False((await host.HoldAsync("Piece_0x0")).Granted);
        Assert.True((await host.HoldAsync("Piece_2x1")).Granted);
        await host.DropAsync("Piece_2x1", host.Board!.Home(6) + new Vector2(2, 2));
        Assert.True((await host.HoldAsync("Piece_3x1")).Granted);
        await host.DropAsync("Piece_3x1", host.Board.Home(7) + new Vector2(2.03f, 2));
        Assert.True(await TestPlayer.EventuallyAsync(() =>
        {
            lock (guest.Gate) return guest.Board.GroupOf(7).Length == 2;
        }));
        Assert.True(await TestPlayer.EventuallyAsync(() => SameBoard(host, guest) && SameBoard(other, guest)));
        Assert.True(guest.Board.Placed[0] && guest.Percentage > 0);
        Assert.Equal([6, 7], guest.Board.GroupOf(7));

        // A drag let go where it ended is kept so, though the room changed on the other node meanwhile.
        Assert.True((await guest.HoldAsync("Piece_3x3")).Granted);
        await guest.MoveAsync("Piece_3x3", new Vector2(0.5f, 0.5f));
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board.Position[15] == new Vector2(0.5f, 0.5f); }));
        Assert.True((await host.HoldAsync("Piece_0x7")).Granted);
        await host.Connection.SendAsync(CoopProtocol.Release, "Piece_0x7");
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (guest.Gate) return guest.Board.Holder[28] == 0; }));
        await guest.Connection.SendAsync(CoopProtocol.Release, "Piece_3x3");
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (host.Gate) return host.Board.Holder[15] == 0; }));
        var late = await TestPlayer.ConnectAsync(first.Url);
        var laid = (await late.JoinAsync(code)).Welcome!.State.Pieces[15];
        Assert.Equal(new Vector2(0.5f, 0.5f), new Vector2(laid.X, laid.Y));
        await late.DisposeAsync();

        // The other player on the first node takes a piece; then the first node dies.
        Assert.True((await other.HoldAsync("Piece_1x3")).Granted);
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (guest.Gate) return guest.Board.Holder[13] == other.Id; }));
        var before = guest.Board;
        first.Kill();

        // Its players come back on the second node with their keys, and find the room as it was.
        var hostBack = await TestPlayer.ConnectAsync(second.Url);
        var reply = await hostBack.JoinAsync(code, "Host", key: host.Welcome!.PlayerKey);
        Assert.Equal(JoinRefusal.None, reply.Refusal);
        Assert.Equal(reply.Welcome!.Host, reply.Welcome.You);
        Assert.True(await TestPlayer.EventuallyAsync(() => SameBoard(hostBack, guest)));
        Assert.Equal(guest.Board.Placed, hostBack.Board!.Placed);
        // What the dead node's player held is let go once the node is taken for dead.
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (guest.Gate) return guest.Board.Holder[13] == 0; }, 10));
        Assert.True((await hostBack.HoldAsync("Piece_1x3")).Granted);
        await hostBack.MoveAsync("Piece_1x3", new Vector2(-1, 2));
        Assert.True(await TestPlayer.EventuallyAsync(() => { lock (guest.Gate) return guest.Board.Position[13] == new Vector2(-1, 2); }));

        await guest.DisposeAsync();
        await hostBack.DisposeAsync();
        await host.DisposeAsync();
        await other.DisposeAsync();
    }
}
