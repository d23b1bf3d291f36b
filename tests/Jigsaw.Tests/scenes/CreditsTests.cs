/*
 * Checks the parsing of the attribution text that ships with the assets. The tests read the real
 * ATTRIBUTION.md from the build output, so a change to that file can fail them as surely as a
 * change to the parser. Pictures and fonts are parsed separately from the same text, and the font
 * test also compares the credits with the font files on disk.
 */
namespace Jigsaw.Tests.Scenes;

public class CreditsTests
{
    [Fact]
    public void Every_picture_of_the_shipped_attribution_has_a_title_author_and_licence()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "ATTRIBUTION.md"));
        var credits = Credits.ParsePictures(text);
        Assert.Equal(24, credits.Count);
        Assert.All(credits, c =>
        {
            Assert.StartsWith("puzzle", c.Files);
            Assert.False(string.IsNullOrWhiteSpace(c.Title));
            Assert.False(string.IsNullOrWhiteSpace(c.Author));
            Assert.Matches("CC|GPL|LGPL", c.Licence);
        });
        Assert.Contains(credits, c => c.Title == "Safe Landing" && c.Author == "Louis Durrant");
    }

    [Fact]
    public void Rows_that_are_not_picture_rows_are_skipped()
    {
        // Tries a row of two cells, a puzzle row of three cells and a line without bars; none may
        // yield a credit.
        var credits = Credits.ParsePictures("| Files | Subject |\n| puzzle1.jpg | too | short |\nplain text");
        Assert.Empty(credits);
    }

    [Fact]
    public void Every_shipped_font_file_has_a_credit_with_its_licence()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "ATTRIBUTION.md"));
        var fonts = Credits.ParseFonts(text);
        Assert.All(fonts, f => Assert.Equal("OFL-1.1", f.Licence));
        Assert.Contains(fonts, f => f.Title == "NotoSans-Regular.ttf" && f.Author.Contains("Google"));
        // The CJK subsets share one row whose name covers every file the subset script writes.
        var cjk = Assert.Single(fonts, f => f.Title.StartsWith("GalleryCJK"));
        Assert.Contains("Adobe", cjk.Author);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), "*.otf"))
        {
            // A name shaped A-B-C.otf gives B and C, and the shared title must contain both, so a
            // subset file needs two hyphens in its name.
            var parts = Path.GetFileNameWithoutExtension(file).Split('-');
            Assert.True(cjk.Title.Contains(parts[1]) && cjk.Title.Contains(parts[2]), $"{Path.GetFileName(file)} is not credited");
        }
    }
}
