using System.Buffers.Binary;

namespace Jigsaw.Platform.Graphics;

/// <summary>
/// Reads a QOI file from a stream a row at a time into a <see cref="RowReducer"/>, so a large
/// picture costs a row and the result. A three-channel file is opaque whatever alpha its
/// codes carry, as the format's own decoder gives it; a file whose data ends before its last
/// pixel or goes on past it is refused.
/// </summary>
public static class QoiStreamReader
{
    private static ReadOnlySpan<byte> End => [0, 0, 0, 0, 0, 0, 0, 1];

    /// <summary>
    /// Decodes the rectangle chosen by <paramref name="region"/> from the picture's size, scaled to
    /// <paramref name="width"/> × <paramref name="height"/>, RGBA8 bottom row first; false for a
    /// file that is not a whole QOI picture.
    /// </summary>
    public static bool TryDecodeScaled(Stream file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba, IRowSink? sink = null)
    {
        rgba = [];
        try
        {
            return TryRead(new ByteReader(file), region, width, height, sink, out rgba);
        }
        catch (IOException)
        {
            // The file ended before its last pixel.
            return false;
        }
    }

    private static bool TryRead(ByteReader file, Func<int, int, PixelRect> region, int width, int height, IRowSink? sink, out byte[] rgba)
    {
        rgba = [];
        Span<byte> head = stackalloc byte[14];
        for (int i = 0; i < head.Length; i++) head[i] = file.Next();
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[4..]), h = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        int channels = head[12];
        if (!head[..4].SequenceEqual("qoif"u8) || w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue
            || channels is not (3 or 4) || head[13] > 1 || width <= 0 || height <= 0)
            return false;
        var r = region((int)w, (int)h);
        if (!ImageReduce.Fits(r, (int)w, (int)h) || w * 4L > Array.MaxLength) return false;

        var rows = new RowReducer((int)w, (int)h, 4, r, width, height, sink);
        var row = new byte[w * 4];
        Span<byte> seen = stackalloc byte[64 * 4];
        byte pr = 0, pg = 0, pb = 0, pa = 255;
        int run = 0;
        for (int y = 0; y < (int)h; y++)
        {
            for (int x = 0; x < row.Length; x += 4)
            {
                if (run > 0) run--;
                else
                {
                    byte b = file.Next();
                    if (b == 0xFE) (pr, pg, pb) = (file.Next(), file.Next(), file.Next());
                    else if (b == 0xFF) (pr, pg, pb, pa) = (file.Next(), file.Next(), file.Next(), file.Next());
                    else if ((b & 0xC0) == 0x00) (pr, pg, pb, pa) = (seen[b * 4], seen[b * 4 + 1], seen[b * 4 + 2], seen[b * 4 + 3]);
                    else if ((b & 0xC0) == 0x40)
                    {
                        pr += (byte)(((b >> 4) & 3) - 2);
                        pg += (byte)(((b >> 2) & 3) - 2);
                        pb += (byte)((b & 3) - 2);
                    }
                    else if ((b & 0xC0) == 0x80)
                    {
                        byte next = file.Next();
                        int green = (b & 0x3F) - 32;
                        pr += (byte)(green - 8 + ((next >> 4) & 0x0F));
                        pg += (byte)green;
                        pb += (byte)(green - 8 + (next & 0x0F));
                    }
                    else run = b & 0x3F;
                    int slot = (pr * 3 + pg * 5 + pb * 7 + pa * 11) % 64 * 4;
                    (seen[slot], seen[slot + 1], seen[slot + 2], seen[slot + 3]) = (pr, pg, pb, pa);
                }
                (row[x], row[x + 1], row[x + 2], row[x + 3]) = (pr, pg, pb, channels == 4 ? pa : (byte)255);
            }
            rows.Add(y, row);
        }
        // The last pixel is followed by the end mark; anything else means the header's size is not the data's.
        foreach (byte mark in End)
            if (file.Next() != mark) return false;
        return rows.TryFinish(out rgba);
    }

    /// <summary>
    /// Whether the file holds as many pixels as its header says and then the end mark, as the
    /// decoder above asks, found by walking its codes without working out a single colour: a
    /// fraction of a decode, for files the game wrote whose only likely damage is a cut or a lie.
    /// </summary>
    public static bool IsWhole(Stream file)
    {
        try
        {
            var bytes = new ByteReader(file);
            Span<byte> head = stackalloc byte[14];
            for (int i = 0; i < head.Length; i++) head[i] = bytes.Next();
            uint w = BinaryPrimitives.ReadUInt32BigEndian(head[4..]), h = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
            if (!head[..4].SequenceEqual("qoif"u8) || w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue || head[12] is not (3 or 4) || head[13] > 1)
                return false;
            long pixels = (long)w * h;
            for (long seen = 0; seen < pixels;)
            {
                byte b = bytes.Next();
                int extra = b == 0xFE ? 3 : b == 0xFF ? 4 : (b & 0xC0) == 0x80 ? 1 : 0;
                for (int i = 0; i < extra; i++) bytes.Next();
                seen += b < 0xFE && (b & 0xC0) == 0xC0 ? (b & 0x3F) + 1 : 1;
            }
            foreach (byte mark in End)
                if (bytes.Next() != mark) return false;
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Bytes of a stream through a buffer of its own, since a QOI code is one to five bytes.</summary>
    private sealed class ByteReader(Stream file)
    {
        private readonly byte[] buffer = new byte[64 * 1024];
        private int at, filled;

        public byte Next()
        {
            if (at == filled)
            {
                filled = file.Read(buffer);
                at = 0;
                if (filled == 0) throw new EndOfStreamException("the file ends before its last pixel");
            }
            return buffer[at++];
        }
    }
}
