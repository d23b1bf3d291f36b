using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Jigsaw.Coop.Server;

/// <summary>The rooms of this server node: their store, and the delivery of what each change tells the players.</summary>
public sealed class CoopRooms(IRoomStore store, IHubContext<CoopHub> hub, CoopServerOptions options, ILogger<CoopRooms> log)
{
    public IRoomStore Store => store;
    public TimeProvider Time => options.Time;
    public int RoomsPerMinute => options.RoomsPerMinute;

    /// <summary>This node's name among the nodes sharing a store.</summary>
    public string Node => options.NodeId;

    public static string GroupOf(string code) => "room:" + code;

    public Task<(bool Found, T Result)> UpdateAsync<T>(string code, Func<Room, T> change, bool durable = true) =>
        store.UpdateAsync(code, change, DeliverAsync, durable);

    public Task SweepAsync() => store.SweepAsync(Time.GetUtcNow(), DeliverAsync);

    // The messages are handed to SignalR in order, under the room's turn, but not waited for: a
    // player who reads slowly holds up only their own connection, never the room.
    public Task DeliverAsync(Room room)
    {
        string group = GroupOf(room.Code);
        foreach (var message in room.Outbox)
        {
            var clients = message.Except == null ? hub.Clients.Group(group) : hub.Clients.GroupExcept(group, message.Except);
            object?[] arguments = message.Argument == null ? [] : [message.Argument];
            _ = Observe(clients.SendCoreAsync(message.Method, arguments));
        }
        return Task.CompletedTask;
    }

    private async Task Observe(Task send)
    {
        try
        {
            await send;
        }
        catch (Exception e)
        {
            log.LogWarning("Co-op: a message to a room was not sent: {Error}", e.Message);
        }
    }
}
