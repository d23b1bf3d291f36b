using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Jigsaw.Desktop;

// GPU copies of textures. A copy is keyed by the texture's pixel storage, so clones that
// still share their pixels share one upload. A picture still in its file is read by a worker a
// row at a time and goes up in bands as they come (see RowStream), so it is never whole in main
// memory; one that cannot be read that way is decoded whole by a worker (see BackgroundDecoder).
// Either way the first upload is spread over frames, a slice of rows at a time, so nothing
// stalls a frame; until then its stand-in, or a grey placeholder, is drawn.
// Mipmaps are built on the CPU (see MipChain): a small texture goes up with its whole chain in
// one call, a large one's smaller levels are built on a worker while its first level goes up,
// and follow it in slices (a picture read from its file sends them up beside it, a band at a
// time, as its rows make them). A texture is uploaded again when its version changes; copies whose
// pixels are gone are unloaded, and when the copies outgrow the budget the least recently drawn
// ones go first. Full pictures take each other's place rather than pile up: before a full
// picture's copy is allocated, the full pictures no longer drawn go, so a new picture never sits
// beside the one it replaces; a full picture left undrawn for a sweep goes too. The gallery's
// thumbnails and backdrop are small and stay, so the gallery comes back whole after a board.
internal sealed partial class BatchRenderer
{
    // The gallery's thumbnails and backdrop beside one full picture; software GL keeps every copy
    // in main memory.
    private const long TextureBudgetBytes = 32L * 1024 * 1024;
    private const int SweepEveryFrames = 120;
    // Well under a millisecond of copying in software GL; a 1024 × 2048 picture takes four frames.
    private const long UploadBytesPerFrame = 2L * 1024 * 1024;
    // Up to this size a texture's smaller levels are built on the main thread, in well under a
    // millisecond; a larger one (a thumbnail, a picture) has them built on a worker.
    private const long WholeUploadBytes = 64 * 1024;
    // Pictures read from their files at once: one reading, the next ready to follow it.
    private const int StreamsAtOnce = 2;

    private readonly BackgroundDecoder decodes = new();
    private long uploadBudget;
    private GpuTexture? placeholder, repeatingPlaceholder;
    private bool standInsDrawn;

    private sealed class GpuTexture
    {
        public required WeakReference<object> Pixels;
        public required int Hash;
        public uint Id;
        public int Width, Height;
        public long Bytes;
        public long LastUsed;
        public FilterMode Filter;
        public bool Repeat;
        public GpuTexture? Next;
        // The level and the rows of it the first upload has sent so far; the copy is drawn once all are there.
        public int Level;
        public int RowsUploaded;
        public bool Complete;
        // The levels below the first, built on a worker during a sliced upload; or, where levels
        // cannot be written one by one, the driver makes them at the end.
        public Task<NativeBytes>? Below;
        public bool DriverMipmaps;
        // A picture read from its file a row at a time, while its first level goes up; given up
        // when the file could not be read that way.
        public RowStream? Stream;
        public bool StreamGivenUp;
        // The texture of a first upload under way, so it goes on in frames that do not draw it:
        // a copy left half-way would hold its memory, and a stream the one decode at a time.
        public Texture2D? Source;
    }

    // What was uploaded for one texture object, so a clone with another version number does
    // not force its twin to upload again.
    private sealed class TextureSlot
    {
        public GpuTexture? Gpu;
        public int Version;
    }

    private readonly Dictionary<int, GpuTexture> gpuTextures = new();
    private readonly ConditionalWeakTable<Texture2D, TextureSlot> slots = new();
    private readonly List<GpuTexture> sweepScratch = new();
    private readonly List<GpuTexture> undrawnScratch = new();
    // Pixel storages whose file could not be read a row at a time: they are decoded whole instead.
    private readonly ConditionalWeakTable<object, object> unstreamable = new();
    private int streams, uploadsUnderWay;
    private long gpuBytes;
    private Texture2D? lastTexture;
    private uint lastTextureId;
    private bool lastRepeat;

    /// <summary>Number of textures on the GPU now, for tests and diagnostics.</summary>
    public int GpuTextureCount { get; private set; }

    /// <summary>Pictures decoding on workers, handed over at the start of each drawn frame.</summary>
    internal BackgroundDecoder Decodes => decodes;

    /// <summary>Whether the last drawing showed every texture itself, with no stand-in or placeholder and no decode under way.</summary>
    public bool TexturesReady => !standInsDrawn && decodes.Pending == 0;

    // Called once at the start of each frame's drawing, on the main thread.
    private void BeginTextureFrame()
    {
        decodes.Deliver();
        uploadBudget = UploadBytesPerFrame;
        standInsDrawn = false;
    }

    /// <summary>
    /// Draws the scene again, without running a game frame, until every texture it shows is
    /// ready (bounded), so a capture shows pictures rather than their placeholders. Between two
    /// drawings it waits until some worker has something for the next one: a worker may itself be
    /// waiting for what only a drawing takes (a picture read from its file waits for its bands to
    /// be taken, and the next picture for that one), so waiting on each in turn could sleep out
    /// the whole limit.
    /// </summary>
    public void DrawSettled(Scene scene)
    {
        Draw(scene);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 400 && !TexturesReady; i++)
        {
            var left = SettleLimit - waited.Elapsed;
            if (left <= TimeSpan.Zero || !SpinWait.SpinUntil(WorkMovedOn, left)) break;
            Draw(scene);
        }
    }

    // How long a capture waits in all for pictures that are not arriving.
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(10);

    // Whether drawing again would move something on: a whole decode is in, a picture read from
    // its file has a band ready or has ended, the smaller levels of an upload are built, or an
    // upload has rows of its own to send; also when nothing is under way at all, for a picture
    // that waits its turn to be read.
    private bool WorkMovedOn()
    {
        if (decodes.Finished > 0) return true;
        bool waiting = decodes.Pending > 0;
        foreach (var head in gpuTextures.Values)
            for (var e = head; e != null; e = e.Next)
            {
                if (e.Complete) continue;
                if (e.Stream != null ? e.Stream.HasProgress : e.Level == 0 || e.Below == null || e.Below.IsCompleted) return true;
                waiting = true;
            }
        return !waiting;
    }

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>, uploading it if needed; raylib's white
    /// texture for none, and the stand-in or the placeholder while it is not ready.
    /// </summary>
    private uint TextureId(Texture2D? texture, bool repeat = false)
    {
        if (texture == null || texture.Width <= 0 || texture.Height <= 0) return Rlgl.GetTextureIdDefault();
        if (ReferenceEquals(texture, lastTexture) && repeat == lastRepeat && lastTextureId != 0)
        {
            if (slots.TryGetValue(texture, out var cached) && cached.Version == texture.Version && cached.Gpu?.Id == lastTextureId
                && cached.Gpu.Filter == texture.FilterMode)
            {
                cached.Gpu.LastUsed = frame;
                return lastTextureId;
            }
        }
        var slot = slots.GetValue(texture, static _ => new TextureSlot());
        var identity = texture.PixelIdentity;
        var gpu = slot.Gpu;
        if (gpu == null || !IsLive(gpu) || !gpu.Pixels.TryGetTarget(out var held) || !ReferenceEquals(held, identity))
        {
            gpu = Find(identity);
            if (gpu == null)
            {
                // NOTE: the decode is never done here: a worker reads the picture, and hands it over
                // in bands as they come or, decoded whole, in BeginTextureFrame.
                if (texture.AwaitsDecode)
                {
                    if (!CanStream(identity, texture))
                    {
                        decodes.Request(texture);
                        return StandInId(texture, repeat);
                    }
                    // The others wait their turn, as their reading would: each start allocates a copy.
                    if (streams >= StreamsAtOnce) return StandInId(texture, repeat);
                    gpu = StartStream(identity, texture);
                    if (gpu == null) return StandInId(texture, repeat);
                }
                else
                {
                    gpu = Create(identity, texture);
                }
            }
            slot.Gpu = gpu;
            slot.Version = texture.Version;
        }
        else if (slot.Version != texture.Version && gpu.Complete)
        {
            // The same storage with a new version: its pixels were written in place.
            Upload(gpu, texture);
            slot.Version = texture.Version;
        }
        gpu.LastUsed = frame;
        if (!gpu.Complete) ContinueUpload(gpu, texture);
        if (gpu.StreamGivenUp)
        {
            // Its file could not be read a row at a time: it is decoded whole instead.
            slot.Gpu = null;
            decodes.Request(texture);
            return StandInId(texture, repeat);
        }
        if (!gpu.Complete) return StandInId(texture, repeat);
        if (gpu.Id == 0) return Rlgl.GetTextureIdDefault();
        if (gpu.Filter != texture.FilterMode) ApplyFilter(gpu, texture.FilterMode);
        if (gpu.Repeat != repeat) ApplyWrap(gpu, repeat);
        lastTexture = texture;
        lastTextureId = gpu.Id;
        lastRepeat = repeat;
        return gpu.Id;
    }

    private uint StandInId(Texture2D texture, bool repeat)
    {
        standInsDrawn = true;
        var standIn = texture.StandIn;
        if (standIn != null && !ReferenceEquals(standIn, texture) && standIn.StandIn == null)
        {
            uint id = TextureId(standIn, repeat);
            if (id != placeholder?.Id && id != repeatingPlaceholder?.Id && id != Rlgl.GetTextureIdDefault()) return id;
        }
        return Placeholder(repeat);
    }

    // Mid-grey: what a picture on its way looks like. It is sampled exactly as pictures are
    // (mipmapped, clamped or repeating), so software GL builds the drawing code pictures need
    // while the first frame draws the placeholders, rather than in a later frame when they arrive.
    private unsafe uint Placeholder(bool repeat)
    {
        ref var slot = ref repeat ? ref repeatingPlaceholder : ref placeholder;
        if (slot != null) return slot.Id == 0 ? Rlgl.GetTextureIdDefault() : slot.Id;
        const int side = 4;
        byte* grey = stackalloc byte[side * side * 4];
        new Span<byte>(grey, side * side * 4).Fill(128);
        slot = new GpuTexture { Pixels = new WeakReference<object>(this), Hash = 0, Width = side, Height = side, Complete = true };
        using (var chain = new NativeBytes(MipChain.Bytes(side, side, 4)))
        {
            MipChain.WriteWhole(new ReadOnlySpan<byte>(grey, side * side * 4), side, side, 4, chain.Span);
            slot.Id = Rlgl.LoadTexture(chain.Pointer, side, side, PixelFormat.UncompressedR8G8B8A8, MipChain.LevelCount(side, side));
        }
        if (slot.Id == 0) return Rlgl.GetTextureIdDefault();
        ApplyFilter(slot, FilterMode.Bilinear);
        ApplyWrap(slot, repeat);
        return slot.Id;
    }

    private GpuTexture? Find(object identity)
    {
        int hash = RuntimeHelpers.GetHashCode(identity);
        for (gpuTextures.TryGetValue(hash, out var e); e != null; e = e.Next)
            if (IsLive(e) && e.Pixels.TryGetTarget(out var held) && ReferenceEquals(held, identity)) return e;
        return null;
    }

    // A copy on the GPU, or one whose first upload is still under way.
    private static bool IsLive(GpuTexture gpu) => gpu.Id != 0 || !gpu.Complete;

    private GpuTexture Create(object identity, Texture2D texture)
    {
        int hash = RuntimeHelpers.GetHashCode(identity);
        gpuTextures.TryGetValue(hash, out var head);
        var gpu = new GpuTexture { Pixels = new WeakReference<object>(identity), Hash = hash, Next = head };
        gpuTextures[hash] = gpu;
        GpuTextureCount++;
        return gpu;
    }

    // A large picture waiting in its file, unless an earlier attempt gave up on reading it that way.
    private bool CanStream(object identity, Texture2D texture) =>
        (long)texture.Width * texture.Height * 4 > WholeUploadBytes && GlTextureLevels.Available && texture.CanDecodeRows
        && !unstreamable.TryGetValue(identity, out _) && !decodes.IsPending(texture);

    // Its copy is allocated with all its levels, and a worker starts reading the file a row at a
    // time. Null, and the picture is decoded whole from the next frame on, when the copy could
    // not be allocated that way.
    private GpuTexture? StartStream(object identity, Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        MakeRoom(CopyBytes(w, h), fromFile: true);
        uint id = GlTextureLevels.Allocate(w, h, MipChain.LevelCount(w, h));
        if (id == 0)
        {
            unstreamable.AddOrUpdate(identity, this);
            return null;
        }
        RowStream stream;
        try
        {
            stream = new RowStream(texture);
        }
        catch (OutOfMemoryException)
        {
            // No memory for its bands: the picture is decoded whole instead, like one that cannot be read a row at a time.
            log?.ErrorOnce("stream:" + texture.Name, $"{texture.Name} could not be read a row at a time (no memory for its bands); it is decoded whole instead");
            Rlgl.UnloadTexture(id);
            unstreamable.AddOrUpdate(identity, this);
            return null;
        }
        var gpu = Create(identity, texture);
        gpu.Id = id;
        gpu.Width = w;
        gpu.Height = h;
        gpu.Stream = stream;
        BeginUpload(gpu, texture);
        streams++;
        return gpu;
    }

    private void BeginUpload(GpuTexture gpu, Texture2D texture)
    {
        if (gpu.Source == null) uploadsUnderWay++;
        gpu.Source = texture;
    }

    private void EndUpload(GpuTexture gpu)
    {
        if (gpu.Source == null) return;
        gpu.Source = null;
        uploadsUnderWay--;
    }

    private void EndStream(GpuTexture gpu)
    {
        if (gpu.Stream == null) return;
        gpu.Stream.Close();
        gpu.Stream = null;
        streams--;
    }

    // Sends the bands the worker has finished, of every level, within the frame's budget; true
    // once all of them are in. A file that could not be read whole gives the copy up, and the
    // picture is decoded whole instead.
    private bool ContinueStream(GpuTexture gpu, Texture2D texture)
    {
        var stream = gpu.Stream!;
        while (uploadBudget > 0 && stream.TryTake(out var band))
        {
            long bytes = (long)band.Rows * band.Width * 4;
            GlTextureLevels.Write(gpu.Id, band.Level, band.Y, band.Width, band.Rows, band.Data[..(int)bytes]);
            uploadBudget -= bytes;
            stream.Return(band);
        }
        if (!stream.Drained) return false;
        if (!stream.Succeeded)
        {
            if (stream.Failure != null)
                log?.ErrorOnce("stream:" + texture.Name, $"{texture.Name} could not be read a row at a time ({stream.Failure}); it is decoded whole instead");
            unstreamable.AddOrUpdate(texture.PixelIdentity, this);
            gpu.StreamGivenUp = true;
            Unload(gpu);
            return false;
        }
        // Every level went up with the bands.
        EndStream(gpu);
        gpu.Level = MipChain.LevelCount(gpu.Width, gpu.Height);
        gpu.RowsUploaded = 0;
        return true;
    }

    // Sends the next rows of a first upload, as many as this frame's budget allows (at least one
    // row, so a wide picture still moves on): the first level, then the levels below it once
    // their worker has built them.
    private unsafe void ContinueUpload(GpuTexture gpu, Texture2D texture)
    {
        if (gpu.Stream != null && !ContinueStream(gpu, texture)) return;
        int w = texture.Width, h = texture.Height;
        long rowBytes = (long)w * 4;
        if (gpu.Level == 0 && gpu.RowsUploaded == 0 && rowBytes * h <= WholeUploadBytes && uploadBudget >= rowBytes * h)
        {
            // An icon or a glyph's worth: its levels are made on the spot, and it goes up at once.
            uploadBudget -= rowBytes * h;
            Upload(gpu, texture);
            return;
        }
        if (uploadBudget <= 0) return;
        if (gpu.Id == 0) StartSlicedUpload(gpu, texture);
        if (gpu.Id == 0) return;
        if (gpu.Level == 0)
        {
            var pixels = texture.GetPixels();
            int rows = (int)Math.Clamp(uploadBudget / rowBytes, 1, h - gpu.RowsUploaded);
            fixed (byte* data = pixels.Slice((int)(gpu.RowsUploaded * rowBytes)))
                Rlgl.UpdateTexture(gpu.Id, 0, gpu.RowsUploaded, w, rows, PixelFormat.UncompressedR8G8B8A8, data);
            gpu.RowsUploaded += rows;
            uploadBudget -= rows * rowBytes;
            if (gpu.RowsUploaded < h) return;
            gpu.Level = 1;
            gpu.RowsUploaded = 0;
        }
        if (gpu.Below == null)
        {
            Finish(gpu, texture);
            return;
        }
        if (!gpu.Below.IsCompleted) return;
        if (!gpu.Below.IsCompletedSuccessfully)
        {
            // No memory for the smaller levels on the worker: the driver makes them after all.
            log?.ErrorOnce("levels:" + texture.Name, $"The smaller levels of {texture.Name} could not be built ({gpu.Below.Exception?.GetBaseException().Message}); the driver makes them");
            gpu.Below = null;
            gpu.DriverMipmaps = true;
            Finish(gpu, texture);
            return;
        }
        ContinueLevels(gpu, gpu.Below.Result);
        if (gpu.Level >= MipChain.LevelCount(w, h)) Finish(gpu, texture);
    }

    // Allocates every level, and has a worker build the smaller ones from the pixels meanwhile;
    // without a way to write levels, the driver generates them when the first level is in.
    private void StartSlicedUpload(GpuTexture gpu, Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        bool levels = GlTextureLevels.Available;
        MakeRoom(CopyBytes(w, h), fromFile: false);
        gpu.Id = levels ? GlTextureLevels.Allocate(w, h, MipChain.LevelCount(w, h)) : 0;
        unsafe
        {
            if (gpu.Id == 0) gpu.Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, levels ? MipChain.LevelCount(w, h) : 1);
        }
        gpu.DriverMipmaps = !levels;
        if (!Allocated(gpu, texture)) return;
        BeginUpload(gpu, texture);
        if (!levels) return;
        var pixels = texture.GetPixelArray();
        gpu.Below = Task.Run(() =>
        {
            var below = new NativeBytes(MipChain.Bytes(w, h, 4, firstLevel: 1));
            MipChain.WriteBelow(pixels, w, h, 4, below.Span);
            return below;
        });
    }

    // Frees the smaller levels of an upload that is done or given up, once their worker is.
    private static void DropLevels(GpuTexture gpu)
    {
        gpu.Below?.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        gpu.Below = null;
    }

    // Sends rows of the levels below the first, from the chain the worker built, within the budget.
    private void ContinueLevels(GpuTexture gpu, NativeBytes below)
    {
        int count = MipChain.LevelCount(gpu.Width, gpu.Height);
        while (gpu.Level < count && uploadBudget > 0)
        {
            var (lw, lh) = MipChain.LevelSize(gpu.Width, gpu.Height, gpu.Level);
            // The chain starts at level 1: this level follows all the ones between.
            long offset = MipChain.Bytes(gpu.Width, gpu.Height, 4, firstLevel: 1) - MipChain.Bytes(gpu.Width, gpu.Height, 4, firstLevel: gpu.Level);
            long rowBytes = (long)lw * 4;
            int rows = (int)Math.Clamp(uploadBudget / rowBytes, 1, lh - gpu.RowsUploaded);
            var slice = below.Span.Slice((int)(offset + gpu.RowsUploaded * rowBytes), (int)(rows * rowBytes));
            GlTextureLevels.Write(gpu.Id, gpu.Level, gpu.RowsUploaded, lw, rows, slice);
            uploadBudget -= rows * rowBytes;
            gpu.RowsUploaded += rows;
            if (gpu.RowsUploaded < lh) return;
            gpu.Level++;
            gpu.RowsUploaded = 0;
        }
    }

    // The whole texture with all its levels in one call; used for textures within a frame's budget.
    private unsafe void Upload(GpuTexture gpu, Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        else MakeRoom(CopyBytes(w, h), fromFile: false);
        using (var chain = new NativeBytes(MipChain.Bytes(w, h, 4)))
        {
            MipChain.WriteWhole(texture.GetPixels(), w, h, 4, chain.Span);
            gpu.Id = Rlgl.LoadTexture(chain.Pointer, w, h, PixelFormat.UncompressedR8G8B8A8, MipChain.LevelCount(w, h));
        }
        if (Allocated(gpu, texture)) Finish(gpu, texture);
    }

    // A copy the GPU refused is logged once and given up, drawn as raylib's white texture.
    private bool Allocated(GpuTexture gpu, Texture2D texture)
    {
        if (gpu.Id == 0)
        {
            log?.ErrorOnce("upload:" + texture.Name, $"Texture {texture.Name} ({texture.Width} x {texture.Height}) could not be uploaded");
            gpu.Complete = true;
            return false;
        }
        gpu.Width = texture.Width;
        gpu.Height = texture.Height;
        return true;
    }

    private unsafe void Finish(GpuTexture gpu, Texture2D texture)
    {
        int w = gpu.Width, h = gpu.Height;
        gpu.Complete = true;
        EndUpload(gpu);
        DropLevels(gpu);
        // Mipmaps keep a whole board of small pieces from shimmering when zoomed out; they are
        // all in already unless they could not be written level by level.
        if (gpu.DriverMipmaps)
        {
            int mipmaps = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, w, h, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        }
        gpuBytes -= gpu.Bytes;
        gpu.Bytes = CopyBytes(w, h);
        gpuBytes += gpu.Bytes;
        ApplyFilter(gpu, texture.FilterMode);
        ApplyWrap(gpu, gpu.Repeat);
        // The GPU copy is what gets drawn; a picture from a file can decode again if code reads it.
        texture.ReleaseDecodedPixels();
    }

    private static void ApplyFilter(GpuTexture gpu, FilterMode filter)
    {
        bool point = filter == FilterMode.Point;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_MIP_LINEAR);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        gpu.Filter = filter;
    }

    // Pictures clamp, so the tab room of a border piece repeats the picture's edge, not its far side.
    private static void ApplyWrap(GpuTexture gpu, bool repeat)
    {
        int mode = repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, mode);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, mode);
        gpu.Repeat = repeat;
    }

    // Spends what is left of the frame's upload budget on first uploads this frame did not draw.
    private void ContinueUndrawnUploads()
    {
        if (uploadBudget <= 0 || uploadsUnderWay == 0) return;
        undrawnScratch.Clear();
        foreach (var head in gpuTextures.Values)
            for (var e = head; e != null; e = e.Next)
                if (!e.Complete && e.Source != null && e.LastUsed < frame) undrawnScratch.Add(e);
        for (int i = 0; i < undrawnScratch.Count && uploadBudget > 0; i++)
            if (undrawnScratch[i].Source is { } source) ContinueUpload(undrawnScratch[i], source);
        undrawnScratch.Clear();
    }

    private void SweepTextures()
    {
        if (frame % SweepEveryFrames != 0 && gpuBytes <= TextureBudgetBytes) return;
        sweepScratch.Clear();
        foreach (var head in gpuTextures.Values)
            for (var e = head; e != null; e = e.Next) sweepScratch.Add(e);
        for (int i = 0; i < sweepScratch.Count; i++)
            if (!sweepScratch[i].Pixels.TryGetTarget(out _) || IsStaleFullPicture(sweepScratch[i])) Unload(sweepScratch[i]);
        sweepScratch.Clear();
        EvictLeastRecent(TextureBudgetBytes);
    }

    // A full picture not drawn over a whole sweep: the board it was for is gone, and the gallery
    // that follows need not hold it.
    private bool IsStaleFullPicture(GpuTexture gpu) =>
        gpu.Complete && IsFullPicture(gpu.Bytes) && gpu.LastUsed < frame - SweepEveryFrames;

    // A copy with all its levels: a third more than its first level.
    private static long CopyBytes(int width, int height) => (long)width * height * 4 * 4 / 3;

    // A copy that takes more than a quarter of the budget: a full picture, not a thumbnail.
    private static bool IsFullPicture(long bytes) => bytes * 4 > TextureBudgetBytes;

    // Called before a copy of this size is allocated. A full picture, or a copy read from its file
    // coming back, first takes the place of the full pictures no longer drawn (one left behind
    // costs a few frames of upload to see again); then whatever else the budget needs goes. The
    // gallery's thumbnails and backdrop stay beside a board's picture, so going back to the
    // gallery shows it whole at once rather than its placeholders.
    private void MakeRoom(long bytes, bool fromFile)
    {
        if (IsFullPicture(bytes) || fromFile)
        {
            CollectUndrawn();
            for (int i = 0; i < sweepScratch.Count; i++)
                if (IsFullPicture(sweepScratch[i].Bytes)) Unload(sweepScratch[i]);
            sweepScratch.Clear();
        }
        EvictLeastRecent(TextureBudgetBytes - bytes);
    }

    // Unloads the least recently drawn copies until the rest fit in the limit. Textures drawn
    // this frame stay, even over it.
    private void EvictLeastRecent(long limit)
    {
        if (gpuBytes <= limit) return;
        CollectUndrawn();
        sweepScratch.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        for (int i = 0; i < sweepScratch.Count && gpuBytes > limit; i++) Unload(sweepScratch[i]);
        sweepScratch.Clear();
    }

    // The finished copies not drawn this frame, into the scratch list.
    private void CollectUndrawn()
    {
        sweepScratch.Clear();
        foreach (var head in gpuTextures.Values)
            for (var e = head; e != null; e = e.Next)
                if (e.Id != 0 && e.Complete && e.LastUsed < frame) sweepScratch.Add(e);
    }

    private void Unload(GpuTexture gpu)
    {
        if (!IsLive(gpu)) return;
        if (gpu.Id != 0 && gpu.Id == lastTextureId) lastTexture = null;
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = 0;
        gpu.Complete = true;
        EndStream(gpu);
        EndUpload(gpu);
        DropLevels(gpu);
        gpuBytes -= gpu.Bytes;
        gpu.Bytes = 0;
        GpuTextureCount--;
        // Drop it from its chain.
        gpuTextures.TryGetValue(gpu.Hash, out var head);
        if (head == gpu)
        {
            if (gpu.Next == null) gpuTextures.Remove(gpu.Hash);
            else gpuTextures[gpu.Hash] = gpu.Next;
            return;
        }
        for (var e = head; e != null; e = e.Next)
        {
            if (e.Next != gpu) continue;
            e.Next = gpu.Next;
            return;
        }
    }

    private void UnloadTextures()
    {
        foreach (var p in new[] { placeholder, repeatingPlaceholder })
            if (p != null && p.Id != 0) Rlgl.UnloadTexture(p.Id);
        placeholder = repeatingPlaceholder = null;
        foreach (var head in gpuTextures.Values)
            for (var e = head; e != null; e = e.Next)
            {
                if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
                EndStream(e);
                EndUpload(e);
            }
        gpuTextures.Clear();
        gpuBytes = 0;
        GpuTextureCount = 0;
        lastTexture = null;
    }
}
