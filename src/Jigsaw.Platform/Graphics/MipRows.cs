namespace Jigsaw.Platform;

/// <summary>
/// Builds the levels below the first of a mipmap chain (see <see cref="MipChain.WriteBelow"/>)
/// from the first level's rows as a decoder hands them over, in any order, so the whole first
/// level never has to be held. A row of a level waits only until the other row of its pair
/// comes, one row per level when rows come in order. The result is the same, byte for byte, as
/// the chain built from the whole picture.
/// </summary>
public sealed class MipRows
{
    private readonly int width, height, bytesPerPixel, levels;
    // Where each level starts in the chain below the first (index 0 unused), and per level the
    // rows waiting for their partner, by the row of the next level they make.
    private readonly int[] start;
    private readonly Dictionary<int, byte[]>[] waiting;
    private readonly Stack<byte[]>[] spare;
    private long rowsMissing;

    public MipRows(int width, int height, int bytesPerPixel)
    {
        if (width <= 0 || height <= 0 || bytesPerPixel <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        (this.width, this.height, this.bytesPerPixel) = (width, height, bytesPerPixel);
        levels = MipChain.LevelCount(width, height);
        start = new int[levels];
        waiting = new Dictionary<int, byte[]>[levels];
        spare = new Stack<byte[]>[levels];
        int at = 0;
        for (int level = 1; level < levels; level++)
        {
            start[level] = at;
            var (w, h) = MipChain.LevelSize(width, height, level);
            at += w * h * bytesPerPixel;
            rowsMissing += h;
        }
        for (int level = 0; level < levels; level++)
        {
            waiting[level] = new Dictionary<int, byte[]>();
            spare[level] = new Stack<byte[]>();
        }
    }

    /// <summary>Bytes of the chain below the first level, which <paramref name="below"/> must hold.</summary>
    public long Bytes => MipChain.Bytes(width, height, bytesPerPixel, firstLevel: 1);

    /// <summary>Whether every row of every level below the first is written.</summary>
    public bool Complete => rowsMissing == 0;

    /// <summary>Takes row <paramref name="y"/> of the first level and writes into <paramref name="below"/> whatever rows it completes.</summary>
    public void Add(int y, ReadOnlySpan<byte> row, Span<byte> below)
    {
        if ((uint)y >= (uint)height || row.Length < width * bytesPerPixel) return;
        Take(0, y, row[..(width * bytesPerPixel)], below);
    }

    private void Take(int level, int y, ReadOnlySpan<byte> row, Span<byte> below)
    {
        if (level + 1 >= levels) return;
        var (aw, ah) = MipChain.LevelSize(width, height, level);
        var (w, h) = MipChain.LevelSize(width, height, level + 1);
        // A level one row high makes the next from that row alone; otherwise rows pair up, and
        // an odd last row is left out, as halving rounds down.
        int target = ah > 1 ? y / 2 : 0;
        if (target >= h) return;
        var into = below.Slice(start[level + 1] + target * w * bytesPerPixel, w * bytesPerPixel);
        if (ah == 1)
        {
            MipChain.HalveRow(row, row, aw, into, bytesPerPixel);
        }
        else if (waiting[level].Remove(target, out var partner))
        {
            MipChain.HalveRow(row, partner, aw, into, bytesPerPixel);
            spare[level].Push(partner);
        }
        else
        {
            var copy = spare[level].TryPop(out var kept) ? kept : new byte[row.Length];
            row.CopyTo(copy);
            waiting[level][target] = copy;
            return;
        }
        rowsMissing--;
        Take(level + 1, target, into, below);
    }
}
