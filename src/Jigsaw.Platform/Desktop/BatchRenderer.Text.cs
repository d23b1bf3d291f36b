/*
 * Draws text labels as textured glyph quads, in three stages. LoadFonts bakes each font file into
 * an atlas texture and copies its glyph metrics into managed arrays. DrawText then fetches the
 * label's cached layout, which holds glyph indices and positions, and turns each entry into four
 * vertices by looking its index up in the atlas. The atlas also serves the layout as its source of
 * metrics, so measuring and drawing use the same numbers. LoadFonts has to run before any text
 * shows, and UnloadFonts releases the textures.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

// Labels: two fonts baked once at a large size (Latin, Greek and Cyrillic), mipmapped so
// small text stays smooth, and a line layout kept per label until its text, style or size
// changes. Glyph quads go through the label's canvas matrix like every other widget.
internal sealed partial class BatchRenderer
{
    private const int FontBaseSize = 64;

    /// <summary>
    /// Keys are held weakly, so a label's layout can be collected together with the label and needs
    /// no removal here.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    /// <summary>
    /// After LoadFonts these are both set or both null, and they may be one shared atlas when just
    /// one file could be read.
    /// </summary>
    private FontAtlas? regular, bold;

    private void LoadFonts(Scene scene)
    {
        var codepoints = FontAtlas.Codepoints();
        regular = FontAtlas.Load(scene.Assets.PathOf("fonts/NotoSans-Regular.ttf"), codepoints, log);
        bold = FontAtlas.Load(scene.Assets.PathOf("fonts/NotoSans-Bold.ttf"), codepoints, log) ?? regular;
        regular ??= bold;
    }

    private void UnloadFonts()
    {
        regular?.Dispose();
        // A shared atlas must be disposed once, or its texture would be unloaded twice.
        if (bold != regular) bold?.Dispose();
        regular = bold = null;
    }

    private void DrawText(Text text, Rect rect, in Matrix3x2 m)
    {
        var font = text.Bold ? bold : regular;
        if (font == null || text.Color.A <= 0 || text.Content.Length == 0) return;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text, rect.Width, rect.Height, font);
        var glyphs = layout.Glyphs;
        // Returning before Bind avoids a texture switch for a label that draws nothing.
        if (glyphs.IsEmpty) return;

        Bind(font.TextureId);
        var c = ToBytes(text.Color);
        // Makes room for four vertices per glyph before the first is sent.
        Rlgl.CheckRenderBatchLimit(glyphs.Length * 4);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Layout positions are already in label units, while atlas metrics are in baked pixels and
        // need this factor: size 32 on a base of 64 gives 0.5.
        float s = text.FontSize / font.BaseSize;
        float pad = font.Padding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            ref readonly var info = ref font.Glyph(g.Glyph);
            // Padding is added to both sides below, so a glyph without area would still produce a
            // visible-sized quad.
            if (info.Width <= 0 || info.Height <= 0) continue;
            float x0 = rect.X + g.X + (info.OffsetX - pad) * s;
            // Y grows upward here but OffsetY counts down from the line top, hence the
            // subtraction. With s 0.5, padding 4, OffsetY 10 and Height 40, top lies 3 below the
            // line top and bottom 24 below that.
            float top = rect.Y + g.LineTop - (info.OffsetY - pad) * s;
            float x1 = x0 + (info.Width + 2 * pad) * s;
            float bottom = top - (info.Height + 2 * pad) * s;
            // Atlas rows run from the top, so its v grows downward.
            float u0 = (info.X - pad) / font.AtlasWidth, u1 = (info.X + info.Width + pad) / font.AtlasWidth;
            // The texture rectangle grows by the same padding as the quad, so the glyph keeps its
            // scale and its soft edge is not cut off.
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

    /// <summary>A font baked into one texture, with its glyph table copied out of raylib.</summary>
    private sealed class FontAtlas : IGlyphMetrics, IDisposable
    {
        private readonly Font font;
        private readonly GlyphInfo[] glyphs;
        /// <summary>
        /// Indexed directly by codepoint; -1 marks a codepoint the font has no glyph for.
        /// </summary>
        private readonly int[] glyphOfCodepoint;
        private readonly int fallback;

        private FontAtlas(Font font, GlyphInfo[] glyphs, int[] glyphOfCodepoint, int fallback)
        {
            this.font = font;
            this.glyphs = glyphs;
            this.glyphOfCodepoint = glyphOfCodepoint;
            this.fallback = fallback;
        }

        public float BaseSize => font.BaseSize;
        public float Padding => font.GlyphPadding;
        public uint TextureId => font.Texture.Id;
        public float AtlasWidth => font.Texture.Width;
        public float AtlasHeight => font.Texture.Height;

        public ref readonly GlyphInfo Glyph(int index) => ref glyphs[index];

        public int GlyphIndex(int codepoint)
        {
            // The unsigned cast makes a negative codepoint huge, so one comparison rejects both
            // ends of the range.
            if ((uint)codepoint >= (uint)glyphOfCodepoint.Length) return fallback;
            int g = glyphOfCodepoint[codepoint];
            return g >= 0 ? g : fallback;
        }

        public float Advance(int glyph) => glyphs[glyph].Advance;

        /// <summary>Basic Latin, Latin-1, Latin Extended-A, Greek, Cyrillic, and the common punctuation and currency signs.</summary>
        public static int[] Codepoints()
        {
            var list = new List<int>();
            AddRange(list, 0x20, 0x7E);
            AddRange(list, 0xA0, 0x17F);
            AddRange(list, 0x370, 0x3FF);
            AddRange(list, 0x400, 0x4FF);
            AddRange(list, 0x2010, 0x2027);
            AddRange(list, 0x2030, 0x203A);
            list.Add(0x20AC);
            list.Add(0x2122);
            return list.ToArray();
        }

        private static void AddRange(List<int> list, int first, int last)
        {
            for (int c = first; c <= last; c++) list.Add(c);
        }

        public static unsafe FontAtlas? Load(string path, int[] codepoints, Log? log)
        {
            if (!File.Exists(path))
            {
                log?.Error($"Font {path} not found");
                return null;
            }
            var font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            // Raylib hands back its built-in font when loading fails, so a matching texture id
            // counts as failure too.
            if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                log?.Error($"Font {path} could not be read");
                return null;
            }
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            // Font is a struct, so the mipmap count must be written back before the trilinear
            // filter is set, which depends on it.
            font.Texture = texture;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

            var glyphs = new GlyphInfo[font.GlyphCount];
            int maxCodepoint = 0;
            for (int i = 0; i < font.GlyphCount; i++) maxCodepoint = Math.Max(maxCodepoint, font.Glyphs[i].Value);
            // With 0x2122 as the highest codepoint this takes 8483 entries, traded for lookup
            // without hashing.
            var lookup = new int[maxCodepoint + 1];
            Array.Fill(lookup, -1);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                glyphs[i] = new GlyphInfo
                {
                    X = r.X, Y = r.Y, Width = r.Width, Height = r.Height,
                    OffsetX = g.OffsetX, OffsetY = g.OffsetY,
                    Advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width,
                };
                if (g.Value >= 0) lookup[g.Value] = i;
            }
            // Without a question mark in the font, unknown characters show glyph 0.
            int fallback = '?' < lookup.Length && lookup['?'] >= 0 ? lookup['?'] : 0;
            return new FontAtlas(font, glyphs, lookup, fallback);
        }

        public void Dispose() => Raylib.UnloadFont(font);
    }
}
