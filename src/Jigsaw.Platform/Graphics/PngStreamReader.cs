using System.Buffers.Binary;
using System.IO.Compression;

namespace Jigsaw.Platform.Graphics;

/// <summary>
/// Reads a PNG file from a stream a row at a time and hands the rows to a <see cref="RowReducer"/>,
/// so a 40-megapixel picture costs two rows of its own size and the result, never the whole file
/// or the whole picture. Takes every colour type and bit depth, interlaced (pass by pass) or not,
/// and gives the pixels the usual decoders give: 16-bit samples keep their high byte, low bit
/// depths are stretched to 0-255, a tRNS colour becomes transparent. Checksums are not checked.
/// </summary>
public static class PngStreamReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decodes the rectangle chosen by <paramref name="region"/> from the picture's size, scaled to
    /// <paramref name="width"/> × <paramref name="height"/>, RGBA8 bottom row first. False for a file
    /// that is not a whole, sound PNG (short or damaged data, a header the data disagrees with,
    /// a rectangle outside the picture); nothing is allocated by the file's size before
    /// <paramref name="region"/> has seen it.
    /// </summary>
    public static bool TryDecodeScaled(Stream file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba, IRowSink? sink = null)
    {
        rgba = [];
        try
        {
            return TryRead(file, region, width, height, sink, out rgba);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException)
        {
            // A short chunk, a broken deflate stream or a stream that cannot seek: not a readable picture.
            return false;
        }
    }

    private static bool TryRead(Stream file, Func<int, int, PixelRect> region, int width, int height, IRowSink? sink, out byte[] rgba)
    {
        rgba = [];
        Span<byte> head = stackalloc byte[8];
        file.ReadExactly(head);
        if (!head.SequenceEqual(Signature) || width <= 0 || height <= 0) return false;

        PngHeader? header = null;
        var palette = new PngPalette();
        while (true)
        {
            file.ReadExactly(head);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (length > int.MaxValue) return false;
            var type = head[4..8];
            if (header == null)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return false;
                header = PngHeader.Read(file);
                if (header == null) return false;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (!palette.ReadColours(file, (int)length)) return false;
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (!palette.ReadTransparency(file, (int)length, header.ColourType)) return false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (header.ColourType == PngHeader.Indexed && palette.Count == 0) return false;
                var r = region(header.Width, header.Height);
                if (!ImageReduce.Fits(r, header.Width, header.Height) || header.RowBytes(header.Width) > Array.MaxLength) return false;
                var rows = new RowReducer(header.Width, header.Height, 4, r, width, height, sink);
                var chunks = new IdatStream(file, length);
                using (var data = new ZLibStream(chunks, CompressionMode.Decompress, leaveOpen: true))
                {
                    // Data past the last row is a header that disagrees with the data (or a deflate bomb): not read on.
                    if (!new PngRows(header, palette).Read(data, rows) || data.ReadByte() != -1) return false;
                }
                // The data chunks must end where their lengths say, before a next chunk.
                chunks.SkipToEnd();
                return rows.TryFinish(out rgba);
            }
            else if (type.SequenceEqual("IEND"u8) || (type[0] & 0x20) == 0)
            {
                // The end before any data, or a chunk the picture cannot be drawn without.
                return false;
            }
            else
            {
                Skip(file, length);
            }
            // The chunk's checksum.
            Skip(file, 4);
        }
    }

    private static void Skip(Stream file, long count)
    {
        if (file.CanSeek)
        {
            // Past the end is found by the next read.
            file.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> scratch = stackalloc byte[512];
        for (long left = count; left > 0; left -= scratch.Length)
            file.ReadExactly(scratch[..(int)Math.Min(left, scratch.Length)]);
    }

    /// <summary>
    /// The compressed data spread over consecutive IDAT chunks, read as one stream; it ends at
    /// the first other chunk, and a file that stops inside a chunk is short.
    /// </summary>
    private sealed class IdatStream(Stream file, uint firstLength) : Stream
    {
        private long left = firstLength;
        private bool ended;

        public override int Read(Span<byte> buffer)
        {
            Span<byte> head = stackalloc byte[8];
            while (left == 0 && !ended)
            {
                // The checksum of the chunk just read, then the next chunk's length and type.
                file.ReadExactly(head[..4]);
                file.ReadExactly(head);
                left = BinaryPrimitives.ReadUInt32BigEndian(head);
                ended = !head[4..].SequenceEqual("IDAT"u8);
            }
            if (ended || buffer.IsEmpty) return 0;
            int n = file.Read(buffer[..(int)Math.Min(left, buffer.Length)]);
            if (n == 0) throw new EndOfStreamException("the file ends inside its picture data");
            left -= n;
            return n;
        }

        /// <summary>Passes over what is left of the data chunks; a file that ends inside them is short.</summary>
        public void SkipToEnd()
        {
            Span<byte> scratch = stackalloc byte[4096];
            while (Read(scratch) > 0) { }
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
