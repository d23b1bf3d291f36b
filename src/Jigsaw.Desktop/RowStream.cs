using System.Collections.Concurrent;

namespace Jigsaw.Desktop;

/// <summary>
/// A picture on its way from its file to the GPU without ever being whole in main memory, nor
/// its smaller levels. A worker decodes it a row at a time into bands of rows, building the rows
/// of its smaller levels as the rows pass, into bands of their own; the main thread takes each
/// finished band, sends it up to its level and hands the band back. Only a few bands of the
/// first level exist at once, so the worker waits whenever the main thread is that far behind;
/// the smaller levels' bands are small and fill as the first level's go by.
/// </summary>
internal sealed class RowStream : IRowSink
{
    private const long BandBytes = 256 * 1024;
    private const long LevelBandBytes = 64 * 1024;
    private const int MaxBands = 8;
    // More than a picture has levels below its first, each filling one band at a time.
    private const int MaxLevelBands = 16;
    // One picture decodes at a time, which bounds what a gallery's worth of requests takes.
    private static readonly SemaphoreSlim decoding = new(1);

    /// <summary>Consecutive rows of a level, <see cref="Width"/> pixels wide, from row <see cref="Y"/>, once all <see cref="Rows"/> are in.</summary>
    public sealed class Band(Slots pool, int slot)
    {
        public readonly Slots Pool = pool;
        public readonly int Slot = slot;
        public int Level, Index, Y, Rows, Width, Filled;

        public Span<byte> Data => Pool.Span(Slot);
    }

    /// <summary>
    /// Equal slots of one block for the bands: a block of a megabyte or more is mapped on its own
    /// and goes back to the system when freed, where bands allocated one by one would stay in the
    /// heap of whichever worker read the picture. Only the slots written take memory.
    /// </summary>
    public sealed class Slots : IDisposable
    {
        private readonly NativeBytes block;
        private readonly int size;
        private readonly ConcurrentBag<int> free = new();
        private readonly SemaphoreSlim available;

        public Slots(int count, long size)
        {
            this.size = (int)size;
            block = new NativeBytes(count * size);
            for (int i = 0; i < count; i++) free.Add(i);
            available = new SemaphoreSlim(count);
        }

        public Span<byte> Span(int slot) => block.Span.Slice(slot * size, size);

        /// <summary>A free slot, waiting until the main thread hands one back.</summary>
        public int Take(CancellationToken cancel)
        {
            available.Wait(cancel);
            free.TryTake(out int slot);
            return slot;
        }

        public void Return(int slot)
        {
            free.Add(slot);
            available.Release();
        }

        public void Dispose() => block.Dispose();
    }

    private readonly Texture2D texture;
    private readonly int width, height, rowBytes, bandRows;
    private readonly MipRows mips;
    private readonly Slots firstLevel, belowFirst;
    private readonly ConcurrentQueue<Band> ready = new();
    private readonly CancellationTokenSource cancel = new();
    // The worker's own: bands it is still filling.
    private readonly List<Band> filling = new();
    private readonly Task<bool> work;
    private readonly MipRows.RowMade levelRow;
    // The worker and the main thread; the last of the two to let go frees the memory.
    private int holders = 2;

    public RowStream(Texture2D texture)
    {
        this.texture = texture;
        (width, height) = (texture.Width, texture.Height);
        rowBytes = width * 4;
        bandRows = (int)Math.Clamp(BandBytes / rowBytes, 1, height);
        mips = new MipRows(width, height, 4);
        // Out of memory for either block, the constructor throws and holds nothing.
        firstLevel = new Slots(Math.Min(MaxBands, (height + bandRows - 1) / bandRows), (long)bandRows * rowBytes);
        var (levelBands, levelBandBytes) = LevelBands(width, height);
        try
        {
            belowFirst = new Slots(Math.Max(1, Math.Min(MaxLevelBands, levelBands)), levelBandBytes);
        }
        catch (OutOfMemoryException)
        {
            firstLevel.Dispose();
            throw;
        }
        levelRow = LevelRow;
        work = Task.Run(Decode);
    }

    // How many bands the levels below the first make in all, and the size of the largest.
    private static (int Count, long Bytes) LevelBands(int width, int height)
    {
        int count = 0;
        long largest = 1;
        for (int level = 1; level < MipChain.LevelCount(width, height); level++)
        {
            var (w, h) = MipChain.LevelSize(width, height, level);
            int rows = LevelBandRows(w * 4, h);
            count += (h + rows - 1) / rows;
            largest = Math.Max(largest, (long)rows * w * 4);
        }
        return (count, largest);
    }

    private static int LevelBandRows(int rowBytes, int height) => (int)Math.Clamp(LevelBandBytes / rowBytes, 1, height);

    /// <summary>Why the worker stopped, when it was not the file: an exception's message, for the log.</summary>
    public string? Failure { get; private set; }

    /// <summary>Whether the worker has stopped and every band it filled has been taken.</summary>
    public bool Drained => work.IsCompleted && ready.IsEmpty;

    /// <summary>Whether every row came and every level below the first is built.</summary>
    public bool Succeeded => work.IsCompletedSuccessfully && work.Result;

    private async Task<bool> Decode()
    {
        try
        {
            await decoding.WaitAsync(cancel.Token).ConfigureAwait(false);
            try
            {
                return texture.DecodeRowsDetached(this) && mips.Complete;
            }
            finally
            {
                decoding.Release();
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e)
        {
            Failure = Describe(e);
            return false;
        }
        finally
        {
            LetGo();
        }
    }

    // One line for the log: the cause rather than its wrapper (a codec library that cannot be
    // loaded surfaces as a type initializer's failure), and of a missing library's long message,
    // which lists every place looked in, the first place.
    internal static string Describe(Exception e)
    {
        var cause = e.GetBaseException();
        var lines = cause.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return cause is DllNotFoundException && lines.Length > 1 ? "a codec library cannot be loaded: " + lines[1] : string.Join(' ', lines);
    }

    // Worker: a row of the first level, each once.
    void IRowSink.Row(int y, ReadOnlySpan<byte> rgba)
    {
        cancel.Token.ThrowIfCancellationRequested();
        if ((uint)y >= (uint)height || rgba.Length < rowBytes) return;
        var band = Filling(y / bandRows);
        rgba[..rowBytes].CopyTo(band.Data.Slice((y - band.Y) * rowBytes, rowBytes));
        mips.Add(y, rgba, levelRow);
        Filled(band);
    }

    // Worker: a row of a smaller level, as the first level's rows complete it.
    private void LevelRow(int level, int y, ReadOnlySpan<byte> row)
    {
        var (w, h) = MipChain.LevelSize(width, height, level);
        int rows = LevelBandRows(row.Length, h);
        int index = y / rows;
        Band? band = null;
        foreach (var b in filling)
            if (b.Level == level && b.Index == index) band = b;
        if (band == null)
        {
            band = new Band(belowFirst, belowFirst.Take(cancel.Token)) { Level = level, Index = index, Y = index * rows, Width = w };
            band.Rows = Math.Min(rows, h - band.Y);
            filling.Add(band);
        }
        row.CopyTo(band.Data.Slice((y - band.Y) * row.Length, row.Length));
        Filled(band);
    }

    private void Filled(Band band)
    {
        if (++band.Filled < band.Rows) return;
        filling.Remove(band);
        ready.Enqueue(band);
    }

    private Band Filling(int index)
    {
        foreach (var b in filling)
            if (b.Level == 0 && b.Index == index) return b;
        var band = new Band(firstLevel, firstLevel.Take(cancel.Token)) { Index = index, Y = index * bandRows, Width = width };
        band.Rows = Math.Min(bandRows, height - band.Y);
        filling.Add(band);
        return band;
    }

    /// <summary>The next finished band, if any. Main thread; hand it back with <see cref="Return"/> before anything else.</summary>
    public bool TryTake(out Band band) => ready.TryDequeue(out band!);

    public void Return(Band band) => band.Pool.Return(band.Slot);

    /// <summary>Whether a band is ready to take or the worker has stopped.</summary>
    public bool HasProgress => !ready.IsEmpty || work.IsCompleted;

    /// <summary>Stops the worker if it still runs, and lets go of the memory. Main thread, once.</summary>
    public void Close()
    {
        cancel.Cancel();
        LetGo();
    }

    private void LetGo()
    {
        if (Interlocked.Decrement(ref holders) != 0) return;
        filling.Clear();
        ready.Clear();
        firstLevel.Dispose();
        belowFirst.Dispose();
    }
}
