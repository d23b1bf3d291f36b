namespace Jigsaw.Platform.Graphics;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// A picture held on the CPU as RGBA8, bottom row first (texture coordinate v = 0 is the bottom).
/// A texture loaded from a file keeps the encoded bytes and decodes them on first use; a copy
/// shares its source's pixels until one of the two is written. The GPU copy belongs to the renderer.
/// </summary>
public sealed class Texture2D
{
    private PixelStore store;

    /// <summary>A texture from encoded file bytes; decoding waits until the pixels are needed.</summary>
    public Texture2D(string name, byte[] encoded, IImageDecoder decoder)
    {
        Name = name;
        store = new PixelStore(encoded, decoder);
        if (ImageHeader.TryReadSize(encoded, out int w, out int h))
        {
            Width = w;
            Height = h;
        }
        else
        {
            // No readable header: decode now to learn the size.
            _ = store.Pixels;
            Width = store.DecodedWidth;
            Height = store.DecodedHeight;
        }
    }

    /// <summary>
    /// A texture whose encoded bytes stay in the file until the pixels are first needed: the size
    /// comes from the header, so a catalogue of pictures costs no memory before it is shown.
    /// With <paramref name="reduceBy"/> above 1 it is a reduced copy of the picture (see
    /// <see cref="ImageReduction.Box"/>), decoded straight to its small size.
    /// </summary>
    public static Texture2D FromFile(string name, string path, IImageDecoder decoder, int reduceBy = 1)
    {
        var head = ReadHead(path);
        if (ImageHeader.TryReadSize(head, out int w, out int h))
        {
            var (rw, rh) = ImageReduction.ReducedSize(w, h, reduceBy);
            return new Texture2D(name, rw, rh, new PixelStore(path, decoder, reduceBy, rw, rh)) { ReductionFactor = Math.Max(1, reduceBy) };
        }
        var full = new Texture2D(name, File.ReadAllBytes(path), decoder);
        if (reduceBy <= 1) return full;
        var (width, height) = ImageReduction.ReducedSize(full.Width, full.Height, reduceBy);
        var reduced = new Texture2D(name, width, height) { ReductionFactor = reduceBy };
        ImageReduce.Reduce(full.GetPixels(), full.Width, full.Height, 4, topRowFirst: false,
            ImageReduction.WholeBlocks(full.Width, full.Height, reduceBy), width, height, reduced.GetWritablePixels());
        reduced.Apply();
        return reduced;
    }

    private static byte[] ReadHead(string path)
    {
        // Headers of baseline pictures sit in the first few kilobytes.
        using var file = File.OpenRead(path);
        var head = new byte[(int)Math.Min(file.Length, 64 * 1024)];
        file.ReadExactly(head);
        return head;
    }

    /// <summary>A blank (transparent black) texture.</summary>
    public Texture2D(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        store = new PixelStore(new byte[Width * Height * 4]);
    }

    private Texture2D(string name, int width, int height, PixelStore shared, bool share = false)
    {
        Name = name;
        Width = width;
        Height = height;
        store = shared;
        if (share) store.Shared = true;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>How many times smaller than its picture file this texture is along each side (1: full size).</summary>
    public int ReductionFactor { get; private init; } = 1;

    /// <summary>
    /// What the renderer draws in this texture's place while it is still decoding or uploading,
    /// e.g. a reduced copy of the same picture; null draws a plain placeholder.
    /// </summary>
    public Texture2D? StandIn { get; set; }

    /// <summary>Whether the pixels come from a file or encoded bytes and are not decoded yet, so a worker can decode them.</summary>
    public bool AwaitsDecode => store.AwaitsDecode;

    /// <summary>Bumped by <see cref="Apply"/> and by a write that separated the pixels from a copy.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the pixels have been decoded yet.</summary>
    public bool IsDecoded => store.IsDecoded;

    /// <summary>Identity of the pixel storage; textures that share pixels share it.</summary>
    internal object PixelIdentity => store;

    /// <summary>A copy named after this one with "(Clone)"; it shares the pixels until written.</summary>
    public Texture2D Clone() =>
        new(Name + "(Clone)", Width, Height, store, share: true) { ReductionFactor = ReductionFactor, StandIn = StandIn };

    /// <summary>
    /// Decodes the pixels without touching this texture, so any thread may call it; null when
    /// there is nothing to decode or the picture is unreadable. <see cref="AcceptDecoded"/> hands
    /// the result over.
    /// </summary>
    internal byte[]? DecodeDetached() => store.DecodeDetached(Width, Height);

    /// <summary>Takes pixels decoded by <see cref="DecodeDetached"/> (null: unreadable, so it reads as transparent), unless the texture decoded or was written meanwhile.</summary>
    internal void AcceptDecoded(byte[]? pixels) => store.Accept(pixels, Width, Height);

    /// <summary>Whether the pixels wait in a file of known size, so they can be read a row at a time without ever being held here.</summary>
    internal bool CanDecodeRows => store.CanDecodeRows(Width, Height);

    /// <summary>
    /// Reads the pixels from the file and hands them to <paramref name="rows"/> as they come,
    /// on any thread, keeping none of them; false when the file could not be read whole.
    /// </summary>
    internal bool DecodeRowsDetached(IRowSink rows) => store.DecodeRows(Width, Height, rows);

    /// <summary>
    /// Drops the decoded pixels of a texture that can decode them again from its file, once the
    /// renderer holds its GPU copy; a texture written in code keeps them. Reading the pixels later decodes again.
    /// </summary>
    public void ReleaseDecodedPixels() => store.Release();

    /// <summary>The pixels for reading, decoding them first if needed. A failed decode reads as transparent.</summary>
    public ReadOnlySpan<byte> GetPixels() => store.PixelsOrBlank(Width, Height);

    /// <summary>The array behind <see cref="GetPixels"/>, for work on another thread that only reads it.</summary>
    internal byte[] GetPixelArray() => store.PixelsOrBlank(Width, Height);

    /// <summary>The pixels for writing; separates them from any copy first. Call <see cref="Apply"/> after.</summary>
    public Span<byte> GetWritablePixels()
    {
        if (store.Shared)
        {
            store = new PixelStore(store.PixelsOrBlank(Width, Height).AsSpan().ToArray());
            Version++;
        }
        return store.Writable(Width, Height);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        var p = GetPixels();
        int i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Marks written pixels as final, so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Decodes several textures at once, in parallel; a texture already decoded is skipped.</summary>
    public static void DecodeAll(IEnumerable<Texture2D> textures)
    {
        Parallel.ForEach(textures, t => _ = t.store.PixelsOrBlank(t.Width, t.Height).Length);
    }

    /// <summary>
    /// The pixels and where they come from. Every change happens under the lock; only the
    /// decoded array and the decoded flag are read without it, and those reads and writes are
    /// volatile, so a thread that sees the array sees the pixels written into it.
    /// </summary>
    private sealed class PixelStore
    {
        private readonly object gate = new();
        private byte[]? encoded;
        private IImageDecoder? decoder;
        // NOTE: read lock-free; write it only with Volatile.Write, under the lock. arm64 may
        // otherwise make the reference visible before the decoded bytes behind it.
        private byte[]? pixels;
        private bool decoded;
        private string? path;
        private readonly int reduceBy = 1, knownWidth, knownHeight;

        public PixelStore(byte[] encoded, IImageDecoder decoder)
        {
            this.encoded = encoded;
            this.decoder = decoder;
        }

        /// <summary>Pixels in a file; a reduced copy is decoded straight to <paramref name="width"/> × <paramref name="height"/>.</summary>
        public PixelStore(string path, IImageDecoder decoder, int reduceBy = 1, int width = 0, int height = 0)
        {
            this.path = path;
            this.decoder = decoder;
            this.reduceBy = Math.Max(1, reduceBy);
            knownWidth = width;
            knownHeight = height;
        }

        public PixelStore(byte[] pixels)
        {
            this.pixels = pixels;
            decoded = true;
        }

        public bool Shared { get; set; }
        public bool IsDecoded => Volatile.Read(ref decoded);
        public int DecodedWidth { get; private set; }
        public int DecodedHeight { get; private set; }

        public byte[]? Pixels
        {
            get
            {
                // One read of one field: checking the flag and then reading the array could pair
                // a decoded flag with the array a release has just dropped.
                if (Volatile.Read(ref pixels) is byte[] ready) return ready;
                lock (gate)
                {
                    if (decoded) return pixels;
                    if (decoder != null && Decode(decoder, encoded, knownWidth, knownHeight, out int w, out int h, out var rgba))
                    {
                        DecodedWidth = w;
                        DecodedHeight = h;
                        Volatile.Write(ref pixels, rgba);
                    }
                    // Bytes held in memory are only needed until the first decode; a file can be read again.
                    encoded = null;
                    if (path == null) decoder = null;
                    Volatile.Write(ref decoded, true);
                    return pixels;
                }
            }
        }

        // Bytes in memory are decoded whole; a file of known size is read as a stream, straight
        // into pixels of the size wanted, so neither the file nor a full-size intermediate copy is
        // ever held (a reduced copy is decoded small from the start where the format allows).
        private bool Decode(IImageDecoder with, byte[]? bytes, int width, int height, out int w, out int h, out byte[] rgba)
        {
            (w, h, rgba) = (width, height, []);
            if (bytes == null && path != null && width > 0 && height > 0) return DecodeFile(with, path, width, height, out rgba);
            bytes ??= ReadSource();
            if (bytes == null) return false;
            if (reduceBy <= 1) return with.TryDecode(bytes, out w, out h, out rgba);
            return with.TryDecodeScaled(bytes, Region, width, height, out rgba);
        }

        private bool DecodeFile(IImageDecoder with, string file, int width, int height, out byte[] rgba)
        {
            byte[] pixels = [];
            bool read = ReadFile(file, stream => with.TryDecodeScaled(stream, Region, width, height, out pixels));
            rgba = pixels;
            return read;
        }

        // A file that cannot be opened or read reads as transparent; the asset store logged where it came from.
        private static bool ReadFile(string file, Func<Stream, bool> read)
        {
            try
            {
                using var stream = RegularFile.OpenRead(file);
                return read(stream);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        public bool CanDecodeRows(int width, int height)
        {
            lock (gate) return !decoded && decoder != null && encoded == null && path != null && width == knownWidth && height == knownHeight;
        }

        public bool DecodeRows(int width, int height, IRowSink rows)
        {
            IImageDecoder? with;
            string? file;
            lock (gate) (with, file) = (decoder, path);
            if (with == null || file == null || width <= 0 || height <= 0) return false;
            return ReadFile(file, stream => with.TryDecodeRows(stream, Region, width, height, rows));
        }

        private PixelRect Region(int fileWidth, int fileHeight) =>
            reduceBy <= 1 ? new PixelRect(0, 0, fileWidth, fileHeight) : ImageReduction.WholeBlocks(fileWidth, fileHeight, reduceBy);

        public bool AwaitsDecode
        {
            get
            {
                lock (gate) return !decoded && decoder != null && (encoded != null || path != null);
            }
        }

        public byte[]? DecodeDetached(int width, int height)
        {
            byte[]? bytes;
            IImageDecoder? with;
            lock (gate)
            {
                if (decoded) return null;
                bytes = encoded;
                with = decoder;
            }
            if (with == null || !Decode(with, bytes, width, height, out int w, out int h, out var rgba)) return null;
            return w == width && h == height ? rgba : null;
        }

        // Null, or pixels of another size, for a picture that could not be read: it reads as transparent.
        public void Accept(byte[]? delivered, int width, int height)
        {
            if (delivered != null && delivered.Length != width * height * 4) delivered = null;
            lock (gate)
            {
                if (decoded) return;
                if (delivered != null) (DecodedWidth, DecodedHeight) = (width, height);
                Volatile.Write(ref pixels, delivered);
                encoded = null;
                if (path == null) decoder = null;
                Volatile.Write(ref decoded, true);
            }
        }

        private byte[]? ReadSource()
        {
            try
            {
                return path == null ? null : File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The picture reads as transparent; the asset store logged where it came from.
                return null;
            }
        }

        public void Release()
        {
            lock (gate)
            {
                if (path == null || decoder == null || !decoded) return;
                Volatile.Write(ref pixels, null);
                Volatile.Write(ref decoded, false);
            }
        }

        public byte[] PixelsOrBlank(int width, int height)
        {
            var p = Pixels;
            if (p != null && p.Length == width * height * 4) return p;
            lock (gate)
            {
                // Another thread may have put pixels in meanwhile.
                if (pixels is { } now && now.Length == width * height * 4) return now;
                p = new byte[width * height * 4];
                Volatile.Write(ref pixels, p);
                return p;
            }
        }

        public Span<byte> Writable(int width, int height)
        {
            var p = PixelsOrBlank(width, height);
            // Written pixels exist nowhere else, so they are never released.
            lock (gate) path = null;
            return p;
        }
    }
}
