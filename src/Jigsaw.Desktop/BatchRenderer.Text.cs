using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jigsaw.Desktop;

// Labels: the canvas's typefaces baked once per weight into one atlas at a large size, with
// only the code points the faces list, mipmapped so small text stays smooth, and a line layout
// kept per label until its text, style or size changes. Glyph quads go through the label's
// canvas matrix like every other widget. The atlases are rasterised and their mipmaps built on
// workers, started before the frame's update, so only their upload is left to the drawing, and
// each weight goes up when a label first draws with it: a screen without bold text never waits
// for the bold atlas.
internal sealed partial class BatchRenderer
{
    private const int FontBaseSize = 64;

    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private FontAtlas? regular, bold;
    private FontSet? fontSet;
    private int fontVersion = -1;
    private FontSet? bakingSet;
    private int bakingVersion = -1;
    private Task<BakedFont?>? bakingRegular, bakingBold;

    /// <summary>
    /// Starts baking the scene's typefaces on workers if they changed since the last bake; the
    /// next drawing waits for them. Safe to call every frame.
    /// </summary>
    public void StartFontBake(Scene scene)
    {
        var fonts = scene.Ui.Fonts;
        if (ReferenceEquals(fonts, fontSet) && fonts.Version == fontVersion) return;
        if (ReferenceEquals(fonts, bakingSet) && fonts.Version == bakingVersion) return;
        bakingSet = fonts;
        bakingVersion = fonts.Version;
        DropBake(bakingRegular);
        DropBake(bakingBold);
        (bakingRegular, bakingBold) = Prebaked(fonts.Faces) ?? StartBake(scene.Assets, fonts.Faces, scene.Log);
    }

    // A bake the typefaces changed under is freed once its worker is done.
    private static void DropBake(Task<BakedFont?>? bake) =>
        bake?.ContinueWith(static t => t.Result?.Chain.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);

    private static (Task<BakedFont?> regular, Task<BakedFont?> bold) StartBake(AssetStore assets, IReadOnlyList<FontFace> faces, Log? log) =>
        (Task.Run(() => FontAtlas.Bake(assets, faces, bold: false, log)), Task.Run(() => FontAtlas.Bake(assets, faces, bold: true, log)));

    private static readonly Lock prebakeGate = new();
    private static (IReadOnlyList<FontFace> faces, Task<BakedFont?> regular, Task<BakedFont?> bold)? prebake;

    /// <summary>
    /// Starts baking <paramref name="faces"/> before there is a window or a scene, so the
    /// rasterising runs while the window opens; the first renderer whose scene draws with the
    /// same faces takes the result instead of baking its own.
    /// </summary>
    public static void Prebake(AssetStore assets, IReadOnlyList<FontFace> faces, Log? log)
    {
        lock (prebakeGate)
        {
            if (prebake is { } old)
            {
                DropBake(old.regular);
                DropBake(old.bold);
            }
            var (regular, bold) = StartBake(assets, faces, log);
            prebake = (faces, regular, bold);
        }
    }

    // The prebaked atlases if they are of these faces, handed over once.
    private static (Task<BakedFont?>, Task<BakedFont?>)? Prebaked(IReadOnlyList<FontFace> faces)
    {
        lock (prebakeGate)
        {
            if (prebake is not { } p || !FontSet.SameFaces(p.faces, faces)) return null;
            prebake = null;
            return (p.regular, p.bold);
        }
    }

    /// <summary>
    /// The glyph table labels in <paramref name="faces"/> are laid out with, baked as for drawing
    /// but never sent to the GPU, so every label's fit can be checked without a window; null when
    /// nothing bakes. The caller disposes it.
    /// </summary>
    internal static IGlyphMetrics? LayoutMetrics(AssetStore assets, IReadOnlyList<FontFace> faces, bool bold, Log? log) =>
        FontAtlas.From(FontAtlas.Bake(assets, faces, bold, log));

    // A host may draw one scene after another, each with its own typefaces.
    private void LoadFonts(Scene scene)
    {
        var fonts = scene.Ui.Fonts;
        if (ReferenceEquals(fonts, fontSet) && fonts.Version == fontVersion) return;
        StartFontBake(scene);
        UnloadFonts();
        fontSet = fonts;
        fontVersion = fonts.Version;
        regular = FontAtlas.From(Baked(bakingRegular!));
        bold = FontAtlas.From(Baked(bakingBold!)) ?? regular;
        regular ??= bold;
        bakingRegular = bakingBold = null;
        bakingSet = null;
    }

    // Waits for a bake; one that failed on its worker is logged and leaves its weight undrawn.
    private BakedFont? Baked(Task<BakedFont?> bake)
    {
        try
        {
            return bake.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is OutOfMemoryException or ArgumentException or InvalidOperationException)
        {
            log?.Error("The interface's typefaces could not be baked (" + e.Message + "); labels stay blank");
            return null;
        }
    }

    private void UnloadFonts()
    {
        regular?.Dispose();
        if (bold != regular) bold?.Dispose();
        regular = bold = null;
    }

    private void DrawText(Text text, Rect rect, in Matrix3x2 m)
    {
        var font = text.Bold ? bold : regular;
        if (font == null || text.Color.A <= 0 || text.Content.Length == 0) return;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text, rect.Width, rect.Height, font, uiScale);
        var glyphs = layout.Glyphs;
        if (glyphs.IsEmpty) return;

        uint atlas = font.TextureId(log);
        if (atlas == 0) return;
        Bind(atlas);
        var c = ToBytes(text.Color);
        Rlgl.CheckRenderBatchLimit(glyphs.Length * 4);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float s = layout.FittedSize / font.BaseSize;
        float pad = font.Padding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            ref readonly var info = ref font.Glyph(g.Glyph);
            if (info.Width <= 0 || info.Height <= 0) continue;
            float x0 = rect.X + g.X + (info.OffsetX - pad) * s;
            float top = rect.Y + g.LineTop - (info.OffsetY - pad) * s;
            float x1 = x0 + (info.Width + 2 * pad) * s;
            float bottom = top - (info.Height + 2 * pad) * s;
            // Atlas rows run from the top, so its v grows downward.
            float u0 = (info.X - pad) / font.AtlasWidth, u1 = (info.X + info.Width + pad) / font.AtlasWidth;
            float v0 = (info.Y - pad) / font.AtlasHeight, v1 = (info.Y + info.Height + pad) / font.AtlasHeight;
            GlyphVertex(x0, bottom, u0, v1, m);
            GlyphVertex(x1, bottom, u1, v1, m);
            GlyphVertex(x1, top, u1, v0, m);
            GlyphVertex(x0, top, u0, v0, m);
        }
    }

    private static void GlyphVertex(float x, float y, float u, float v, in Matrix3x2 m)
    {
        var p = m.IsIdentity ? new Vector2(x, y) : Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, 0);
    }

    private readonly struct GlyphInfo
    {
        public float X { get; init; }
        public float Y { get; init; }
        public float Width { get; init; }
        public float Height { get; init; }
        public float OffsetX { get; init; }
        public float OffsetY { get; init; }
        public float Advance { get; init; }
    }

    /// <summary>An atlas made on a worker: its pixels with every mipmap level, and its glyph table.</summary>
    private sealed record BakedFont(NativeBytes Chain, int Width, int Height, GlyphInfo[] Glyphs, int[] GlyphOfCodepoint, int Fallback);

    /// <summary>The glyphs of several typefaces baked into one texture, with their table copied out of raylib.</summary>
    private sealed class FontAtlas : IGlyphMetrics, IDisposable
    {
        private const int GlyphPadding = 4;
        // The largest face shipped is half a megabyte; a file far past that is not one.
        private const long MaxFaceBytes = 64L << 20;
        // Raylib's atlas comes as gray and alpha, its gray all white: only the coverage is kept,
        // one byte a pixel, and the GPU reads it as white with that alpha.
        private const int AtlasBytesPerPixel = 1;

        private readonly BakedFont baked;
        private uint textureId;
        private bool uploaded;

        private FontAtlas(BakedFont baked) => this.baked = baked;

        public float BaseSize => FontBaseSize;
        public float Padding => GlyphPadding;
        /// <summary>The atlas on the GPU, sent there on the first call; 0 when it could not be (logged once). Main thread only.</summary>
        public unsafe uint TextureId(Log? log)
        {
            if (uploaded) return textureId;
            uploaded = true;
            textureId = GlTextureLevels.Available ? UploadCoverage() : UploadGrayAlpha();
            // The pixels live on the GPU now; only the table is kept.
            baked.Chain.Dispose();
            if (textureId == 0)
            {
                log?.ErrorOnce("font-atlas", $"A typeface atlas ({baked.Width} x {baked.Height}) could not be uploaded; its labels stay blank");
                return 0;
            }
            Rlgl.TextureParameters(textureId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
            Rlgl.TextureParameters(textureId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            return textureId;
        }
        private unsafe uint UploadCoverage()
        {
            uint id = Rlgl.LoadTexture(baked.Chain.Pointer, baked.Width, baked.Height, PixelFormat.UncompressedGrayscale,
                MipChain.LevelCount(baked.Width, baked.Height));
            if (id != 0) GlTextureLevels.ReadAsAlpha(id);
            return id;
        }

        // Where the texture's channels cannot be rearranged, the white is stored beside the coverage.
        private unsafe uint UploadGrayAlpha()
        {
            using var chain = new NativeBytes(baked.Chain.Length * 2L);
            var coverage = baked.Chain.Span;
            var both = chain.Span;
            for (int i = 0; i < coverage.Length; i++) (both[2 * i], both[2 * i + 1]) = (255, coverage[i]);
            return Rlgl.LoadTexture(chain.Pointer, baked.Width, baked.Height, PixelFormat.UncompressedGrayAlpha,
                MipChain.LevelCount(baked.Width, baked.Height));
        }

        public float AtlasWidth => baked.Width;
        public float AtlasHeight => baked.Height;

        public ref readonly GlyphInfo Glyph(int index) => ref baked.Glyphs[index];

        public int GlyphIndex(int codepoint)
        {
            var lookup = baked.GlyphOfCodepoint;
            if ((uint)codepoint >= (uint)lookup.Length) return baked.Fallback;
            int g = lookup[codepoint];
            return g >= 0 ? g : baked.Fallback;
        }

        public float Advance(int glyph) => baked.Glyphs[glyph].Advance;

        /// <summary>An atlas for a bake, uploaded when first drawn with; null for none.</summary>
        public static FontAtlas? From(BakedFont? baked) => baked == null ? null : new FontAtlas(baked);

        /// <summary>
        /// Rasterises each face's code points that no earlier face took, then packs them all into one
        /// atlas with its mipmaps; a face's weight whose file is missing, damaged or unreadable is
        /// logged once and drawn from the face's other weight, or skipped when that fails too.
        /// Touches no GPU state, so any thread may call it.
        /// </summary>
        public static unsafe BakedFont? Bake(AssetStore assets, IReadOnlyList<FontFace> faces, bool bold, Log? log)
        {
            var taken = new HashSet<int>();
            var parts = new List<(IntPtr glyphs, int count)>();
            try
            {
                foreach (var face in faces)
                {
                    string path = assets.PathOf(bold ? face.BoldFile : face.RegularFile);
                    string otherWeight = assets.PathOf(bold ? face.RegularFile : face.BoldFile);
                    var wanted = face.Codepoints.Where(taken.Add).ToArray();
                    if (wanted.Length == 0) continue;
                    var part = LoadFace(path, wanted, log);
                    // A weight that cannot be drawn from is drawn in the face's other one rather than not at all.
                    if (part.count == 0 && otherWeight != path) part = LoadFace(otherWeight, wanted, log);
                    if (part.count > 0) parts.Add(part);
                }
                return parts.Count == 0 ? null : Pack(parts);
            }
            finally
            {
                foreach (var (g, count) in parts) Raylib.UnloadFontData((Raylib_cs.GlyphInfo*)g, count);
            }
        }

        private static unsafe (IntPtr glyphs, int count) LoadFace(string path, int[] codepoints, Log? log)
        {
            // The face file is read outside the managed heap, so its pages are free again the
            // moment the glyphs are out, not after the next full collection.
            NativeBytes data;
            try
            {
                data = NativeBytes.ReadFile(path, MaxFaceBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.ErrorOnce("font:" + path, $"Font {path} not found ({e.Message})");
                return (IntPtr.Zero, 0);
            }
            Raylib_cs.GlyphInfo* g;
            using (data)
            {
                // NOTE: the rasteriser follows the file's offsets without checking them, so a
                // damaged file would crash the game rather than fail.
                if (FontFileCheck.Damage(data.Span) is string damage)
                {
                    log?.ErrorOnce("font:" + path, $"Font {path} is damaged ({damage}) and is not used");
                    return (IntPtr.Zero, 0);
                }
                fixed (int* cps = codepoints)
                    g = Raylib.LoadFontData(data.Pointer, data.Length, FontBaseSize, cps, codepoints.Length, FontType.Default);
            }
            if (g == null)
            {
                log?.ErrorOnce("font:" + path, $"Font {path} could not be read");
                return (IntPtr.Zero, 0);
            }
            return ((IntPtr)g, codepoints.Length);
        }

        private static unsafe BakedFont? Pack(List<(IntPtr glyphs, int count)> parts)
        {
            int total = parts.Sum(p => p.count);
            var all = (Raylib_cs.GlyphInfo*)NativeMemory.Alloc((nuint)total, (nuint)sizeof(Raylib_cs.GlyphInfo));
            Rectangle* recs = null;
            try
            {
                int at = 0;
                foreach (var (g, count) in parts)
                    for (int i = 0; i < count; i++) all[at++] = ((Raylib_cs.GlyphInfo*)g)[i];
                // Skyline packing checks every glyph against the atlas; the row packer trusts glyphs to be
                // no taller than the font size, which stacked accents and CJK glyphs can exceed.
                var atlas = Raylib.GenImageFontAtlas(all, &recs, total, FontBaseSize, GlyphPadding, 1);
                if (atlas.Data == null) return null;
                NativeBytes chain;
                try
                {
                    if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return null;
                    var grayAlpha = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
                    chain = new NativeBytes(MipChain.Bytes(atlas.Width, atlas.Height, AtlasBytesPerPixel));
                    var coverage = chain.Span[..(atlas.Width * atlas.Height)];
                    for (int i = 0; i < coverage.Length; i++) coverage[i] = grayAlpha[2 * i + 1];
                    MipChain.WriteBelow(coverage, atlas.Width, atlas.Height, AtlasBytesPerPixel, chain.Span[coverage.Length..]);
                }
                finally
                {
                    Raylib.UnloadImage(atlas);
                }

                var glyphs = new GlyphInfo[total];
                int maxCodepoint = 0;
                for (int i = 0; i < total; i++) maxCodepoint = Math.Max(maxCodepoint, all[i].Value);
                var lookup = new int[maxCodepoint + 1];
                Array.Fill(lookup, -1);
                for (int i = 0; i < total; i++)
                {
                    var g = all[i];
                    var r = recs[i];
                    glyphs[i] = new GlyphInfo
                    {
                        X = r.X, Y = r.Y, Width = r.Width, Height = r.Height,
                        OffsetX = g.OffsetX, OffsetY = g.OffsetY,
                        Advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width,
                    };
                    if (g.Value >= 0) lookup[g.Value] = i;
                }
                int fallback = '?' < lookup.Length && lookup['?'] >= 0 ? lookup['?'] : 0;
                return new BakedFont(chain, atlas.Width, atlas.Height, glyphs, lookup, fallback);
            }
            finally
            {
                if (recs != null) Raylib.MemFree(recs);
                NativeMemory.Free(all);
            }
        }

        public void Dispose()
        {
            if (textureId != 0) Rlgl.UnloadTexture(textureId);
            else if (!uploaded) baked.Chain.Dispose();
        }
    }
}
