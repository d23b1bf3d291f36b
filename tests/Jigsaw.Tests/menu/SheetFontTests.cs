/*
 * Holds the fonts in the assets folder against the language sheet. A column's unquoted texts go to
 * LanguageFonts.For, and the code points of the faces it returns are compared with the characters
 * in those texts and with the character maps read from the font files. Records and header come
 * from ShippedSheetTests, where languages start at column 2. The tests share one cache of
 * character maps and need no order among themselves.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>Every character of the shipped sheet is drawn by a font the game ships, the one it routes that character to.</summary>
public class SheetFontTests
{
    /// <summary>
    /// Keyed by path relative to the assets folder. Callers get the cached set itself, so they must
    /// only read it.
    /// </summary>
    private static readonly Dictionary<string, HashSet<int>> Cmaps = new();

    private static HashSet<int> Cmap(string file)
    {
        // The lock covers both the lookup and the parse, so overlapping callers can neither
        // corrupt the dictionary nor parse a file twice.
        lock (Cmaps)
        {
            if (!Cmaps.TryGetValue(file, out var set)) Cmaps[file] = set = FontCmap.Codepoints(Path.Combine(AppContext.BaseDirectory, "assets", file));
            return set;
        }
    }

    public static TheoryData<string> Columns() => new(ShippedSheetTests.Header()[2..]);

    [Theory]
    [MemberData(nameof(Columns))]
    public void Every_character_of_a_column_is_in_the_font_that_draws_it(string column)
    {
        var records = ShippedSheetTests.Records();
        int k = Array.IndexOf(ShippedSheetTests.Header(), column);
        var texts = records.Skip(1).Select(r => LanguageSheet.Unquote(r[k])).ToList();
        var faces = LanguageFonts.For(column, texts);
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                // The first face that claims the character is the one tested, so the order of the
                // faces counts. Both its weights must then hold the character.
                var face = faces.FirstOrDefault(f => f.Codepoints.Contains(rune.Value));
                Assert.True(face != null, $"{column}: no font is asked to draw U+{rune.Value:X4} '{rune}' in \"{text}\"");
                foreach (var file in new[] { face.RegularFile, face.BoldFile })
                    Assert.True(Cmap(file).Contains(rune.Value), $"{column}: {file} cannot draw U+{rune.Value:X4} '{rune}' in \"{text}\"");
            }
    }

    [Fact]
    public void The_sheet_has_at_least_38_languages_each_a_device_language()
    {
        var languages = ShippedSheetTests.Header()[2..];
        Assert.True(languages.Length >= 38, $"only {languages.Length} languages");
        // Chinese without a named script reads the simplified texts.
        var records = ShippedSheetTests.Records();
        // A missing column gives -1, and indexing a record with it throws, so the test fails
        // instead of passing unnoticed.
        int plain = Array.IndexOf(ShippedSheetTests.Header(), "CHINESE"), simplified = Array.IndexOf(ShippedSheetTests.Header(), "CHINESESIMPLIFIED");
        Assert.All(records.Skip(1), r => Assert.Equal(r[simplified].Trim(), r[plain].Trim()));
    }

    [Theory]
    [InlineData("GERMAN", 0, false)]
    [InlineData("VIETNAMESE", 0, true)]
    [InlineData("JAPANESE", 1, false)]
    public void A_language_asks_only_for_its_own_characters(string column, int cjkFaces, bool latinGrows)
    {
        int k = Array.IndexOf(ShippedSheetTests.Header(), column);
        var texts = ShippedSheetTests.Records().Skip(1).Select(r => LanguageSheet.Unquote(r[k])).ToList();
        var faces = LanguageFonts.For(column, texts);
        // The first face is there for every language tested, and a CJK face follows it: JAPANESE
        // expects 1 + 1 = 2.
        Assert.Equal(1 + cjkFaces, faces.Count);
        Assert.Equal(latinGrows, faces[0].Codepoints.Count > FontSet.NotoSans.Codepoints.Count);
        // The typefaces bake while the window opens with the starting faces; a language that draws
        // with exactly those must not throw that bake away.
        var set = new FontSet();
        set.Use(faces);
        // GERMAN keeps the starting faces, so the version stays 0. VIETNAMESE enlarges the first
        // face and JAPANESE adds a second, and either counts as one change.
        Assert.Equal(cjkFaces == 0 && !latinGrows ? 0 : 1, set.Version);
        if (cjkFaces == 1)
        {
            var used = texts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Where(c => c >= LanguageFonts.FirstCjkCodepoint).ToHashSet();
            Assert.Equal(used.Order(), faces[1].Codepoints.Order());
        }
    }

    [Theory]
    [InlineData("JP", "JAPANESE")]
    [InlineData("KR", "KOREAN")]
    [InlineData("SC", "CHINESE", "CHINESESIMPLIFIED")]
    [InlineData("TC", "CHINESETRADITIONAL")]
    public void A_cjk_subset_holds_exactly_the_characters_its_columns_use(string face, params string[] columns)
    {
        var header = ShippedSheetTests.Header();
        // SC pools the characters of two columns. The comparison is between whole sets, so a
        // character too many in the font fails just like a missing one.
        var used = ShippedSheetTests.Records().Skip(1)
            .SelectMany(r => columns.Select(c => LanguageSheet.Unquote(r[Array.IndexOf(header, c)])))
            .SelectMany(t => t.EnumerateRunes()).Select(r => r.Value)
            .Where(c => c >= LanguageFonts.FirstCjkCodepoint).ToHashSet();
        foreach (var weight in new[] { "Regular", "Bold" })
        {
            var cmap = Cmap($"fonts/GalleryCJK-{face}-{weight}.otf");
            Assert.True(cmap.SetEquals(used), $"GalleryCJK-{face}-{weight}.otf is stale: run tools/subset_cjk_fonts.py");
        }
    }
}
