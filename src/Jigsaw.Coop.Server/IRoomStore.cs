namespace Jigsaw.Coop.Server;

/// <summary>
/// Where a server's rooms live: in this process, or shared between nodes. Every change to a room
/// goes through <see cref="UpdateAsync"/>, one at a time per room.
/// </summary>
public interface IRoomStore
{
    /// <summary>Keeps a new room under its code; false when the code is taken.</summary>
    Task<bool> TryAddAsync(Room room);

    /// <summary>
    /// Runs <paramref name="change"/> on the room, stores what it changed (all of it when
    /// <paramref name="durable"/>; a drag step may stay in this node's copy until the next durable
    /// change) and then calls <paramref name="committed"/> with the room, still one at a time, so
    /// that its outbox goes out in the order the changes were made. The change may run more than
    /// once, on a fresh copy, when another node changed the room meanwhile. A room that ended is
    /// forgotten. False, with nothing run, when there is no room of that code.
    /// </summary>
    Task<(bool Found, T Result)> UpdateAsync<T>(string code, Func<Room, T> change, Func<Room, Task> committed, bool durable = true);

    /// <summary>Keeps the room's own picture, replacing any before; it goes with the room.</summary>
    Task SetPictureAsync(string code, byte[] picture);

    /// <summary>The room's own picture, or null when the host gave none.</summary>
    Task<byte[]?> GetPictureAsync(string code);

    /// <summary>
    /// Takes one of the <paramref name="perMinute"/> tries an address has a minute at something
    /// (a code, a new room), named by <paramref name="key"/>: a ticket, or null when none is left.
    /// </summary>
    Task<string?> TakeTryAsync(string key, int perMinute, DateTimeOffset now);

    /// <summary>Gives a try back: its code was right.</summary>
    Task ReturnTryAsync(string key, string ticket);

    /// <summary>
    /// The rooms' clock, run every second: a host away too long ends their room, players of a node
    /// that stopped are let go, and rooms nobody has been in for <see cref="CoopLimits.RoomExpiry"/>
    /// are forgotten. <paramref name="committed"/> sends what the players must be told, as for an update.
    /// </summary>
    Task SweepAsync(DateTimeOffset now, Func<Room, Task> committed);
}
