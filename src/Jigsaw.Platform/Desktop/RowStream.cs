using System.Collections.Concurrent;

namespace Jigsaw.Platform.Desktop;

/// <summary>
/// A picture on its way from its file to the GPU without ever being whole in main memory. A
/// worker decodes it a row at a time into bands of rows, building its smaller levels as the rows
/// pass; the main thread takes each finished band, sends it up and hands the band back. Only a
/// few bands exist at once, so the worker waits whenever the main thread is that far behind.
/// </summary>
internal sealed class RowStream : IRowSink
{
    private const long BandBytes = 256 * 1024;
    private const int MaxBands = 8;
    // One picture decodes at a time, which bounds what a gallery's worth of requests takes.
    private static readonly SemaphoreSlim decoding = new(1);

    /// <summary>Consecutive rows of the first level, from row <see cref="Y"/>, once all <see cref="Rows"/> are in.</summary>
    public sealed class Band(NativeBytes data)
    {
        public readonly NativeBytes Data = data;
        public int Index, Y, Rows, Filled;
    }

    private readonly Texture2D texture;
    private readonly int width, height, rowBytes, bandRows;
    private readonly MipRows mips;
    private readonly ConcurrentQueue<Band> ready = new();
    private readonly ConcurrentBag<Band> spare = new();
    private readonly SemaphoreSlim free = new(MaxBands);
    private readonly CancellationTokenSource cancel = new();
    // The worker's own: bands it is still filling.
    private readonly List<Band> filling = new();
    private readonly Task<bool> work;
    private NativeBytes? below;
    // The worker and the main thread; the last of the two to let go frees the memory.
    private int holders = 2;

    public RowStream(Texture2D texture)
    {
        this.texture = texture;
        (width, height) = (texture.Width, texture.Height);
        rowBytes = width * 4;
        bandRows = (int)Math.Clamp(BandBytes / rowBytes, 1, height);
        mips = new MipRows(width, height, 4);
        work = Task.Run(Decode);
    }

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
                below = new NativeBytes(mips.Bytes);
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
            Failure = e.Message;
            return false;
        }
        finally
        {
            LetGo();
        }
    }

    // Worker: a row of the first level, each once.
    void IRowSink.Row(int y, ReadOnlySpan<byte> rgba)
    {
        cancel.Token.ThrowIfCancellationRequested();
        if ((uint)y >= (uint)height || rgba.Length < rowBytes) return;
        var band = Filling(y / bandRows);
        rgba[..rowBytes].CopyTo(band.Data.Span.Slice((y - band.Y) * rowBytes, rowBytes));
        mips.Add(y, rgba, below!.Span);
        if (++band.Filled < band.Rows) return;
        filling.Remove(band);
        ready.Enqueue(band);
    }

    private Band Filling(int index)
    {
        foreach (var b in filling)
            if (b.Index == index) return b;
        free.Wait(cancel.Token);
        if (!spare.TryTake(out var band)) band = new Band(new NativeBytes((long)bandRows * rowBytes));
        band.Index = index;
        band.Y = index * bandRows;
        band.Rows = Math.Min(bandRows, height - band.Y);
        band.Filled = 0;
        filling.Add(band);
        return band;
    }

    /// <summary>The next finished band, if any. Main thread; hand it back with <see cref="Return"/> before anything else.</summary>
    public bool TryTake(out Band band) => ready.TryDequeue(out band!);

    public void Return(Band band)
    {
        spare.Add(band);
        free.Release();
    }

    /// <summary>The levels below the first, once <see cref="Succeeded"/>; the caller frees them.</summary>
    public NativeBytes TakeBelow() => Interlocked.Exchange(ref below, null) ?? throw new InvalidOperationException("The levels were taken already.");

    /// <summary>Waits a little for a band or for the end, for callers that draw until pictures are in.</summary>
    public void WaitForProgress(TimeSpan timeout) => SpinWait.SpinUntil(() => !ready.IsEmpty || work.IsCompleted, timeout);

    /// <summary>Stops the worker if it still runs, and lets go of the memory. Main thread, once.</summary>
    public void Close()
    {
        cancel.Cancel();
        LetGo();
    }

    private void LetGo()
    {
        if (Interlocked.Decrement(ref holders) != 0) return;
        foreach (var b in filling) b.Data.Dispose();
        filling.Clear();
        while (ready.TryDequeue(out var b)) b.Data.Dispose();
        while (spare.TryTake(out var b)) b.Data.Dispose();
        Interlocked.Exchange(ref below, null)?.Dispose();
    }
}
