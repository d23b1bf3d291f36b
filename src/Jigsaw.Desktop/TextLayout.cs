namespace Jigsaw.Desktop;

/// <summary>Glyph sizes of a font at its base size, in the font's pixels.</summary>
internal interface IGlyphMetrics
{
    float BaseSize { get; }

    /// <summary>The glyph drawn for a code point; a missing one maps to a stand-in glyph.</summary>
    int GlyphIndex(int codepoint);

    float Advance(int glyph);
}

/// <summary>A glyph placed by <see cref="TextLayout"/>: pen position and line top, from the rectangle's lower-left corner.</summary>
internal struct PlacedGlyph
{
    public int Glyph;
    public float X;
    public float LineTop;
}

/// <summary>
/// The lines of one label, laid out in canvas units inside its rectangle: broken at explicit
/// newlines and, when wrapping, at the last space that fits (a word wider than the rectangle
/// breaks between letters), each line aligned on its own, the block aligned vertically.
/// <see cref="FontSize"/> is the height of a line from ascender to descender; lines are
/// <see cref="LineSpacing"/> font sizes apart; a label that wraps to two lines is balanced, its
/// lines as even as its breaks allow. Kept per label and rebuilt only when the text,
/// its style or the rectangle's size changes. A label that asks to shrink and would not fit its
/// rectangle (a line too wide, the lines too tall, or a word broken between letters) is laid out
/// again at a smaller size, down to the smallest size <see cref="TextFit"/> allows on this screen;
/// <see cref="FittedSize"/> is the size used.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.08f;

    private PlacedGlyph[] glyphs = new PlacedGlyph[32];
    private int[] lineStarts = new int[4];
    private float[] lineWidths = new float[4];
    private int lineCount;

    private int version = -1;
    private float width, height, fontSize, canvasScale;
    private TextAlign alignment;
    private bool wrap, shrink;
    private bool brokeWord;
    private IGlyphMetrics? metrics;

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);
    public int LineCount => lineCount;
    public float FittedSize { get; private set; }

    /// <summary>Lays the text out again unless nothing it depends on has changed.</summary>
    /// <param name="screenScale">Screen pixels per canvas unit, which sets how far the label may shrink.</param>
    public void Update(Text text, float boxWidth, float boxHeight, IGlyphMetrics font, float screenScale = 0)
    {
        if (text.Version == version && boxWidth == width && boxHeight == height && text.FontSize == fontSize && screenScale == canvasScale
            && text.Alignment == alignment && text.Wrap == wrap && text.ShrinkToFit == shrink && ReferenceEquals(font, metrics)) return;
        version = text.Version;
        width = boxWidth;
        height = boxHeight;
        fontSize = text.FontSize;
        canvasScale = screenScale;
        alignment = text.Alignment;
        wrap = text.Wrap;
        shrink = text.ShrinkToFit;
        metrics = font;
        Build(text.Content, font, fontSize, boxWidth, boxHeight, alignment, wrap, balance: true);
        // Each step takes a tenth off; the smallest allowed size is laid out even if it still overflows.
        float smallest = TextFit.SmallestSize(fontSize, screenScale);
        for (float size = fontSize; shrink && Overflows(boxWidth, boxHeight) && size > smallest;)
        {
            size = MathF.Max(smallest, size * 0.9f);
            Build(text.Content, font, size, boxWidth, boxHeight, alignment, wrap, balance: true);
        }
        Overflowing = Overflows(boxWidth, boxHeight);
    }

    /// <summary>Whether the label as laid out by the last <see cref="Update"/> still spills out of its rectangle.</summary>
    public bool Overflowing { get; private set; }

    private bool Overflows(float boxWidth, float boxHeight)
    {
        if (brokeWord) return true;
        for (int i = 0; i < lineCount; i++)
            if (lineWidths[i] > boxWidth + 0.5f) return true;
        return FittedSize + (lineCount - 1) * FittedSize * LineSpacing > boxHeight + 0.5f;
    }

    /// <param name="balance">
    /// A text that wraps to two lines breaks where its lines come out most even, rather than
    /// where the first line fills up: the narrowest width that still gives two lines is found.
    /// </param>
    public void Build(string content, IGlyphMetrics font, float size, float boxWidth, float boxHeight, TextAlign align, bool wrapLines, bool balance = false)
    {
        float scale = font.BaseSize > 0 ? size / font.BaseSize : 0;
        float lineWidth = wrapLines ? boxWidth : float.PositiveInfinity;
        Break(content, font, scale, lineWidth);
        if (wrapLines && balance && lineCount == 2 && !brokeWord && !content.Contains('\n'))
        {
            float low = boxWidth / 2, high = boxWidth;
            for (int step = 0; step < 12 && high - low > 0.5f; step++)
            {
                float mid = (low + high) / 2;
                Break(content, font, scale, mid);
                if (lineCount == 2 && !brokeWord) high = mid;
                else low = mid;
            }
            Break(content, font, scale, high);
        }
        FittedSize = size;
        Place(size, boxWidth, boxHeight, align);
    }

    private void Break(string content, IGlyphMetrics font, float scale, float maxWidth)
    {
        GlyphCount = 0;
        lineCount = 0;
        brokeWord = false;
        BreakLines(content, font, scale, maxWidth);
    }

    // Fills the glyphs with pen positions along their line, and the line table with where each
    // line starts and how wide it is without its trailing spaces.
    private void BreakLines(string content, IGlyphMetrics font, float scale, float maxWidth)
    {
        StartLine(0);
        float pen = 0;
        // The pen after the last glyph of the line, and after the last glyph before the current word.
        float contentEnd = 0, previousWordEnd = 0;
        int wordStart = 0;
        float wordPen = 0;
        bool inWord = false, previousCjk = false;
        float spaceAdvance = font.Advance(font.GlyphIndex(' ')) * scale;
        foreach (var rune in content.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                EndLine(contentEnd);
                StartLine(GlyphCount);
                pen = contentEnd = 0;
                inWord = previousCjk = false;
                continue;
            }
            if (cp == ' ')
            {
                pen += spaceAdvance;
                inWord = previousCjk = false;
                continue;
            }
            int glyph = font.GlyphIndex(cp);
            float advance = font.Advance(glyph) * scale;
            // Chinese and Japanese run without spaces: a line may break before or after any of
            // their characters, except before closing punctuation.
            bool cjk = BreaksAround(cp);
            if (!inWord || ((cjk || previousCjk) && !IsClosingPunctuation(cp)))
            {
                inWord = true;
                wordStart = GlyphCount;
                wordPen = pen;
                previousWordEnd = contentEnd;
            }
            int lineStart = lineStarts[lineCount - 1];
            if (pen + advance > maxWidth && wordStart > lineStart)
            {
                // The word moves to a new line; the spaces before it are dropped.
                EndLine(previousWordEnd);
                StartLine(wordStart);
                for (int i = wordStart; i < GlyphCount; i++) glyphs[i].X -= wordPen;
                pen -= wordPen;
                contentEnd -= wordPen;
                wordPen = previousWordEnd = 0;
                lineStart = wordStart;
            }
            if (pen + advance > maxWidth && GlyphCount > lineStart)
            {
                // A word wider than the line breaks between two letters.
                brokeWord = true;
                EndLine(contentEnd);
                StartLine(GlyphCount);
                pen = contentEnd = wordPen = previousWordEnd = 0;
                wordStart = GlyphCount;
            }
            Append(glyph, pen);
            pen += advance;
            contentEnd = pen;
            previousCjk = cjk;
        }
        EndLine(contentEnd);
    }

    // Ideographs, kana and full-width forms; Hangul is left out, since Korean puts spaces between words.
    private static bool BreaksAround(int cp) =>
        cp is >= 0x2E80 and < 0xA000 or >= 0xF900 and < 0xFB00 or >= 0xFF00 and < 0xFFF0;

    private static bool IsClosingPunctuation(int cp) => cp is
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09 or 0x300D or 0x300F
        or 0x3011 or 0x30FC or 0x30FB or '!' or '?' or '.' or ',' or ':' or ')';

    private void StartLine(int first)
    {
        if (lineCount == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, lineCount * 2);
            Array.Resize(ref lineWidths, lineCount * 2);
        }
        lineStarts[lineCount] = first;
        lineWidths[lineCount] = 0;
        lineCount++;
    }

    private void EndLine(float lineWidth) => lineWidths[lineCount - 1] = lineWidth;

    private void Append(int glyph, float x)
    {
        if (GlyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[GlyphCount++] = new PlacedGlyph { Glyph = glyph, X = x };
    }

    private void Place(float size, float boxWidth, float boxHeight, TextAlign align)
    {
        float advance = size * LineSpacing;
        float blockHeight = size + (lineCount - 1) * advance;
        float top = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => boxHeight,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => blockHeight,
            _ => (boxHeight + blockHeight) / 2,
        };
        float column = align switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 1,
            _ => 0.5f,
        };
        for (int line = 0; line < lineCount; line++)
        {
            int end = line + 1 < lineCount ? lineStarts[line + 1] : GlyphCount;
            float shift = (boxWidth - lineWidths[line]) * column;
            float lineTop = top - line * advance;
            for (int i = lineStarts[line]; i < end; i++)
            {
                glyphs[i].X += shift;
                glyphs[i].LineTop = lineTop;
            }
        }
    }
}
