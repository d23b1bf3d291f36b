/*
 * Holds the rooms in a dictionary, each beside a gate that lets one change in at a time. The lock
 * on the dictionary guards rooms and pictures for short steps and is never held across an await,
 * while a room's gate stays closed through the change and its delivery.
 */
namespace Jigsaw.Coop.Server;

/// <summary>The rooms of a single server, in its memory: a host's own game, or a lone dedicated server.</summary>
public sealed class MemoryRoomStore : IRoomStore
{
    private readonly Dictionary<string, (Room Room, SemaphoreSlim Gate)> rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> pictures = new(StringComparer.Ordinal);
    private readonly CodeTries codeTries = new();

    public Task<bool> TryAddAsync(Room room)
    {
        lock (rooms) return Task.FromResult(rooms.TryAdd(room.Code, (room, new SemaphoreSlim(1, 1))));
    }

    /// <summary>
    /// Durable makes no difference here, as the room in memory is the only copy. The gate is not
    /// reentrant: updating the same room from within committed would wait forever.
    /// </summary>
    public async Task<(bool Found, T Result)> UpdateAsync<T>(string code, Func<Room, T> change, Func<Room, Task> committed, bool durable = true)
    {
        (Room Room, SemaphoreSlim Gate) entry;
        lock (rooms)
            if (!rooms.TryGetValue(code, out entry)) return (false, default!);
        await entry.Gate.WaitAsync();
        try
        {
            var room = entry.Room;
            // The room may have ended while this call waited at the gate; it then counts as not
            // found.
            lock (rooms)
                if (!rooms.ContainsKey(code)) return (false, default!);
            // Drops messages left by an earlier change that threw before they were sent.
            room.Outbox.Clear();
            var result = change(room);
            if (room.Ended)
                lock (rooms) Forget(code);
            // An ended room is already forgotten here, but its last messages still go out.
            await committed(room);
            room.Outbox.Clear();
            return (true, result);
        }
        finally
        {
            entry.Gate.Release();
        }
    }

    public Task SetPictureAsync(string code, byte[] picture)
    {
        // Only for a living room, since a picture is removed together with its room.
        lock (rooms)
            if (rooms.ContainsKey(code)) pictures[code] = picture;
        return Task.CompletedTask;
    }

    public Task<byte[]?> GetPictureAsync(string code)
    {
        lock (rooms) return Task.FromResult(pictures.GetValueOrDefault(code));
    }

    public Task<string?> TakeTryAsync(string key, int perMinute, DateTimeOffset now) => Task.FromResult(codeTries.Take(key, perMinute, now));

    public Task ReturnTryAsync(string key, string ticket)
    {
        codeTries.Return(key, ticket);
        return Task.CompletedTask;
    }

    public async Task SweepAsync(DateTimeOffset now, Func<Room, Task> committed)
    {
        Room[] all;
        // A copy, so the loop can await and forget rooms without disturbing the enumeration.
        lock (rooms) all = rooms.Values.Select(e => e.Room).ToArray();
        foreach (var room in all)
        {
            if (room.EmptySince is DateTimeOffset since && now - since >= CoopLimits.RoomExpiry)
            {
                lock (rooms) Forget(room.Code);
                continue;
            }
            if (room.Player(room.Host)?.AwaySince != null) await UpdateAsync(room.Code, r => r.Tick(now), committed);
        }
    }

    // Under the rooms' lock.
    private void Forget(string code)
    {
        rooms.Remove(code);
        pictures.Remove(code);
    }
}
