using System.Buffers.Binary;
using System.Text;

namespace Jigsaw.Tests.Persistence;

/// <summary>
/// Builds MS-NRBF streams byte by byte, independently of the game's writer, so a test can spell
/// out the expected file or hand-make a stream the game never writes (other ids, other orders).
/// </summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> bytes = new();

    public int Length => bytes.Count;

    public NrbfBytes B(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    public NrbfBytes I32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return B(b.ToArray());
    }

    public NrbfBytes F32(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        return B(b.ToArray());
    }

    public NrbfBytes F64(double value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, value);
        return B(b.ToArray());
    }

    /// <summary>A length-prefixed string: UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    public NrbfBytes Str(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        uint n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }
        bytes.Add((byte)n);
        return B(utf8);
    }

    public NrbfBytes Then(Action<NrbfBytes> part)
    {
        part(this);
        return this;
    }

    public byte[] ToArray() => bytes.ToArray();

    // Whole records, for the hand-made streams of the reader tests.

    public NrbfBytes Header(int rootId) => B(0x00).I32(rootId).I32(-1).I32(1).I32(0);
    public NrbfBytes Library(int id, string name) => B(0x0C).I32(id).Str(name);
    public NrbfBytes Ref(int id) => B(0x09).I32(id);
    public NrbfBytes Null() => B(0x0A);
    public NrbfBytes ObjectString(int id, string value) => B(0x06).I32(id).Str(value);
    public NrbfBytes FloatArray(int id, params float[] values)
    {
        B(0x0F).I32(id).I32(values.Length).B(0x0B);
        foreach (var v in values) F32(v);
        return this;
    }
    public NrbfBytes End() => B(0x0B);

    /// <summary>A LevelData with its member descriptions, the pieces member referring to <paramref name="arrayId"/>.</summary>
    public NrbfBytes LevelDataRecord(int id, int libraryId, int puzzleNum, int difficulty, int timeSoFar, int arrayId) =>
        B(0x05).I32(id).Str("LevelData").I32(4).Str("puzzleNum").Str("difficulty").Str("timeSoFar").Str("pieces")
            .B(0, 0, 0, 4).B(8, 8, 8).Str("PieceData[]").I32(libraryId).I32(libraryId)
            .I32(puzzleNum).I32(difficulty).I32(timeSoFar).Ref(arrayId);

    /// <summary>A one-dimensional PieceData array whose elements are the given writers (references, nulls or inline records).</summary>
    public NrbfBytes PieceArray(int id, int libraryId, int count, params Action<NrbfBytes>[] elements)
    {
        B(0x07).I32(id).B(0).I32(1).I32(count).B(4).Str("PieceData").I32(libraryId);
        foreach (var e in elements) e(this);
        return this;
    }

    /// <summary>A piece with its member descriptions; its name, position and rotation values follow from the caller.</summary>
    public NrbfBytes PieceClass(int id, int libraryId, string className = "PieceData") =>
        B(0x05).I32(id).Str(className).I32(3).Str("name").Str("position").Str("rotation")
            .B(1, 7, 0).B(11, 11).I32(libraryId);

    /// <summary>A piece that reuses the member descriptions of <paramref name="metadataId"/>.</summary>
    public NrbfBytes PieceWithId(int id, int metadataId) => B(0x01).I32(id).I32(metadataId);

    /// <summary>The usual values of a piece: its name string inline, a reference to its position, the rotation.</summary>
    public NrbfBytes PieceValues(int nameId, string name, int positionId, float rotation) =>
        ObjectString(nameId, name).Ref(positionId).F32(rotation);

    public NrbfBytes LevelStatsRecord(int id, int libraryId, bool completed, int percent, int best, string className = "LevelStats") =>
        B(0x05).I32(id).Str(className).I32(3).Str("completed").Str("percentComplete").Str("bestTime")
            .B(0, 0, 0).B(1, 8, 8).I32(libraryId)
            .B(completed ? (byte)1 : (byte)0).I32(percent).I32(best);
}

/// <summary>Whole files as the game's writer produces them.</summary>
internal static class Written
{
    public static byte[] Of(LevelStats stats, string libraryName)
    {
        var writer = new NrbfWriter();
        SaveFormat.Write(writer, stats, libraryName);
        return writer.Written.ToArray();
    }

    public static byte[] Of(LevelData level, string libraryName)
    {
        var writer = new NrbfWriter();
        SaveFormat.Write(writer, level, libraryName);
        return writer.Written.ToArray();
    }
}
