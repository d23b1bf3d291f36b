using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

// GPU copies of textures. A copy is keyed by the texture's pixel storage, so clones that
// still share their pixels share one upload. A texture is uploaded on first use and again
// when its version changes; copies whose pixels are gone are unloaded, and when the copies
// outgrow the budget the least recently drawn ones go first.
internal sealed partial class BatchRenderer
{
    private const long TextureBudgetBytes = 768L * 1024 * 1024;
    private const int SweepEveryFrames = 120;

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
    private long gpuBytes;
    private Texture2D? lastTexture;
    private uint lastTextureId;
    private bool lastRepeat;

    /// <summary>Number of textures on the GPU now, for tests and diagnostics.</summary>
    public int GpuTextureCount { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it if needed; raylib's white texture for none.</summary>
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
        if (gpu == null || gpu.Id == 0 || !gpu.Pixels.TryGetTarget(out var held) || !ReferenceEquals(held, identity))
        {
            gpu = Find(identity) ?? Create(identity, texture);
            slot.Gpu = gpu;
            slot.Version = texture.Version;
        }
        else if (slot.Version != texture.Version)
        {
            // The same storage with a new version: its pixels were written in place.
            Upload(gpu, texture);
            slot.Version = texture.Version;
        }
        gpu.LastUsed = frame;
        if (gpu.Id == 0) return Rlgl.GetTextureIdDefault();
        if (gpu.Filter != texture.FilterMode) ApplyFilter(gpu, texture.FilterMode);
        if (gpu.Repeat != repeat) ApplyWrap(gpu, repeat);
        lastTexture = texture;
        lastTextureId = gpu.Id;
        lastRepeat = repeat;
        return gpu.Id;
    }

    private GpuTexture? Find(object identity)
    {
        int hash = RuntimeHelpers.GetHashCode(identity);
        for (gpuTextures.TryGetValue(hash, out var e); e != null; e = e.Next)
            if (e.Id != 0 && e.Pixels.TryGetTarget(out var held) && ReferenceEquals(held, identity)) return e;
        return null;
    }

    private GpuTexture Create(object identity, Texture2D texture)
    {
        int hash = RuntimeHelpers.GetHashCode(identity);
        gpuTextures.TryGetValue(hash, out var head);
        var gpu = new GpuTexture { Pixels = new WeakReference<object>(identity), Hash = hash, Next = head };
        gpuTextures[hash] = gpu;
        Upload(gpu, texture);
        GpuTextureCount++;
        return gpu;
    }

    private unsafe void Upload(GpuTexture gpu, Texture2D texture)
    {
        var pixels = texture.GetPixels();
        int w = texture.Width, h = texture.Height;
        fixed (byte* data = pixels)
        {
            if (gpu.Id != 0 && gpu.Width == w && gpu.Height == h)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, data);
            }
            else
            {
                if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                gpu.Id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            }
        }
        if (gpu.Id == 0)
        {
            log?.ErrorOnce("upload:" + texture.Name, $"Texture {texture.Name} ({w} x {h}) could not be uploaded");
            return;
        }
        int mipmaps = 1;
        // Mipmaps keep a whole board of small pieces from shimmering when zoomed out.
        Rlgl.GenTextureMipmaps(gpu.Id, w, h, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        gpuBytes -= gpu.Bytes;
        gpu.Width = w;
        gpu.Height = h;
        gpu.Bytes = (long)w * h * 4 * 4 / 3;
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

    private void SweepTextures()
    {
        if (frame % SweepEveryFrames != 0 && gpuBytes <= TextureBudgetBytes) return;
        sweepScratch.Clear();
        foreach (var head in gpuTextures.Values)
            for (var e = head; e != null; e = e.Next) sweepScratch.Add(e);
        for (int i = 0; i < sweepScratch.Count; i++)
            if (!sweepScratch[i].Pixels.TryGetTarget(out _)) Unload(sweepScratch[i]);
        if (gpuBytes > TextureBudgetBytes)
        {
            sweepScratch.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
            // Textures drawn this frame stay, even over the budget.
            for (int i = 0; i < sweepScratch.Count && gpuBytes > TextureBudgetBytes; i++)
                if (sweepScratch[i].Id != 0 && sweepScratch[i].LastUsed < frame) Unload(sweepScratch[i]);
        }
        sweepScratch.Clear();
    }

    private void Unload(GpuTexture gpu)
    {
        if (gpu.Id == 0) return;
        if (gpu.Id == lastTextureId) lastTexture = null;
        Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = 0;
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
        foreach (var head in gpuTextures.Values)
            for (var e = head; e != null; e = e.Next)
                if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        gpuTextures.Clear();
        gpuBytes = 0;
        GpuTextureCount = 0;
        lastTexture = null;
    }
}
