using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Jigsaw.Coop;

/// <summary>
/// Reads a stream a line at a time, never holding more than <c>longest</c> bytes of one: a longer
/// line is skipped to its end and reported as too long, so whatever arrives cannot make the
/// reader grow without bound.
/// </summary>
public sealed class LineReader(Stream stream, int longest)
{
    private readonly byte[] buffer = new byte[16 * 1024];
    private readonly MemoryStream line = new();
    private int start, end;

    /// <summary>The next line without its end; <see cref="Line.TooLong"/> when it was longer than allowed; <see cref="Line.Ended"/> at the stream's end.</summary>
    public async ValueTask<Line> NextAsync(CancellationToken cancel = default)
    {
        line.SetLength(0);
        bool tooLong = false;
        while (true)
        {
            int newline = Array.IndexOf(buffer, (byte)'\n', start, end - start);
            int stop = newline >= 0 ? newline : end;
            if (!tooLong && line.Length + (stop - start) <= longest) line.Write(buffer, start, stop - start);
            else tooLong = true;
            start = stop;
            if (newline >= 0)
            {
                start++;
                return tooLong ? Line.Refused : new Line(line.ToArray());
            }
            start = 0;
            end = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (end == 0) return Line.End;
        }
    }

    public readonly record struct Line(byte[]? Bytes, bool TooLong = false, bool Ended = false)
    {
        public static readonly Line Refused = new(null, TooLong: true);
        public static readonly Line End = new(null, Ended: true);
    }
}

/// <summary>Writes one JSON object a line, whole, whichever thread writes it.</summary>
public sealed class LineWriter<T>(Stream stream, JsonTypeInfo<T> contract)
{
    private readonly Lock writing = new();

    public void Write(T message)
    {
        // The serializer escapes every line end inside strings, so one object is one line.
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(message, contract);
        lock (writing)
        {
            stream.Write(json);
            stream.WriteByte((byte)'\n');
            stream.Flush();
        }
    }
}
