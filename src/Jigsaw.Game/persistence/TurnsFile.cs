using System.Buffers.Binary;
using Jigsaw.Platform;

namespace Jigsaw.Persistence;

/// <summary>
/// The turns of a board played in the rotation mode, kept beside its save as "L.pqzturn" so the
/// save itself stays as every version reads it. The file is the 8 bytes "PQZTURN" and version 1,
/// the board's columns and rows (16-bit little-endian each), then one byte per piece in row order
/// (piece (x, y) at y × columns + x), each a turn 0..3. It is written with the save's atomic
/// replace; a missing file means no turns, and a damaged one, or one of another board, is logged
/// once and read as none.
/// </summary>
public static class TurnsFile
{
    public const int HeaderBytes = 12;
    private static ReadOnlySpan<byte> Magic => "PQZTURN\u0001"u8;

    /// <summary>The file's bytes for a board of <paramref name="columns"/> × <paramref name="rows"/> with these turns in row order.</summary>
    public static byte[] Encode(int columns, int rows, ReadOnlySpan<byte> turns)
    {
        if (turns.Length != columns * rows) throw new ArgumentException($"{turns.Length} turns for a {columns} x {rows} board");
        var bytes = new byte[HeaderBytes + turns.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), (ushort)columns);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(10), (ushort)rows);
        turns.CopyTo(bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    /// <summary>The turns in <paramref name="bytes"/> for a board of this size; throws <see cref="InvalidDataException"/> for a file that is damaged or not this board's.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> bytes, int columns, int rows)
    {
        if (bytes.Length < HeaderBytes || !bytes[..8].SequenceEqual(Magic)) throw new InvalidDataException("not a turns file");
        int c = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]), r = BinaryPrimitives.ReadUInt16LittleEndian(bytes[10..]);
        if (c != columns || r != rows) throw new InvalidDataException($"the turns of a {c} x {r} board, not of {columns} x {rows}");
        var turns = bytes[HeaderBytes..];
        if (turns.Length != columns * rows) throw new InvalidDataException($"{turns.Length} turns for {columns * rows} pieces");
        foreach (byte t in turns)
            if (t >= TurnRules.QuarterTurns) throw new InvalidDataException($"a turn of {t}");
        return turns.ToArray();
    }

    /// <summary>Writes the turns of a picture and level; says why when the write failed, logging it once.</summary>
    public static SaveProblem Save(SceneServices services, int puzzle, int level, int columns, int rows, ReadOnlySpan<byte> turns)
    {
        string path = SavePaths.TurnsFile(services.DataPath, puzzle, level);
        try
        {
            SaveFile.Replace(path, Encode(columns, rows, turns));
            return SaveProblem.None;
        }
        catch (Exception e) when (SaveFile.IsFileFailure(e))
        {
            services.Log.ErrorOnce("unwritable:" + path, "Turns file failed, previous file kept: " + path + " (" + e.Message + ")");
            return SavingNotice.Of(e);
        }
    }

    /// <summary>The saved turns of a picture and level's board of this size, or null: none saved, or the file unusable (logged once).</summary>
    public static byte[]? Load(SceneServices services, int puzzle, int level, int columns, int rows)
    {
        string path = SavePaths.TurnsFile(services.DataPath, puzzle, level);
        if (!File.Exists(path)) return null;
        try
        {
            return Decode(SaveFile.ReadAll(path), columns, rows);
        }
        catch (Exception e) when (SaveFile.IsReadFailure(e))
        {
            services.Log.ErrorOnce("unreadable:" + path + ":" + e.Message, "Turns file cannot be read, ignored: " + path + " (" + e.Message + ")");
            return null;
        }
    }
}
