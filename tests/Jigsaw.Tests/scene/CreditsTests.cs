/*
 * Checks that the picture credits parsed from the attribution file's table are complete, and that
 * malformed rows are left out.
 */
namespace Jigsaw.Tests.scene;

public class CreditsTests
{
    [Fact]
    public void Every_picture_of_the_shipped_attribution_has_a_title_author_and_licence()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "ATTRIBUTION.md"));
        var credits = Credits.ParsePictures(text);
        // The count guards against silent loss: a row that the parser can't read is skipped, not
        // reported, so only the total would show it.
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
        var credits = Credits.ParsePictures("| Files | Subject |\n| puzzle1.jpg | too | short |\nplain text");
        Assert.Empty(credits);
    }
}
