namespace Jigsaw.Platform.Graphics;

/// <summary>
/// The row-fed form of <see cref="ImageReduce"/>: a decoder hands it the picture's rows (or every
/// n-th pixel of a row, as an interlaced pass holds them) one at a time, in any order, and it
/// keeps only what the result needs, giving the same pixels <see cref="ImageReduce.Reduce"/>
/// gives for the whole picture. Shrinking keeps one row of sums for each target row still being
/// filled (one at a time when rows come in order); growing keeps the rectangle itself, which is
/// smaller than the result. Given an <see cref="IRowSink"/>, it hands each row of the result on
/// as soon as it is whole instead of keeping the whole result.
/// </summary>
public sealed class RowReducer
{
    private readonly PixelRect r;
    private readonly int outWidth, outHeight;
    private readonly ImageReduce.Layout layout;
    private readonly byte[] result;
    private readonly IRowSink? sink;
    // Same size, into a sink: the rows still being filled (one at a time when rows come whole).
    private readonly byte[]?[]? copying;
    private readonly Stack<byte[]> spareRows = new();
    private byte[]? line;

    // Shrinking: the target column of every column of the rectangle, the source pixels under each
    // target pixel of a row, the target row of every row of the rectangle, and per target row
    // its sums while it fills and the count of source pixels still to come (0: written).
    private readonly int[]? column, count, targetRow;
    private readonly int[]?[]? open;
    private readonly long[]? missing;
    private readonly Stack<int[]> spare = new();

    // Growing: the rectangle's pixels as RGBA, top row first, and how many are still to come.
    private readonly byte[]? kept;
    private long toKeep;

    /// <summary>
    /// Starts a reduction of the rectangle <paramref name="r"/> of a picture of <paramref name="width"/> ×
    /// <paramref name="height"/> (1 to 4 channels) to <paramref name="outWidth"/> × <paramref name="outHeight"/>.
    /// The rectangle must fit the picture (<see cref="ImageReduce.Fits"/>).
    /// </summary>
    public RowReducer(int width, int height, int channels, PixelRect r, int outWidth, int outHeight, IRowSink? sink = null)
    {
        if (!ImageReduce.Fits(r, width, height) || outWidth <= 0 || outHeight <= 0 || channels is < 1 or > 4)
            throw new ArgumentException("the rectangle or the sizes do not make a reduction");
        this.r = r;
        this.outWidth = outWidth;
        this.outHeight = outHeight;
        layout = new ImageReduce.Layout(r.Width, r.Height, channels, topRowFirst: true);
        this.sink = sink;
        // Growing needs every pixel of the rectangle before any row of the result is known.
        result = sink == null || !Shrinks ? new byte[outWidth * outHeight * 4] : [];
        if (Copies)
        {
            // Same size: rows go straight to their place in the result, or to the sink once whole.
            missing = new long[outHeight];
            Array.Fill(missing, outWidth);
            if (sink != null) copying = new byte[outHeight][];
            return;
        }
        if (!Shrinks)
        {
            kept = new byte[r.Width * r.Height * 4];
            toKeep = (long)r.Width * r.Height;
            return;
        }
        column = new int[r.Width];
        count = new int[outWidth];
        for (int ox = 0; ox < outWidth; ox++)
        {
            int x0 = (int)((long)ox * r.Width / outWidth), x1 = (int)((long)(ox + 1) * r.Width / outWidth);
            for (int x = x0; x < x1; x++) column[x] = ox;
            count[ox] = x1 - x0;
        }
        targetRow = new int[r.Height];
        missing = new long[outHeight];
        for (int oy = 0; oy < outHeight; oy++)
        {
            int y0 = (int)((long)oy * r.Height / outHeight), y1 = (int)((long)(oy + 1) * r.Height / outHeight);
            for (int y = y0; y < y1; y++) targetRow[y] = oy;
            missing[oy] = (long)(y1 - y0) * r.Width;
        }
        open = new int[outHeight][];
    }

    private bool Shrinks => r.Width >= outWidth && r.Height >= outHeight;

    private bool Copies => r.Width == outWidth && r.Height == outHeight;

    /// <summary>
    /// Takes pixels of row <paramref name="y"/> (counted from the top): the i-th pixel of
    /// <paramref name="pixels"/> lies at x = <paramref name="firstX"/> + i × <paramref name="stepX"/>.
    /// Pixels outside the rectangle are passed over.
    /// </summary>
    public void Add(int y, ReadOnlySpan<byte> pixels, int firstX = 0, int stepX = 1)
    {
        int ry = y - r.Y;
        if (ry < 0 || ry >= r.Height || stepX < 1 || firstX >= r.X + r.Width) return;
        int channels = layout.Channels, n = pixels.Length / channels;
        // The first and the last pixel of the span that fall inside the rectangle.
        int from = firstX >= r.X ? 0 : (r.X - firstX + stepX - 1) / stepX;
        int to = Math.Min(n, (int)(((long)r.X + r.Width - 1 - firstX) / stepX + 1));
        if (from >= to) return;
        if (kept != null)
        {
            Keep(ry, pixels, firstX, stepX, from, to);
            return;
        }
        if (targetRow == null)
        {
            Copy(ry, pixels, firstX, stepX, from, to);
            return;
        }
        int oy = targetRow[ry];
        if (missing![oy] <= 0) return;
        var sums = open![oy] ??= Rent();
        var l = layout;
        for (int i = from, p = from * channels; i < to; i++, p += channels)
        {
            int s = column![firstX + i * stepX - r.X] * 4;
            sums[s] += pixels[p];
            sums[s + 1] += pixels[p + l.G];
            sums[s + 2] += pixels[p + l.B];
            sums[s + 3] += l.A < 0 ? 255 : pixels[p + l.A];
        }
        missing[oy] -= to - from;
        if (missing[oy] <= 0) WriteRow(oy, sums);
    }

    /// <summary>
    /// The reduced picture, RGBA8 bottom row first (empty when the rows went to a sink); false
    /// when some pixel of the rectangle was never given (a short file), so the result would be
    /// partly empty.
    /// </summary>
    public bool TryFinish(out byte[] rgba)
    {
        rgba = [];
        if (kept != null && toKeep <= 0)
        {
            ImageReduce.Grow(kept, new ImageReduce.Layout(r.Width, r.Height, 4, topRowFirst: true),
                new PixelRect(0, 0, r.Width, r.Height), outWidth, outHeight, result);
            if (sink != null)
                for (int y = 0; y < outHeight; y++) sink.Row(y, result.AsSpan(y * outWidth * 4, outWidth * 4));
        }
        if (kept != null ? toKeep > 0 : missing!.Any(m => m > 0)) return false;
        if (sink == null) rgba = result;
        return true;
    }

    private int[] Rent()
    {
        if (spare.TryPop(out var sums)) return sums;
        return new int[outWidth * 4];
    }

    private void WriteRow(int oy, int[] sums)
    {
        int rows = (int)((long)(oy + 1) * r.Height / outHeight) - (int)((long)oy * r.Height / outHeight);
        var into = sink == null ? result.AsSpan((outHeight - 1 - oy) * outWidth * 4, outWidth * 4) : (line ??= new byte[outWidth * 4]);
        for (int ox = 0; ox < outWidth; ox++)
        {
            int n = count![ox] * rows;
            for (int c = 0; c < 4; c++) into[ox * 4 + c] = (byte)((sums[ox * 4 + c] + n / 2) / n);
        }
        sink?.Row(outHeight - 1 - oy, into);
        Array.Clear(sums);
        open![oy] = null;
        spare.Push(sums);
    }

    private void Copy(int ry, ReadOnlySpan<byte> pixels, int firstX, int stepX, int from, int to)
    {
        // A row given again (a damaged file) changes nothing.
        if (missing![ry] <= 0) return;
        var row = copying == null ? result.AsSpan((outHeight - 1 - ry) * outWidth * 4, outWidth * 4)
            : copying[ry] ??= spareRows.TryPop(out var spare) ? spare : new byte[outWidth * 4];
        ToRgba(pixels, firstX, stepX, from, to, row);
        missing[ry] -= to - from;
        if (copying == null || missing[ry] > 0) return;
        sink!.Row(outHeight - 1 - ry, copying[ry]);
        spareRows.Push(copying[ry]!);
        copying[ry] = null;
    }

    private void Keep(int ry, ReadOnlySpan<byte> pixels, int firstX, int stepX, int from, int to)
    {
        toKeep -= to - from;
        ToRgba(pixels, firstX, stepX, from, to, kept!.AsSpan(ry * r.Width * 4, r.Width * 4));
    }

    // Pixels from..to of a handed-over span, as RGBA at their columns of a rectangle's row.
    private void ToRgba(ReadOnlySpan<byte> pixels, int firstX, int stepX, int from, int to, Span<byte> row)
    {
        var l = layout;
        if (l.Channels == 4 && stepX == 1)
        {
            pixels.Slice(from * 4, (to - from) * 4).CopyTo(row[((firstX + from - r.X) * 4)..]);
            return;
        }
        for (int i = from, p = from * l.Channels; i < to; i++, p += l.Channels)
        {
            int d = (firstX + i * stepX - r.X) * 4;
            row[d] = pixels[p];
            row[d + 1] = pixels[p + l.G];
            row[d + 2] = pixels[p + l.B];
            row[d + 3] = l.A < 0 ? (byte)255 : pixels[p + l.A];
        }
    }
}
