/*
 * Builds PNG files in memory from a layout and a function that gives each sample. Make runs the
 * whole path: Filtered packs the samples into rows and filters them, Deflate compresses the
 * result, and Assemble wraps it in chunks with their lengths and checksums. Plain takes ready-made
 * 8-bit rows instead and joins the same path at Deflate. The stages can also be called one at a
 * time, so a test can alter the bytes between them. Nothing checks that a layout is a legal PNG
 * combination.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Jigsaw.Tests.Platform;

/// <summary>What a PNG made in a test holds: its layout, the filter of its rows (5: each row the next of the five) and optional chunks.</summary>
internal sealed record PngLayout(int Width, int Height, int Depth, int ColourType, bool Interlaced = false, int Filter = 0,
    byte[]? Palette = null, byte[]? Transparency = null)
{
    /// <summary>
    /// Colour types 0 (grey) and 3 (palette index) both fall to the default of one sample per
    /// pixel.
    /// </summary>
    public int Channels => ColourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
}

/// <summary>A small PNG writer for tests: every colour type, bit depth, filter type and Adam7 interlacing.</summary>
internal static class PngFiles
{
    /// <summary>
    /// The seven Adam7 passes in file order: the first column and row each one covers, then its
    /// steps across and down. Together they visit each pixel once.
    /// </summary>
    private static readonly (int x, int y, int dx, int dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>The PNG of <paramref name="layout"/> whose sample (x, y, channel) is <paramref name="sample"/>'s, at the layout's depth.</summary>
    public static byte[] Make(PngLayout layout, Func<int, int, int, int> sample) => Assemble(layout, Deflate(Filtered(layout, sample)));

    /// <summary>The file's chunks around the given compressed picture data, in one IDAT chunk.</summary>
    public static byte[] Assemble(PngLayout layout, byte[] compressed, int? idatLength = null)
    {
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, layout.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), layout.Height);
        header[8] = (byte)layout.Depth;
        header[9] = (byte)layout.ColourType;
        header[12] = layout.Interlaced ? (byte)1 : (byte)0;
        Chunk(png, "IHDR", header);
        if (layout.Palette != null) Chunk(png, "PLTE", layout.Palette);
        if (layout.Transparency != null) Chunk(png, "tRNS", layout.Transparency);
        Chunk(png, "IDAT", compressed, idatLength);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The picture's rows as the format stores them before compression: pass by pass, each row with its filter byte.</summary>
    public static byte[] Filtered(PngLayout layout, Func<int, int, int, int> sample)
    {
        var raw = new MemoryStream();
        // Filters look back a whole pixel but at least one byte, so depths below 8 compare
        // neighbouring bytes. The row counter runs on across passes, so filter 5 keeps cycling
        // even where a pass has a single row.
        int bytesPerPixel = Math.Max(1, layout.Channels * layout.Depth / 8), row = 0;
        foreach (var (px, py, dx, dy) in layout.Interlaced ? Passes : [(0, 0, 1, 1)])
        {
            // Rounds up the number of columns and rows a pass reaches: for the pass starting at x
            // = 4 with step 8, width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 0. An empty
            // pass writes nothing, not even filter bytes.
            int w = (layout.Width - px + dx - 1) / dx, h = (layout.Height - py + dy - 1) / dy;
            if (w == 0 || h == 0) continue;
            // Each pass starts against a row of zeros, as the format demands, and never against
            // the last row of the pass before.
            var above = new byte[(w * layout.Channels * layout.Depth + 7) / 8];
            for (int j = 0; j < h; j++, row++)
            {
                var line = Pack(layout, w, x => px + x * dx, py + j * dy, sample);
                int filter = layout.Filter == 5 ? row % 5 : layout.Filter;
                raw.WriteByte((byte)filter);
                raw.Write(Filter(filter, line, above, bytesPerPixel));
                // Prediction works on unfiltered bytes, so the packed line is kept here and not
                // its filtered form.
                above = line;
            }
        }
        return raw.ToArray();
    }

    public static byte[] Deflate(byte[] raw)
    {
        var packed = new MemoryStream();
        // Disposing the ZLibStream writes the last block and the checksum, so it must happen
        // before ToArray; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return packed.ToArray();
    }

    private static byte[] Pack(PngLayout layout, int width, Func<int, int> column, int y, Func<int, int, int, int> sample)
    {
        int depth = layout.Depth;
        var line = new byte[(width * layout.Channels * depth + 7) / 8];
        int bit = 0;
        for (int x = 0; x < width; x++)
            for (int c = 0; c < layout.Channels; c++, bit += depth)
            {
                int v = sample(column(x), y, c);
                // Samples fill each byte from its high bits down: at depth 2 the second sample
                // starts at bit 2 and shifts by 8 - 2 - 2 = 4. Below depth 8 a sample must fit its
                // depth, or its extra bits are ORed into its neighbour's. Depth 16 is stored high
                // byte first.
                if (depth == 16) (line[bit / 8], line[bit / 8 + 1]) = ((byte)(v >> 8), (byte)v);
                else line[bit / 8] |= (byte)(v << (8 - depth - bit % 8));
            }
        return line;
    }

    private static byte[] Filter(int filter, byte[] line, byte[] above, int back)
    {
        var into = new byte[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            int left = i >= back ? line[i - back] : 0, up = above[i], upLeft = i >= back ? above[i - back] : 0;
            int predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            // The difference wraps modulo 256, which a reader undoes by adding the same
            // prediction: 3 - 5 is stored as 254.
            into[i] = (byte)(line[i] - predicted);
        }
        return into;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks whichever of left, up and upper left is nearest to a + b - c, with ties going to
        // left, then up. For 10, 20 and 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static void Chunk(Stream into, string type, byte[] data, int? length = null)
    {
        var size = new byte[4];
        // A given length changes only this field; the data and its checksum stay whole, so the
        // chunk can declare a size it does not have.
        BinaryPrimitives.WriteInt32BigEndian(size, length ?? data.Length);
        into.Write(size);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        into.Write(typed);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length field.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        into.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    // A minimal PNG: 8-bit samples, no filtering, one IDAT chunk.
    public static byte[] Plain(int width, byte colourType, byte[][] rows)
    {
        // The height comes from the number of rows, and each row must already hold width times
        // channels bytes.
        var raw = new MemoryStream();
        foreach (var row in rows)
        {
            raw.WriteByte(0);
            raw.Write(row);
        }
        return Assemble(new PngLayout(width, rows.Length, 8, colourType), Deflate(raw.ToArray()));
    }
}
