/*
 * Checks how the language manager picks a column for the device's language, takes the sheet apart
 * and writes its texts into widgets. LanguageFixture does the work in its constructor: it hands
 * over the sheet, runs the set-up callback, adds the manager to a scene and steps one frame.
 * Widgets must therefore be assigned or bound inside the callback, and the tests read the results
 * afterwards. Bars end records and tabs separate fields; record 0 is the header, and a record's
 * position decides which text it feeds.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Menu;

public class LanguageManagerTests
{
    // 22 records; record r holds "en r" and "es r" in the English and Spanish columns.
    private static string NumberedSheet(string header = "KEY\tENGLISH\tSPANISH", int records = 22)
    {
        // The header counts as record 0, so the default of 22 gives numbered records 1 to 21, just
        // enough to reach the difficulty text in record 21.
        var lines = new List<string> { header };
        for (int r = 1; r < records; r++) lines.Add($"k{r}\ten {r}\tes {r}");
        return string.Join("|\n", lines) + "|";
    }

    /// <summary>
    /// GERMAN has no column in this sheet and so takes the default, column 2. The timer text from
    /// record 20 shows that the column was read from, not only chosen.
    /// </summary>
    [Theory]
    [InlineData("SPANISH", 2)]
    [InlineData("ENGLISH", 1)]
    [InlineData("GERMAN", 2)]
    public void The_column_is_the_device_languages_or_the_default(string device, int column)
    {
        var f = new LanguageFixture(NumberedSheet(), device);
        Assert.Equal(column, f.Manager.langIndex);
        Assert.Equal(column == 1 ? "en 20" : "es 20", f.Manager.timerString);
    }

    [Fact]
    public void A_header_field_matches_upper_cased_and_trimmed()
    {
        // ENGLISH is not the default in this sheet, so index 1 can only come from a match with the
        // padded lower-case field.
        var f = new LanguageFixture(NumberedSheet("KEY\t  english  \tSPANISH"), "ENGLISH");
        Assert.Equal(1, f.Manager.langIndex);
    }

    [Fact]
    public void A_language_without_a_column_gets_the_default_column_and_one_log_line()
    {
        var f = new LanguageFixture(NumberedSheet(), "ARABIC");
        Assert.Equal("es 1", f.Manager.stringList[1]);
        Assert.Single(f.LogLines(), l => l.Contains("no column for ARABIC"));
    }

    /// <summary>
    /// The cases fit one rule: an opening quote takes off the first and the last character,
    /// whatever the last one is, and then a closing quote still left goes too. So ""Hi"" becomes
    /// "Hi" and then "Hi, while "Hello, which has no closing quote, loses its o.
    /// </summary>
    [Theory]
    [InlineData("\"Hello\"", "Hello")]
    [InlineData("Hello\"", "Hello")]
    [InlineData("\"Hello", "Hell")]
    [InlineData(" \n\"Hello\"\r\n ", "Hello")]
    [InlineData("\"\"", "")]
    [InlineData("\"", "")]
    [InlineData("\"\"Hi\"\"", "\"Hi")]
    public void A_field_is_trimmed_then_unquoted(string field, string text) => Assert.Equal(text, LanguageSheet.Unquote(field));

    [Fact]
    public void Records_split_at_bars_only_dropping_empty_ones_and_keeping_empty_fields()
    {
        // The leading bar, the double bar and the final bar each leave an empty record, and these
        // are dropped. The two tabs in a row must keep their empty field, or B would move one
        // column to the left.
        var records = LanguageSheet.Records("|A\t\tB||\nC\tD|");
        Assert.Equal(2, records.Count);
        Assert.Equal(["A", "", "B"], records[0]);
        // The line break after a bar opens the next record; it is trimmed off the text.
        Assert.Equal("\nC", records[1][0]);
        // The list starts with the header's own field, so an index into it is a record number.
        // Quotes inside a text stay, because unquoting looks at the ends alone.
        var f = new LanguageFixture("KEY\tENGLISH|\nplay\tPlay |\r\n\"Sure?\"\tThe \"quoted\" word|");
        Assert.Equal(["ENGLISH", "Play", "The \"quoted\" word"], f.Manager.stringList);
    }

    [Fact]
    public void SetLanguage_writes_each_record_into_its_widget_and_labels()
    {
        var widgets = new Dictionary<string, Text>();
        // Each widget starts out reading "scene", so one that still says so afterwards was not
        // written to.
        Text W(string name) => widgets[name] = new Text(name, "scene");
        var f = new LanguageFixture(NumberedSheet(), "SPANISH", m =>
        {
            m.play = W("play"); m.areYouSure = W("areYouSure"); m.tutorialAlert = W("tutorialAlert"); m.sort = W("sort");
            m.complete = W("complete"); m.guide = W("guide"); m.preview = W("preview"); m.regroup = W("regroup");
            m.start = W("start"); m.yes = W("yes"); m.backToMenu = W("backToMenu"); m.pauseToMenu = W("pauseToMenu");
            m.easy = W("easy");
        });
        var expected = new Dictionary<string, int>
        {
            ["play"] = 1, ["areYouSure"] = 2, ["tutorialAlert"] = 3, ["sort"] = 5, ["complete"] = 6, ["guide"] = 14,
            ["preview"] = 15, ["regroup"] = 16, ["start"] = 17, ["yes"] = 18, ["backToMenu"] = 19, ["pauseToMenu"] = 19,
        };
        foreach (var (name, record) in expected) Assert.True(widgets[name].Content == "es " + record, $"{name}: {widgets[name].Content}");
        // This widget is assigned like the others, but no record of the sheet feeds it, so it
        // keeps the scene's text.
        Assert.Equal("scene", widgets["easy"].Content);
        Assert.Equal("es 20", f.Manager.timerString);
        Assert.Equal("es 21", f.Manager.difficultyString);
    }

    [Fact]
    public void Records_4_and_7_to_13_may_hold_anything()
    {
        var lines = NumberedSheet().Split("|\n").ToList();
        // Even records become a lone quote and odd ones are blanked. A blanked record still holds
        // the line break that follows the bar before it, so it is not dropped as empty, and record
        // 18 keeps its number.
        foreach (int r in new[] { 4, 7, 8, 9, 10, 11, 12, 13 }) lines[r] = r % 2 == 0 ? "\"" : "";
        var play = new Text("play", "scene");
        var yes = new Text("yes", "scene");
        var f = new LanguageFixture(string.Join("|\n", lines), "ENGLISH", m => { m.play = play; m.yes = yes; });
        Assert.Equal(("en 1", "en 18"), (play.Content, yes.Content));
        Assert.Equal("en 21", f.Manager.difficultyString);
    }

    [Fact]
    public void Without_a_sheet_one_error_line_and_every_text_stays()
    {
        var play = new Text("play", "Play");
        var bound = new Text("more", "More puzzles");
        // The null is the sheet that could not be read; the path is set because the log line names
        // it.
        var f = new LanguageFixture(null, "SPANISH", m => { m.play = play; m.Bind(4, bound); m.languageSheetPath = "/game/assets/text/languages.txt"; });
        Assert.Equal(["The language sheet /game/assets/text/languages.txt is missing or cannot be read; the interface keeps its built-in English texts."], f.LogLines());
        Assert.Equal(("Play", "More puzzles", "Time", "Difficulty"), (play.Content, bound.Content, f.Manager.timerString, f.Manager.difficultyString));
    }

    [Fact]
    public void A_game_without_its_sheet_says_which_file_is_missing()
    {
        // Here the path in the message comes from the game's own set-up, where the test above sets
        // it by hand.
        using var install = new ShippedAssetsWithout(GameScene.LanguageSheetAsset);
        string sheet = Path.Combine(install.Root, GameScene.LanguageSheetAsset);
        Assert.Contains($"The language sheet {sheet} is missing or cannot be read; the interface keeps its built-in English texts.", install.Sink.Lines);
    }

    [Fact]
    public void A_missing_or_empty_text_keeps_the_built_in_one_and_is_logged_once()
    {
        // Record 2 has no Spanish field at all, record 3 an empty one; the sheet ends at record 3.
        var bound = new List<Text> { new("two", "two"), new("three", "three"), new("beyond", "beyond") };
        var f = new LanguageFixture("KEY\tENGLISH\tSPANISH|\na\ten a\tes a|\nb\ten b|\nc\ten c\t|", "SPANISH", m =>
        {
            m.Bind(2, bound[0]);
            m.Bind(3, bound[1]);
            m.Bind(30, bound[2]);
            // A second widget on record 30 shows that the log line comes once for a record, not
            // once for each widget bound to it.
            m.Bind(30, new Text("again", "again"));
        });
        Assert.Equal(["two", "three", "beyond"], bound.Select(t => t.Content));
        // A complete record still gives its Spanish text, so gaps elsewhere do not move the whole
        // interface to another language.
        Assert.Equal("es a", f.Manager.Get(1, "x"));
        foreach (int record in new[] { 2, 3, 30 })
            Assert.Single(f.LogLines(), l => l.Contains($"has no SPANISH text in record {record};"));
    }
}
