using System.Globalization;
using System.Text.Json;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;
using StackExchange.Redis;

namespace Jigsaw.Server;

/// <summary>
/// Rooms kept in Redis, shared by every server node on it, so a player may land on any node and a
/// node that stops loses no room. Each node keeps a copy of the rooms its players are in; a change
/// runs on that copy when Redis still has the same version of the room, and is written back only
/// if nobody wrote in between (otherwise the room is read again and the change run again). Drag
/// steps stay in the node's copy: the drop that ends a drag writes the piece where it lies.
/// </summary>
internal sealed class RedisRoomStore(IConnectionMultiplexer redis, CoopServerOptions options) : IRoomStore
{
    private const string Prefix = "jigsaw:coop:";
    private const string NodesKey = Prefix + "nodes";

    // A node that has not beaten for this long is taken for dead and its players let go.
    private static readonly TimeSpan NodeSilence = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromMinutes(10);

    private const string TakeTryScript = """
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', tonumber(ARGV[1]) - tonumber(ARGV[2]))
        if redis.call('ZCARD', KEYS[1]) >= tonumber(ARGV[3]) then return 0 end
        redis.call('ZADD', KEYS[1], ARGV[1], ARGV[4])
        redis.call('PEXPIRE', KEYS[1], ARGV[2])
        return 1
        """;

    private sealed class Entry
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public Room? Room;
        public long Version;
        public DateTimeOffset Refreshed;
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private IDatabase Db => redis.GetDatabase();

    private static RedisKey MetaKey(string code) => Prefix + "room:" + code + ":meta";
    private static RedisKey PiecesKey(string code) => Prefix + "room:" + code + ":pieces";
    private static RedisKey VersionKey(string code) => Prefix + "room:" + code + ":v";

    public async Task<bool> TryAddAsync(Room room)
    {
        var tran = Db.CreateTransaction();
        tran.AddCondition(Condition.KeyNotExists(VersionKey(room.Code)));
        var fields = Enumerable.Range(0, room.Board.Count).Select(i => new HashEntry(i, RoomRecords.PieceField(room.Board, i))).ToArray();
        _ = tran.HashSetAsync(PiecesKey(room.Code), fields);
        _ = tran.StringSetAsync(MetaKey(room.Code), Serialize(room));
        _ = tran.StringSetAsync(VersionKey(room.Code), 1);
        Expire(tran, room.Code);
        if (!await tran.ExecuteAsync()) return false;
        room.Board.Changed.Clear();
        lock (entries) entries[room.Code] = new Entry { Room = room, Version = 1, Refreshed = Now };
        return true;
    }

    public async Task<(bool Found, T Result)> UpdateAsync<T>(string code, Func<Room, T> change, Func<Room, Task> committed, bool durable = true)
    {
        Entry entry;
        lock (entries)
            if (!entries.TryGetValue(code, out entry!)) entries[code] = entry = new Entry();
        await entry.Gate.WaitAsync();
        try
        {
            for (int attempt = 0; attempt < 16; attempt++)
            {
                if ((entry.Room == null || durable) && !await RefreshAsync(code, entry))
                {
                    Forget(code, entry);
                    return (false, default!);
                }
                var room = entry.Room!;
                room.Outbox.Clear();
                var result = change(room);
                if (durable && !await WriteAsync(code, entry, room))
                {
                    // Another node wrote first: this copy is stale and its change undone by reading the room again.
                    entry.Room = null;
                    continue;
                }
                if (room.Ended) Forget(code, entry);
                await committed(room);
                room.Outbox.Clear();
                return (true, result);
            }
            throw new InvalidOperationException("the room " + code + " changed under every attempt to change it");
        }
        finally
        {
            entry.Gate.Release();
        }
    }

    // Reads the room when Redis has a newer version than this copy; false when the room is gone.
    private async Task<bool> RefreshAsync(string code, Entry entry)
    {
        var stored = await Db.StringGetAsync(VersionKey(code));
        if (stored.IsNull) return false;
        long version = (long)stored;
        if (entry.Room != null && entry.Version == version) return true;

        var meta = Db.StringGetAsync(MetaKey(code));
        var pieces = Db.HashGetAllAsync(PiecesKey(code));
        var again = Db.StringGetAsync(VersionKey(code));
        await Task.WhenAll(meta, pieces, again);
        // Written meanwhile: the parts may not belong together; read once more on the next attempt.
        if ((long)again.Result != version || meta.Result.IsNull) return await RefreshAsync(code, entry);
        var record = JsonSerializer.Deserialize(meta.Result.ToString(), RecordJson.Default.RoomRecord);
        var fields = pieces.Result.ToDictionary(h => (int)h.Name, h => h.Value.ToString());
        entry.Room = record == null ? null : RoomRecords.FromRecords(code, record, fields);
        entry.Version = version;
        return entry.Room != null;
    }

    private async Task<bool> WriteAsync(string code, Entry entry, Room room)
    {
        var tran = Db.CreateTransaction();
        tran.AddCondition(Condition.StringEqual(VersionKey(code), entry.Version));
        if (room.Ended)
        {
            _ = tran.KeyDeleteAsync([MetaKey(code), PiecesKey(code), VersionKey(code), PictureKey(code)]);
        }
        else
        {
            if (room.Board.Changed.Count > 0)
                _ = tran.HashSetAsync(PiecesKey(code), [.. room.Board.Changed.Select(i => new HashEntry(i, RoomRecords.PieceField(room.Board, i)))]);
            _ = tran.StringSetAsync(MetaKey(code), Serialize(room));
            _ = tran.StringSetAsync(VersionKey(code), entry.Version + 1);
            Expire(tran, code);
        }
        if (!await tran.ExecuteAsync()) return false;
        entry.Version++;
        entry.Refreshed = Now;
        room.Board.Changed.Clear();
        return true;
    }

    // A room lasts a day past its last change; the nodes with players in it renew that while they stay.
    private static void Expire(ITransaction tran, string code)
    {
        foreach (var key in new[] { MetaKey(code), PiecesKey(code), VersionKey(code), PictureKey(code) }) _ = tran.KeyExpireAsync(key, CoopLimits.RoomExpiry);
    }

    public Task SetPictureAsync(string code, byte[] picture) => Db.StringSetAsync(PictureKey(code), picture, CoopLimits.RoomExpiry);

    public async Task<byte[]?> GetPictureAsync(string code) => (byte[]?)await Db.StringGetAsync(PictureKey(code));

    private static RedisKey PictureKey(string code) => Prefix + "room:" + code + ":picture";

    public async Task<string?> TakeTryAsync(string key, int perMinute, DateTimeOffset now)
    {
        string ticket = Guid.NewGuid().ToString("N");
        var taken = await Db.ScriptEvaluateAsync(TakeTryScript, [TriesKey(key)],
            [now.ToUnixTimeMilliseconds(), (long)TimeSpan.FromMinutes(1).TotalMilliseconds, perMinute, ticket]);
        return (int)taken == 1 ? ticket : null;
    }

    public Task ReturnTryAsync(string key, string ticket) => Db.SortedSetRemoveAsync(TriesKey(key), ticket);

    private static RedisKey TriesKey(string key) => Prefix + "tries:" + key;

    public IReadOnlyCollection<string> LocalRooms
    {
        get
        {
            lock (entries) return entries.Keys.ToArray();
        }
    }

    /// <summary>
    /// Beats for this node, lets go of the players of nodes that stopped beating, runs the host's
    /// grace, renews the rooms this node's players are in and forgets the copies nobody here needs.
    /// </summary>
    public async Task SweepAsync(DateTimeOffset now, Func<Room, Task> committed)
    {
        var db = Db;
        long ms = now.ToUnixTimeMilliseconds();
        await db.SortedSetAddAsync(NodesKey, options.NodeId, ms);
        var alive = (await db.SortedSetRangeByScoreAsync(NodesKey, ms - NodeSilence.TotalMilliseconds, double.PositiveInfinity))
            .Select(v => v.ToString()).ToHashSet(StringComparer.Ordinal);
        await db.SortedSetRemoveRangeByScoreAsync(NodesKey, double.NegativeInfinity, ms - TimeSpan.FromDays(1).TotalMilliseconds);

        foreach (string code in LocalRooms)
        {
            Entry? entry;
            lock (entries) entries.TryGetValue(code, out entry);
            if (entry?.Room is not Room cached) continue;
            bool lost = cached.Players.Any(p => p.Connection != null && !alive.Contains(p.Node));
            bool hostAway = cached.Player(cached.Host)?.AwaySince != null;
            bool mine = cached.Players.Any(p => p.Connection != null && p.Node == options.NodeId);
            if (lost || hostAway)
            {
                await UpdateAsync(code, room =>
                {
                    foreach (var player in room.Players.ToArray())
                        if (player.Connection != null && !alive.Contains(player.Node)) room.Disconnected(player, now);
                    return room.Tick(now);
                }, committed);
            }
            else if (!mine)
            {
                // Nobody here plays it: the copy goes, and Redis is read again if someone comes.
                lock (entries)
                    if (entry.Gate.CurrentCount == 1) entries.Remove(code);
            }
            else if (now - entry.Refreshed >= RefreshEvery)
            {
                entry.Refreshed = now;
                var tran = db.CreateTransaction();
                Expire(tran, code);
                await tran.ExecuteAsync();
            }
        }
    }

    private void Forget(string code, Entry entry)
    {
        entry.Room = null;
        lock (entries)
            if (entries.TryGetValue(code, out var current) && current == entry) entries.Remove(code);
    }

    private DateTimeOffset Now => options.Time.GetUtcNow();

    private static string Serialize(Room room) => JsonSerializer.Serialize(RoomRecords.ToRecord(room), RecordJson.Default.RoomRecord);
}
