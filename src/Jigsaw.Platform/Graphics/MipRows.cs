namespace Jigsaw.Platform.Graphics;

/// <summary>
/// Builds the levels below the first of a mipmap chain (see <see cref="MipChain.WriteBelow"/>)
/// from the first level's rows as a decoder hands them over, in any order, and hands over each
/// row of a smaller level as soon as it is made, so neither the whole first level nor the whole
/// chain below it ever has to be held. A row of a level waits only until the other row of its
/// pair comes, one row per level when rows come in order. The rows are the same, byte for byte,
/// as those of the chain built from the whole picture.
/// </summary>
public sealed class MipRows
{
    /// <summary>Receives row <paramref name="y"/> of <paramref name="level"/> (1 or more); the row is only valid during the call.</summary>
    public delegate void RowMade(int level, int y, ReadOnlySpan<byte> row);

    private readonly int width, height, bytesPerPixel, levels;
    // Per level, the row being made (index 0 unused) and the rows waiting for their partner, by
    // the row of the next level they make.
    private readonly byte[][] made;
    private readonly Dictionary<int, byte[]>[] waiting;
    private readonly Stack<byte[]>[] spare;
    private long rowsMissing;

    public MipRows(int width, int height, int bytesPerPixel)
    {
        if (width <= 0 || height <= 0 || bytesPerPixel <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        (this.width, this.height, this.bytesPerPixel) = (width, height, bytesPerPixel);
        levels = MipChain.LevelCount(width, height);
        made = new byte[levels][];
        made[0] = [];
        waiting = new Dictionary<int, byte[]>[levels];
        spare = new Stack<byte[]>[levels];
        for (int level = 1; level < levels; level++)
        {
            var (w, h) = MipChain.LevelSize(width, height, level);
            made[level] = new byte[w * bytesPerPixel];
            rowsMissing += h;
        }
        for (int level = 0; level < levels; level++)
        {
            waiting[level] = new Dictionary<int, byte[]>();
            spare[level] = new Stack<byte[]>();
        }
    }

    /// <summary>Whether every row of every level below the first is made.</summary>
    public bool Complete => rowsMissing == 0;

    /// <summary>Takes row <paramref name="y"/> of the first level and hands <paramref name="done"/> whatever rows it completes.</summary>
    public void Add(int y, ReadOnlySpan<byte> row, RowMade done)
    {
        if ((uint)y >= (uint)height || row.Length < width * bytesPerPixel) return;
        Take(0, y, row[..(width * bytesPerPixel)], done);
    }

    private void Take(int level, int y, ReadOnlySpan<byte> row, RowMade done)
    {
        if (level + 1 >= levels) return;
        var (aw, ah) = MipChain.LevelSize(width, height, level);
        var (_, h) = MipChain.LevelSize(width, height, level + 1);
        // A level one row high makes the next from that row alone; otherwise rows pair up, and
        // an odd last row is left out, as halving rounds down.
        int target = ah > 1 ? y / 2 : 0;
        if (target >= h) return;
        var into = made[level + 1];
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
        done(level + 1, target, into);
        Take(level + 1, target, into, done);
    }
}
