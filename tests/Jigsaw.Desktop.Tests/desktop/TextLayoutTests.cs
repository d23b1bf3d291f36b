/*
 * Checks where TextLayout breaks lines, places glyphs and settles the font size, with a made-up
 * font whose glyphs are as wide as the font size, so that expected numbers can be worked out by
 * hand. Tests of breaking and alignment call Build with the size and box spelled out; tests of
 * labels call Update with a Text, which may also even out the lines or shrink the size. LinesOf
 * turns glyph positions back into strings for both. Heights count upwards from the bottom of the
 * box, so the first line of top-aligned text has the box height as its LineTop.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

public class TextLayoutTests
{
    // Every glyph is 10 units wide at font size 10; '?' stands in for missing ones.
    private sealed class Monospace : IGlyphMetrics
    {
        public float BaseSize => 10;
        /// <summary>
        /// Greek and Cyrillic lie below 0x500 and keep their own code as glyph, so they read back
        /// unchanged; Japanese and Chinese come back as '?'.
        /// </summary>
        public int GlyphIndex(int codepoint) => codepoint < 0x500 ? codepoint : '?';
        public float Advance(int glyph) => 10;
    }

    private static readonly Monospace Font = new();

    /// <summary>
    /// Left alignment and size 10 are fixed here because LinesOf reads a glyph's column as X / 10.
    /// </summary>
    private static string[] Lines(string content, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(content, Font, 10, width, 100, TextAlign.UpperLeft, wrap);
        return LinesOf(layout);
    }

    /// <summary>
    /// Needs left-aligned text at size 10 with a drawn glyph on every line: an empty line leaves no
    /// glyph, so the count check at the end would fail.
    /// </summary>
    private static string[] LinesOf(TextLayout layout)
    {
        var lines = new List<string>();
        float top = float.NaN;
        var line = new System.Text.StringBuilder();
        foreach (var g in layout.Glyphs)
        {
            // A new LineTop means a new line. NaN differs from every number, so without the second
            // test the first glyph would add an empty line.
            if (g.LineTop != top && !float.IsNaN(top))
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            top = g.LineTop;
            // Spaces are not drawn; put them back from the pen positions.
            while (line.Length < g.X / 10) line.Append(' ');
            line.Append(char.ConvertFromUtf32(g.Glyph));
        }
        // No later glyph closes the last line, so it is added here.
        lines.Add(line.ToString());
        Assert.Equal(lines.Count, layout.LineCount);
        return [.. lines];
    }

    /// <summary>
    /// An exact fit counts: seven glyphs take 70 units and stay on one line at 70, but break at 69.
    /// In the case ending in a full stop, four characters would fill 40 units, yet the fourth moves
    /// down so that the stop does not start a line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb", 70f, new[] { "aaa bbb" })]
    [InlineData("aaa bbb", 69f, new[] { "aaa", "bbb" })]
    [InlineData("aaa bbb ccc", 80f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa    bbb", 60f, new[] { "aaa", "bbb" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab abcdefghij", 40f, new[] { "ab", "abcd", "efgh", "ij" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("Καλή ζωή", 40f, new[] { "Καλή", "ζωή" })]
    // Japanese and Chinese break between any two characters, but never before closing punctuation.
    [InlineData("日本語の文章", 30f, new[] { "???", "???" })]
    [InlineData("ああああ。", 40f, new[] { "???", "??" })]
    [InlineData("ab日本", 30f, new[] { "ab?", "?" })]
    public void Lines_break_at_the_last_space_that_fits_and_long_words_between_letters(string content, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(content, width));
    }

    // A label drawn on screen that wraps to two lines breaks where they come out most even.
    [Theory]
    [InlineData("aaaa bb cc dd", 100f, new[] { "aaaa bb", "cc dd" })]
    [InlineData("a bb cc dddddd", 100f, new[] { "a bb cc", "dddddd" })]
    [InlineData("ab日本", 30f, new[] { "ab", "??" })]
    [InlineData("aaa bbb ccc ddd eee", 80f, new[] { "aaa bbb", "ccc ddd", "eee" })]
    [InlineData("one two\nthree", 70f, new[] { "one two", "three" })]
    public void A_label_on_two_lines_breaks_them_evenly(string content, float width, string[] expected)
    {
        var layout = new TextLayout();
        // Filling each line in turn would give "aaaa bb cc" and "dd", 100 and 20 units; the even
        // break gives 70 and 50. The size must stay at 10 for LinesOf to read the columns.
        layout.Update(new Text("Label", content) { FontSize = 10, Alignment = TextAlign.UpperLeft }, width, 100, Font);
        Assert.Equal(expected, LinesOf(layout));
        Assert.False(layout.Overflowing);
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        // The first line is 110 units wide in a box of 30 and still stays whole.
        Assert.Equal(["aaa bbb ccc", "d"], Lines("aaa bbb ccc\nd", 30, wrap: false));
    }

    // "ab  " in a 100 × 50 box at size 10: a line 20 wide (trailing spaces do not count) and 10 high.
    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 50f)]
    [InlineData(TextAlign.UpperCenter, 40f, 50f)]
    [InlineData(TextAlign.UpperRight, 80f, 50f)]
    [InlineData(TextAlign.MiddleLeft, 0f, 30f)]
    [InlineData(TextAlign.MiddleCenter, 40f, 30f)]
    [InlineData(TextAlign.MiddleRight, 80f, 30f)]
    [InlineData(TextAlign.LowerLeft, 0f, 10f)]
    [InlineData(TextAlign.LowerCenter, 40f, 10f)]
    [InlineData(TextAlign.LowerRight, 80f, 10f)]
    public void A_line_is_aligned_in_its_rectangle(TextAlign align, float x, float lineTop)
    {
        var layout = new TextLayout();
        layout.Build("ab  ", Font, 10, 100, 50, align, wrapLines: true);
        // Only the two letters become glyphs. Centred, their 20 units start at (100 - 20) / 2 =
        // 40.
        Assert.Equal(2, layout.GlyphCount);
        Assert.Equal((x, lineTop), (layout.Glyphs[0].X, layout.Glyphs[0].LineTop));
    }

    [Fact]
    public void A_block_of_lines_is_centred_as_a_whole_and_each_line_on_its_own()
    {
        var layout = new TextLayout();
        layout.Build("abcd\nab", Font, 10, 100, 50, TextAlign.MiddleCenter, wrapLines: true);
        // The first line adds its font size to the block's height, the second one line step.
        float block = 10 + 10 * TextLayout.LineSpacing;
        Assert.Equal((30f, (50 + block) / 2), (layout.Glyphs[0].X, layout.Glyphs[0].LineTop));
        // The newline makes no glyph, so index 4 is the "a" of the second line, one line step
        // below the first.
        Assert.Equal((40f, (50 + block) / 2 - 10 * TextLayout.LineSpacing), (layout.Glyphs[4].X, layout.Glyphs[4].LineTop));
    }

    [Fact]
    public void A_label_is_laid_out_again_only_when_its_text_style_or_size_changes()
    {
        // With shrinking off, a narrower box has to show up as more lines, not as a smaller size.
        var text = new Text("Label", "abc") { FontSize = 10, Alignment = TextAlign.UpperLeft, ShrinkToFit = false };
        var layout = new TextLayout();
        layout.Update(text, 100, 50, Font);
        Assert.Equal(3, layout.GlyphCount);

        text.Content = "abcdef";
        layout.Update(text, 100, 50, Font);
        Assert.Equal(6, layout.GlyphCount);

        // A narrower rectangle wraps the word.
        layout.Update(text, 30, 50, Font);
        Assert.Equal(2, layout.LineCount);

        text.Alignment = TextAlign.UpperRight;
        layout.Update(text, 30, 50, Font);
        // Three glyphs of 10 fill the 30 units, so a right-aligned line starts at 0 too.
        Assert.Equal(0f, layout.Glyphs[0].X);
        text.FontSize = 5;
        layout.Update(text, 30, 50, Font);
        // At size 5 the six glyphs take exactly 30 units and fit on one line again.
        Assert.Equal((1, 0f), (layout.LineCount, layout.Glyphs[0].X));
    }

    [Theory]
    [InlineData("abc", 100f, 20f, false, 1, false)]
    [InlineData("abcdef", 40f, 20f, false, 1, true)]
    [InlineData("abcdef", 40f, 20f, true, 1, true)]
    [InlineData("aaa bbb", 40f, 30f, true, 2, false)]
    [InlineData("aaa bbb ccc", 40f, 20f, true, 3, true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 40f, 20f, false, 1, true)]
    public void A_label_that_would_overflow_shrinks_to_fit(string content, float width, float height, bool wrap, int lines, bool shrinks)
    {
        var text = new Text("Label", content) { FontSize = 10, Wrap = wrap };
        var layout = new TextLayout();
        layout.Update(text, width, height, Font);
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(shrinks, layout.FittedSize < 10);
        // However long the text, the size stops at this share of the one asked for.
        Assert.True(layout.FittedSize >= 10 * TextFit.SmallestShrink, $"shrank to {layout.FittedSize}");
        // Every glyph ends inside the rectangle, but for a text too long even at the smallest size.
        float right = layout.Glyphs[^1].X + layout.FittedSize;
        if (content.Length < 20) Assert.True(right <= width + 0.5f, $"{content}: the last glyph ends at {right}");

        // The same layout is updated again, so the fitted size must go back to the full 10.
        text.ShrinkToFit = false;
        layout.Update(text, width, height, Font);
        Assert.Equal(10, layout.FittedSize);
    }

    // Font size 30 in glyphs one font size wide; at half scale 12 px is 24 units, at 1280 × 800 28.8.
    [Theory]
    [InlineData("aa bb", 200f, 40f, 0.5f, 1, 30f)]
    [InlineData("aaa bbb", 100f, 70f, 0.5f, 2, 30f)]
    [InlineData("aaa bbb", 100f, 60f, 0.5f, 2, 27f)]
    [InlineData("aaa bbb", 100f, 40f, 0.5f, 2, 24f)]
    [InlineData("aaa bbb", 100f, 40f, 800f / 1920, 2, 28.8f)]
    public void A_label_fits_then_wraps_then_shrinks_but_not_below_12_px(string content, float width, float height, float screenScale, int lines, float size)
    {
        var layout = new TextLayout();
        layout.Update(new Text("Label", content) { FontSize = 30 }, width, height, Font, screenScale);
        Assert.Equal(lines, layout.LineCount);
        // The floor is 12 / screenScale: 12 / 0.5 = 24, and 12 / (800 / 1920) = 28.8, which floats
        // only approximate, hence the tolerance.
        Assert.Equal(size, layout.FittedSize, 0.01f);
    }

    [Fact]
    public void The_russian_add_picture_tile_reads_at_12_px_in_the_tall_window()
    {
        // The tile of the own pack in a 540 × 960 window: 190 units wide, the label 0.16 of it in a box 0.9 × 0.26 of it.
        const float side = 190, scale = 0.5f;
        var layout = new TextLayout();
        // Each word has eight letters, about 243 units at size 30.4 in a box 171 wide. A whole
        // word would fit only at about 21.4, below the 24 units that make 12 px at this scale, so
        // the floor is what gets tested.
        layout.Update(new Text("OwnAddLabel", "Добавить картинку") { FontSize = side * 0.16f }, side * 0.9f, side * 0.26f, Font, scale);
        Assert.True(layout.FittedSize * scale >= 12, $"drawn {layout.FittedSize * scale} px high");
    }
}
