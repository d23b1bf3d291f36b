using System.Collections.Concurrent;

namespace Jigsaw.Platform.Graphics;

/// <summary>
/// Decodes pictures on worker threads so the frame never waits for a decode. A worker only
/// fills a private buffer; the buffer reaches its texture in <see cref="Deliver"/>, which runs
/// on the thread that created this decoder (the main thread) at one named point of its frame,
/// so game code and the renderer never see a texture change under them. At most
/// <see cref="Workers"/> pictures decode at once, which bounds the memory a burst of requests takes.
/// </summary>
public sealed class BackgroundDecoder
{
    private readonly ConcurrentQueue<(Texture2D texture, byte[]? pixels)> decoded = new();
    // Keyed by pixel storage: copies of one picture share it, and it is decoded once.
    private readonly HashSet<object> pending = new(ReferenceEqualityComparer.Instance);
    private readonly SemaphoreSlim slots;
    private readonly int owner = Environment.CurrentManagedThreadId;

    public BackgroundDecoder(int workers = 1)
    {
        Workers = Math.Max(1, workers);
        slots = new SemaphoreSlim(Workers);
    }

    public int Workers { get; }

    /// <summary>Pictures asked for and not yet delivered.</summary>
    public int Pending => pending.Count;

    /// <summary>Decodes finished on their workers and not yet delivered.</summary>
    public int Finished => decoded.Count;

    /// <summary>Whether this texture's decode, or that of a copy sharing its pixels, is on its way.</summary>
    public bool IsPending(Texture2D texture) => pending.Contains(texture.PixelIdentity);

    /// <summary>Starts decoding <paramref name="texture"/> on a worker unless it is decoded or on its way already.</summary>
    public void Request(Texture2D texture)
    {
        CheckOwner();
        if (!texture.AwaitsDecode || !pending.Add(texture.PixelIdentity)) return;
        Task.Run(async () =>
        {
            await slots.WaitAsync().ConfigureAwait(false);
            byte[]? pixels = null;
            try
            {
                pixels = texture.DecodeDetached();
            }
            finally
            {
                slots.Release();
                // An unreadable picture is delivered too, so it stops being pending; it reads as transparent.
                decoded.Enqueue((texture, pixels));
            }
        });
    }

    /// <summary>Hands every finished decode to its texture; returns how many arrived. Main thread only.</summary>
    public int Deliver()
    {
        CheckOwner();
        int count = 0;
        while (decoded.TryDequeue(out var done))
        {
            pending.Remove(done.texture.PixelIdentity);
            // An unreadable picture is taken as read too, transparent, rather than read again here.
            done.texture.AcceptDecoded(done.pixels);
            count++;
        }
        return count;
    }

    /// <summary>Waits until every requested decode has finished on its worker, without delivering any.</summary>
    public bool WaitForWorkers(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (decoded.Count < pending.Count)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private void CheckOwner()
    {
        if (Environment.CurrentManagedThreadId != owner)
            throw new InvalidOperationException("Decoded pictures are handed over on the thread that owns the decoder only.");
    }
}
