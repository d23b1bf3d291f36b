using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Jigsaw.Persistence;

/// <summary>
/// Reads the two files through the NRBF decoder and maps the decoded graph to the records by class
/// and member names. Object ids, record order and library names do not matter, so any stream of
/// the same graph reads the same. A stream whose root is of another class gives null; a stream
/// that is damaged or does not hold the members a record needs throws, and the caller decides
/// what that costs.
/// </summary>
internal static class SaveDecoder
{
    /// <summary>More pieces than any board has; a declared count above it is treated as damage.</summary>
    public const int MaxPieces = 100_000;

    // Our class names are short and flat; refusing deep generic names keeps a hostile name cheap.
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>The level in <paramref name="bytes"/>; null when its root is not a LevelData.</summary>
    public static LevelData? DecodeLevel(byte[] bytes)
    {
        if (Decode(bytes) is not ClassRecord root || !IsClass(root, "LevelData")) return null;

        var level = new LevelData
        {
            puzzleNum = Value<int>(root, "puzzleNum"),
            difficulty = Value<int>(root, "difficulty"),
            timeSoFar = Value<int>(root, "timeSoFar"),
        };

        if (Raw(root, "pieces") is not SZArrayRecord<SerializationRecord> array)
            throw new InvalidDataException("pieces is not an array of objects");
        if (array.Length > MaxPieces)
            throw new InvalidDataException($"{array.Length} pieces is more than any board holds");

        var elements = array.GetArray(allowNulls: true);
        var pieces = new List<PieceData>(elements.Length);
        for (int i = 0; i < elements.Length; i++)
        {
            var piece = elements[i] as ClassRecord;
            if (piece != null && IsClass(piece, "PieceData") && TryReadPiece(piece, out var data)) pieces.Add(data);
        }
        level.pieces = pieces.ToArray();
        return level;
    }

    /// <summary>The statistics in <paramref name="bytes"/>; null when its root is not a LevelStats.</summary>
    public static LevelStats? DecodeStats(byte[] bytes)
    {
        if (Decode(bytes) is not ClassRecord root || !IsClass(root, "LevelStats")) return null;
        return new LevelStats(
            Value<bool>(root, "completed"),
            Value<int>(root, "percentComplete"),
            Value<int>(root, "bestTime"));
    }

    private static SerializationRecord Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return NrbfDecoder.Decode(stream, Options);
    }

    // The library half of the type name is ignored on purpose: files written under another
    // assembly name still bind by class name.
    private static bool IsClass(ClassRecord record, string className) => record.TypeName.FullName == className;

    private static T Value<T>(ClassRecord record, string member) where T : struct =>
        Raw(record, member) is T value
            ? value
            : throw new InvalidDataException($"{record.TypeName.FullName}.{member} is not a {typeof(T).Name}");

    private static object? Raw(ClassRecord record, string member) =>
        record.HasMember(member)
            ? record.GetRawValue(member)
            : throw new InvalidDataException($"{record.TypeName.FullName} has no member {member}");

    private static object? RawOrNull(ClassRecord record, string member) =>
        record.HasMember(member) ? record.GetRawValue(member) : null;

    // A piece without a string name or without two finite coordinates cannot be put anywhere, so it
    // is left out and the piece keeps the place the scatter gave it. Rotation is never used, so
    // a missing or odd one is no reason to lose the piece.
    private static bool TryReadPiece(ClassRecord record, out PieceData piece)
    {
        piece = null!;
        if (RawOrNull(record, "name") is not string name) return false;
        if (RawOrNull(record, "position") is not SZArrayRecord<float> position) return false;
        if (position.Length != 2) return false;
        var xy = position.GetArray();
        if (!float.IsFinite(xy[0]) || !float.IsFinite(xy[1])) return false;

        float rotation = RawOrNull(record, "rotation") is float r ? r : 0f;
        piece = new PieceData(name, xy[0], xy[1], rotation);
        return true;
    }
}
