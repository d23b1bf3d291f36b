/*
 * Checks that BackgroundDecoder decodes on worker threads while requesting and delivering stay
 * with the thread that made it. Each test builds a file-backed texture over a fake decoder, calls
 * Request, waits with WaitForWorkers where a decode must have finished, and then calls Deliver,
 * which is the step that changes the texture. The fake decoder notes the thread of each decode, so
 * a test can tell both where the work ran and how often.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class BackgroundDecoderTests
{
    /// <summary>A 2 × 2 picture of one grey; records the threads it decoded on.</summary>
    private sealed class RecordingDecoder : IImageDecoder
    {
        /// <summary>
        /// Filled under a lock by the workers; the tests read it only after WaitForWorkers has
        /// returned true.
        /// </summary>
        public readonly List<int> Threads = new();
        /// <summary>
        /// Starts open, so decodes run straight through unless a test resets it to hold a worker
        /// inside TryDecode.
        /// </summary>
        public readonly ManualResetEventSlim Go = new(true);

        public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
        {
            // The wait is bounded so that a gate left closed delays a worker ten seconds instead
            // of hanging it.
            Go.Wait(TimeSpan.FromSeconds(10));
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            width = height = 2;
            rgba = Enumerable.Repeat((byte)90, 16).ToArray();
            return encoded.Length > 0;
        }
    }

    // A file with just the header of a 2 × 2 PNG: the size is known, the pixels wait in the file.
    private static (Texture2D texture, RecordingDecoder decoder) Picture()
    {
        var decoder = new RecordingDecoder();
        var path = Path.Combine(Path.GetTempPath(), $"jigsaw-bg-{Guid.NewGuid():N}.png");
        // Eight signature bytes, the chunk length 13, the IHDR tag, then width and height as
        // big-endian 2s: 24 bytes in all.
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 2]);
        return (Texture2D.FromFile("p", path, decoder), decoder);
    }

    [Fact]
    public void A_picture_decoded_on_a_worker_reaches_its_texture_only_when_the_main_thread_delivers()
    {
        var (texture, decoder) = Picture();
        var decodes = new BackgroundDecoder();
        Assert.True(texture.AwaitsDecode);

        decodes.Request(texture);
        Assert.True(decodes.WaitForWorkers(TimeSpan.FromSeconds(10)));
        // The worker has finished, yet the texture is untouched and still counts as pending: only
        // Deliver moves the result across.
        Assert.False(texture.IsDecoded);
        Assert.True(decodes.IsPending(texture));

        Assert.Equal(1, decodes.Deliver());
        Assert.True(texture.IsDecoded);
        Assert.False(decodes.IsPending(texture));
        Assert.Equal(90, texture.GetPixels()[0]);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, decoder.Threads);
        Assert.Single(decoder.Threads);
    }

    [Fact]
    public void Another_thread_cannot_hand_pictures_over_or_ask_for_them()
    {
        var (texture, _) = Picture();
        var decodes = new BackgroundDecoder();
        Exception? deliver = null, request = null;
        // A thread of its own: a pool thread could be this very one.
        var other = new Thread(() =>
        {
            deliver = Record.Exception(() => decodes.Deliver());
            request = Record.Exception(() => decodes.Request(texture));
        });
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(deliver);
        Assert.IsType<InvalidOperationException>(request);
    }

    [Fact]
    public void Copies_sharing_a_picture_decode_it_once_and_a_decoded_picture_is_not_asked_again()
    {
        var (texture, decoder) = Picture();
        var copy = texture.Clone();
        var decodes = new BackgroundDecoder();
        // Closing the gate first keeps the first decode unfinished while the copy is requested, so
        // the second request meets one in flight.
        decoder.Go.Reset();

        decodes.Request(texture);
        decodes.Request(copy);
        Assert.Equal(1, decodes.Pending);
        decoder.Go.Set();
        Assert.True(decodes.WaitForWorkers(TimeSpan.FromSeconds(10)));
        decodes.Deliver();
        Assert.True(copy.IsDecoded);

        decodes.Request(copy);
        Assert.Equal(0, decodes.Pending);
        Assert.Single(decoder.Threads);
    }

    [Fact]
    public void Pixels_written_before_the_worker_s_result_is_delivered_are_kept()
    {
        var (texture, _) = Picture();
        var decodes = new BackgroundDecoder();
        decodes.Request(texture);
        Assert.True(decodes.WaitForWorkers(TimeSpan.FromSeconds(10)));

        // The write falls between the worker's end and the delivery. The decoder gives 90
        // everywhere, so a 7 afterwards shows the late result did not overwrite it.
        texture.GetWritablePixels()[0] = 7;
        texture.Apply();
        decodes.Deliver();

        Assert.Equal(7, texture.GetPixels()[0]);
    }
}
