using SkiaSharp;

namespace Jigsaw.Desktop;

/// <summary>
/// Reads JPEG and BMP files from a stream a row at a time with SkiaSharp's codecs into a
/// <see cref="RowReducer"/>. A JPEG much larger than the result is decoded straight at a half,
/// a quarter or an eighth of its size (the codec scales while it decodes), never below the
/// result's size. Colours are taken as stored, without colour management, as the textures' decoder does.
/// </summary>
/// <remarks>
/// NOTE: only this class names SkiaSharp, so its native library loads on the worker that decodes
/// the first JPEG picture, not while the window opens.
/// </remarks>
internal static class SkiaStreamReader
{
    public static bool TryDecodeScaled(Stream file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba, IRowSink? sink = null)
    {
        rgba = [];
        if (width <= 0 || height <= 0) return false;
        var stream = new CallbackStream(file);
        using var codec = SKCodec.Create(stream, out var opened);
        // A codec owns its stream; one that could not be made leaves it to be let go here.
        if (codec == null) stream.Dispose();
        if (codec == null || opened != SKCodecResult.Success) return false;
        int w = codec.Info.Width, h = codec.Info.Height;
        var r = region(w, h);
        if (!ImageReduce.Fits(r, w, h)) return false;

        var (size, scaled) = Scale(codec, w, h, r, width, height);
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (codec.StartScanlineDecode(info) != SKCodecResult.Success) return false;
        var rows = new RowReducer(size.Width, size.Height, 4, scaled, width, height, sink);
        var row = new byte[info.RowBytes];
        bool topDown = codec.ScanlineOrder == SKCodecScanlineOrder.TopDown;
        // Top-down rows above the rectangle are skipped and those below it never read; bottom-up ones all come in turn.
        int first = topDown ? scaled.Y : 0, last = topDown ? scaled.Y + scaled.Height : size.Height;
        if (first > 0 && !codec.SkipScanlines(first)) return false;
        unsafe
        {
            fixed (byte* into = row)
            {
                for (int i = first; i < last; i++)
                {
                    int y = topDown ? i : codec.GetOutputScanline(i);
                    // Fewer lines than asked: the file ended or its data broke off.
                    if (codec.GetScanlines((IntPtr)into, 1, info.RowBytes) != 1) return false;
                    rows.Add(y, row);
                }
            }
        }
        return rows.TryFinish(out rgba);
    }

    // The smallest size the codec decodes to at which the rectangle still covers the result,
    // and the rectangle at that size.
    private static (SKSizeI size, PixelRect rect) Scale(SKCodec codec, int w, int h, PixelRect r, int width, int height)
    {
        foreach (float by in new[] { 1 / 8f, 1 / 4f, 1 / 2f })
        {
            var size = codec.GetScaledDimensions(by);
            if (size.Width >= w || size.Height >= h || size.Width <= 0 || size.Height <= 0) continue;
            int x0 = (int)((long)r.X * size.Width / w), y0 = (int)((long)r.Y * size.Height / h);
            int x1 = (int)Math.Min(size.Width, ((long)(r.X + r.Width) * size.Width + w - 1) / w);
            int y1 = (int)Math.Min(size.Height, ((long)(r.Y + r.Height) * size.Height + h - 1) / h);
            if (x1 - x0 >= width && y1 - y0 >= height) return (size, new PixelRect(x0, y0, x1 - x0, y1 - y0));
        }
        return (new SKSizeI(w, h), r);
    }

    /// <summary>
    /// The file as the codec reads it, from the stream's place at the start, through callbacks that
    /// never throw: a managed exception cannot pass through native code and ends the process. A read,
    /// skip or seek past the end stops at the end (a BMP's header may send the codec gigabytes past
    /// it), and a failed read reads as the end of the file, so the codec reports a damaged picture.
    /// </summary>
    private sealed class CallbackStream : SKAbstractManagedStream
    {
        private readonly Stream file;
        private readonly long start, length;
        private long at;

        public CallbackStream(Stream file)
        {
            this.file = file;
            start = file.Position;
            length = Math.Max(0, file.Length - start);
        }

        protected override IntPtr OnRead(IntPtr buffer, IntPtr size) => Read(buffer, size, move: true);

        protected override IntPtr OnPeek(IntPtr buffer, IntPtr size) => Read(buffer, size, move: false);

        private unsafe IntPtr Read(IntPtr buffer, IntPtr size, bool move)
        {
            try
            {
                long count = Math.Clamp((long)size, 0, length - at);
                if (buffer != IntPtr.Zero && count > 0)
                {
                    file.Position = start + at;
                    var into = new Span<byte>((void*)buffer, (int)Math.Min(count, int.MaxValue));
                    count = file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
                }
                if (move) at += count;
                return (IntPtr)count;
            }
            catch (Exception)
            {
                return IntPtr.Zero;
            }
        }

        protected override bool OnIsAtEnd() => at >= length;
        protected override bool OnHasPosition() => true;
        protected override bool OnHasLength() => true;
        protected override IntPtr OnGetPosition() => (IntPtr)at;
        protected override IntPtr OnGetLength() => (IntPtr)length;

        protected override bool OnRewind()
        {
            at = 0;
            return true;
        }

        protected override bool OnSeek(IntPtr position)
        {
            at = Math.Clamp((long)position, 0, length);
            return true;
        }

        protected override bool OnMove(int offset)
        {
            at = Math.Clamp(at + offset, 0, length);
            return true;
        }

        // The codecs read one stream straight through; a copy of it is never asked for, and none is made.
        protected override IntPtr OnCreateNew() => IntPtr.Zero;
        protected override IntPtr OnDuplicate() => IntPtr.Zero;
        protected override IntPtr OnFork() => IntPtr.Zero;
    }
}
