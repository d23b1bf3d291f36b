using System.Buffers.Binary;

namespace Jigsaw.Platform.Graphics;

/// <summary>What a PNG's IHDR chunk says; only combinations the format allows are read.</summary>
internal sealed record PngHeader(int Width, int Height, int Depth, int ColourType, bool Interlaced)
{
    public const int Grey = 0, Rgb = 2, Indexed = 3, GreyAlpha = 4, Rgba = 6;

    /// <summary>Samples per pixel.</summary>
    public int Channels => ColourType switch { Rgb => 3, GreyAlpha => 2, Rgba => 4, _ => 1 };

    /// <summary>Bytes of one filtered row of <paramref name="pixels"/> pixels, without its filter byte.</summary>
    public long RowBytes(int pixels) => ((long)pixels * Channels * Depth + 7) / 8;

    /// <summary>The 13 bytes of IHDR, or null when they describe no picture.</summary>
    public static PngHeader? Read(Stream file)
    {
        Span<byte> b = stackalloc byte[13];
        file.ReadExactly(b);
        int width = BinaryPrimitives.ReadInt32BigEndian(b), height = BinaryPrimitives.ReadInt32BigEndian(b[4..]);
        int depth = b[8], colour = b[9];
        bool depthFits = colour switch
        {
            Grey => depth is 1 or 2 or 4 or 8 or 16,
            Indexed => depth is 1 or 2 or 4 or 8,
            Rgb or GreyAlpha or Rgba => depth is 8 or 16,
            _ => false,
        };
        // Compression and filter method 0 are the only ones there are; interlace is 0 or 1 (Adam7).
        if (width <= 0 || height <= 0 || !depthFits || b[10] != 0 || b[11] != 0 || b[12] > 1) return null;
        return new PngHeader(width, height, depth, colour, b[12] == 1);
    }
}

/// <summary>A PNG's palette and its tRNS chunk: the alpha of each palette entry, or the one transparent grey or RGB value.</summary>
internal sealed class PngPalette
{
    private readonly byte[] colours = new byte[256 * 3];
    private readonly byte[] alphas = Enumerable.Repeat((byte)255, 256).ToArray();

    public int Count { get; private set; }

    /// <summary>The grey or RGB samples (at the file's depth) drawn transparent, when tRNS gives them.</summary>
    public ushort[]? TransparentKey { get; private set; }

    public bool ReadColours(Stream file, int length)
    {
        if (length == 0 || length % 3 != 0 || length > colours.Length) return false;
        file.ReadExactly(colours.AsSpan(0, length));
        Count = length / 3;
        return true;
    }

    public bool ReadTransparency(Stream file, int length, int colourType)
    {
        int keyLength = colourType switch { PngHeader.Grey => 2, PngHeader.Rgb => 6, _ => 0 };
        if (colourType == PngHeader.Indexed)
        {
            if (length > alphas.Length) return false;
            file.ReadExactly(alphas.AsSpan(0, length));
            return true;
        }
        if (keyLength == 0 || length != keyLength) return false;
        Span<byte> key = stackalloc byte[6];
        file.ReadExactly(key[..length]);
        TransparentKey = new ushort[length / 2];
        for (int i = 0; i < TransparentKey.Length; i++) TransparentKey[i] = BinaryPrimitives.ReadUInt16BigEndian(key[(i * 2)..]);
        return true;
    }

    /// <summary>Writes entry <paramref name="index"/> as RGBA; an index past the palette is opaque black.</summary>
    public void Write(int index, Span<byte> rgba)
    {
        if (index >= Count)
        {
            rgba[0] = rgba[1] = rgba[2] = 0;
            rgba[3] = 255;
            return;
        }
        rgba[0] = colours[index * 3];
        rgba[1] = colours[index * 3 + 1];
        rgba[2] = colours[index * 3 + 2];
        rgba[3] = alphas[index];
    }
}

/// <summary>
/// Inflated PNG data to RGBA rows: undoes each row's filter against the row before, turns its
/// samples into RGBA8 and hands it on, pass by pass when the picture is interlaced.
/// </summary>
internal sealed class PngRows(PngHeader header, PngPalette palette)
{
    // Adam7: each pass's first column and row and its steps across and down.
    private static readonly (int x, int y, int dx, int dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Reads every row from <paramref name="data"/> into <paramref name="rows"/>; false on a filter type the format lacks.</summary>
    public bool Read(Stream data, RowReducer rows)
    {
        int stride = (int)header.RowBytes(header.Width);
        var current = new byte[stride + 1];
        var previous = new byte[stride + 1];
        var rgba = new byte[header.Width * 4];
        // Bytes per complete pixel, at least one: the distance the Sub, Average and Paeth filters look back.
        int back = Math.Max(1, header.Channels * header.Depth / 8);
        foreach (var (px, py, dx, dy) in header.Interlaced ? Passes : [(0, 0, 1, 1)])
        {
            int width = (header.Width - px + dx - 1) / dx, height = (header.Height - py + dy - 1) / dy;
            if (width == 0 || height == 0) continue;
            int bytes = (int)header.RowBytes(width);
            Array.Clear(previous);
            for (int j = 0; j < height; j++)
            {
                var row = current.AsSpan(0, bytes + 1);
                data.ReadExactly(row);
                if (!Unfilter(row[0], row[1..], previous.AsSpan(1, bytes), back)) return false;
                ToRgba(row[1..], width, rgba);
                rows.Add(py + j * dy, rgba.AsSpan(0, width * 4), px, dx);
                (current, previous) = (previous, current);
            }
        }
        return true;
    }

    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int back)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = back; i < row.Length; i++) row[i] += row[i - back];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                return true;
            case 3:
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= back ? row[i - back] : 0) + above[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                    row[i] += i >= back ? Paeth(row[i - back], above[i], above[i - back]) : above[i];
                return true;
            default:
                return false;
        }
    }

    private static byte Paeth(byte left, byte up, byte upLeft)
    {
        int p = left + up - upLeft;
        int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - upLeft);
        return pa <= pb && pa <= pc ? left : pb <= pc ? up : upLeft;
    }

    private void ToRgba(ReadOnlySpan<byte> row, int width, Span<byte> rgba)
    {
        int depth = header.Depth, channels = header.Channels;
        var key = palette.TransparentKey;
        for (int x = 0; x < width; x++)
        {
            var to = rgba.Slice(x * 4, 4);
            if (depth < 8)
            {
                // Packed from the high bits down.
                int bit = x * depth, max = (1 << depth) - 1;
                int value = (row[bit >> 3] >> (8 - depth - (bit & 7))) & max;
                if (header.ColourType == PngHeader.Indexed)
                {
                    palette.Write(value, to);
                    continue;
                }
                to[0] = to[1] = to[2] = (byte)(value * (255 / max));
                to[3] = key != null && key[0] == value ? (byte)0 : (byte)255;
                continue;
            }
            int wide = depth / 8, at = x * channels * wide;
            if (header.ColourType == PngHeader.Indexed)
            {
                palette.Write(row[at], to);
                continue;
            }
            // A 16-bit sample keeps its high byte; a tRNS key is matched on the whole sample.
            var px = row.Slice(at, channels * wide);
            switch (header.ColourType)
            {
                case PngHeader.Grey:
                    to[0] = to[1] = to[2] = px[0];
                    to[3] = key != null && key[0] == Sample(px, 0, wide) ? (byte)0 : (byte)255;
                    break;
                case PngHeader.GreyAlpha:
                    to[0] = to[1] = to[2] = px[0];
                    to[3] = px[wide];
                    break;
                case PngHeader.Rgb:
                    to[0] = px[0];
                    to[1] = px[wide];
                    to[2] = px[2 * wide];
                    bool keyed = key != null && key[0] == Sample(px, 0, wide) && key[1] == Sample(px, 1, wide) && key[2] == Sample(px, 2, wide);
                    to[3] = keyed ? (byte)0 : (byte)255;
                    break;
                default:
                    to[0] = px[0];
                    to[1] = px[wide];
                    to[2] = px[2 * wide];
                    to[3] = px[3 * wide];
                    break;
            }
        }
    }

    private static int Sample(ReadOnlySpan<byte> pixel, int channel, int wide) =>
        wide == 1 ? pixel[channel] : (pixel[channel * 2] << 8) | pixel[channel * 2 + 1];
}
