using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;
using StackExchange.Redis;

namespace Jigsaw.Server.Tests.ScaleOut;

/// <summary>A room as Redis keeps it: another node reads back the very board, turns and modes included.</summary>
public class RedisRoomStoreTests
{
    [RedisFact]
    public async Task A_node_has_beaten_once_before_it_takes_a_player_so_no_other_node_takes_it_for_dead()
    {
        using var redis = await RedisServer.StartAsync();
        using var node = await ServerNode.StartAsync(redis.Address);
        using var connection = await ConnectionMultiplexer.ConnectAsync(redis.Address);

        // The node answers on its port now: it must be among the living already, not a second later.
        Assert.Equal(1, await connection.GetDatabase().SortedSetLengthAsync("jigsaw:coop:nodes"));
    }

    [RedisFact]
    public async Task A_room_of_the_rotation_mode_keeps_its_mode_and_every_pieces_turn_from_node_to_node()
    {
        using var redis = await RedisServer.StartAsync();
        using var connection = await ConnectionMultiplexer.ConnectAsync(redis.Address);
        var one = new RedisRoomStore(connection, new CoopServerOptions());
        var other = new RedisRoomStore(connection, new CoopServerOptions());

        var description = new BoardDescription(3, false, 0, 42, SnapSteps.Normal, Rotation: true, Mystery: true);
        var board = RoomBoard.Create(description)!;
        var pieces = Enumerable.Range(0, board.Count)
            .Select(i => new PieceState(board.Pieces.NameAt(i), 3 * (i % 6), 3 * (i / 6), false, 0, i % 4)).ToArray();
        Assert.True(board.TryLay(pieces));
        var room = new Room("TURNROOM", description, board);
        var host = room.AddHost("Ann", "c1", "n1");
        room.Open = true;
        Assert.True(await one.TryAddAsync(room));

        // A turn on the first node is stored; the second reads the room afresh and finds it.
        await one.UpdateAsync("TURNROOM", r => r.Turn(r.Player(host.Id)!, 1, 1, new Vector2(3, 0.5f)), _ => Task.CompletedTask);
        var (found, read) = await other.UpdateAsync("TURNROOM", r => (r.Description, r.Board.Turn.ToArray(), r.Board.Position[1]), _ => Task.CompletedTask);

        Assert.True(found);
        Assert.Equal(description, read.Description);
        Assert.Equal(Enumerable.Range(0, board.Count).Select(i => i == 1 ? 2 : i % 4), read.Item2);
        Assert.Equal(TurnRules.TurnAbout(new Vector2(3, 0), new Vector2(3, 0.5f), 1), read.Item3);
    }
}
