using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;

namespace Jigsaw.Server;

/// <summary>A room's players and standing as Redis keeps them beside its pieces.</summary>
internal sealed record RoomRecord(
    BoardDescription Board, int Host, bool Open, long? EmptySince, bool Completed,
    PlayerRecord[] Players, Dictionary<int, int[]> Groups);

internal sealed record PlayerRecord(int Id, string Name, string Key, string? Connection, string Node, long? AwaySince, int[] Held);

[JsonSerializable(typeof(RoomRecord))]
internal sealed partial class RecordJson : JsonSerializerContext;

/// <summary>Turns a room into the records Redis keeps and back: one JSON value for the room, one hash field per piece.</summary>
internal static class RoomRecords
{
    public static RoomRecord ToRecord(Room room) => new(
        room.Description, room.Host, room.Open, Millis(room.EmptySince), room.Board.Completed,
        [.. room.Players.Select(p => new PlayerRecord(p.Id, p.Name, p.Key, p.Connection, p.Node, Millis(p.AwaySince), [.. p.Held]))],
        room.Board.Groups.ToDictionary(g => g.Key, g => g.Value.ToArray()));

    /// <summary>A piece as "x y placed group holder turn", floats written so they read back exactly.</summary>
    public static string PieceField(RoomBoard board, int i) => string.Create(CultureInfo.InvariantCulture,
        $"{board.Position[i].X:R} {board.Position[i].Y:R} {(board.Placed[i] ? 1 : 0)} {board.Group[i]} {board.Holder[i]} {board.Turn[i]}");

    /// <summary>The room back from its records; null when they do not make a room (a key left half written by hand).</summary>
    public static Room? FromRecords(string code, RoomRecord record, IReadOnlyDictionary<int, string> pieces)
    {
        if (RoomBoard.Create(record.Board) is not RoomBoard board || pieces.Count != board.Count) return null;
        for (int i = 0; i < board.Count; i++)
        {
            if (!pieces.TryGetValue(i, out string? field)) return null;
            var parts = field.Split(' ');
            // A room written before pieces had turns has five fields: its pieces are upright.
            if (parts.Length is not (5 or 6)) return null;
            int turn = parts.Length == 6 ? int.Parse(parts[5], CultureInfo.InvariantCulture) : 0;
            board.Restore(i,
                new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture)),
                parts[2] == "1", int.Parse(parts[3], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture), turn);
        }
        board.FinishRestore(record.Groups, record.Completed);
        var room = new Room(code, record.Board, board) { Host = record.Host, Open = record.Open, EmptySince = Time(record.EmptySince) };
        foreach (var p in record.Players)
        {
            var player = new RoomPlayer { Id = p.Id, Name = p.Name, Key = p.Key, Connection = p.Connection, Node = p.Node, AwaySince = Time(p.AwaySince) };
            player.Held.AddRange(p.Held);
            room.Players.Add(player);
        }
        return room;
    }

    private static long? Millis(DateTimeOffset? time) => time?.ToUnixTimeMilliseconds();

    private static DateTimeOffset? Time(long? millis) => millis is long m ? DateTimeOffset.FromUnixTimeMilliseconds(m) : null;
}
