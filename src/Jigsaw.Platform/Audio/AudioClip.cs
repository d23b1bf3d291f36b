using System.Buffers.Binary;

namespace Jigsaw.Platform.Audio;

/// <summary>A sound as file bytes, with its length read from the WAV header.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] data)
    {
        Name = name;
        Data = data;
        Length = WavLength(data);
    }

    public string Name { get; }
    public byte[] Data { get; }

    /// <summary>Length in seconds; 0 when the file is not a PCM WAV file.</summary>
    public float Length { get; }

    private static float WavLength(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8)) return 0;
        int byteRate = 0;
        int i = 12;
        while (i + 8 <= d.Length)
        {
            var id = d.Slice(i, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d[(i + 4)..]);
            if (size < 0) return 0;
            if (id.SequenceEqual("fmt "u8) && i + 20 <= d.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(d[(i + 16)..]);
            else if (id.SequenceEqual("data"u8))
                return byteRate > 0 ? Math.Min(size, d.Length - i - 8) / (float)byteRate : 0;
            i += 8 + size + (size & 1);
        }
        return 0;
    }
}
