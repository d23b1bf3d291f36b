/*
 * Drives the help card through the scene's own input: F1 or a click on a question-mark button
 * opens it, and the next key or click must close it without reaching anything underneath. Help
 * fetches the card from the controller node, Press sends keys, and clicks go through the fixture.
 * The last test needs no scene: it reads the shipped language sheet and holds each language column
 * to the form that HelpCard.Split can take apart into keys and an action.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>F1 or a "?" shows every key and mouse action; while it shows, any key or click closes it and does nothing else.</summary>
[Collection(BoardCollection.Name)]
public sealed class HelpCardTests
{
    private static HelpCard Help(GameFixture game) => game.Scene.Find(GameScene.ControllerName)!.GetComponent<HelpCard>()!;

    /// <summary>
    /// Steps one frame with the key down and one after its release, so the next call starts with
    /// the key up and counts as a new press.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.Scene.Input.PressKey(key);
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.ReleaseKey(key);
        game.Scene.Step(GameFixture.Frame);
    }

    [Fact]
    public void On_the_board_F1_opens_the_help_and_the_key_that_closes_it_does_nothing_else()
    {
        using var game = new GameFixture();
        game.StartPuzzle(0, 0);
        game.Step(1);
        var help = Help(game);
        // Made a list at once: a lazy query would read the positions only at the comparison, after
        // the key presses, and match itself.
        var before = game.Control.newPuzzle!.Children.Select(p => p.WorldPosition).ToList();

        Press(game, Key.F1);
        Assert.True(help.IsOpen);
        // The panel's lines are taken to stand in the order of HelpCard.Lines, so an index found
        // in one is used in the other.
        Assert.Equal("Esc", help.Panel.lines[Array.FindIndex(HelpCard.Lines, l => l.StartsWith("Esc", StringComparison.Ordinal))].Keys.Content);
        // S would scatter the pieces, and Escape open the menu.
        Press(game, Key.S);
        Assert.False(help.IsOpen);
        Assert.Equal(before, game.Control.newPuzzle!.Children.Select(p => p.WorldPosition));
        Press(game, Key.F1);
        Press(game, Key.Escape);
        Assert.False(help.IsOpen);
        Assert.False(game.Control.SubMenu!.ActiveSelf, "the Escape that closed the help opened the menu");

        // The menu's "?" shows it over the menu, and the click that closes it presses nothing under it.
        game.Control.EnableMenuInGame();
        game.Step(1);
        game.Click(game.Control.SubMenu.Find("MenuHelpButton")!);
        Assert.True(help.IsOpen);
        game.Click(game.Control.SubMenu.Find("ResumeButton")!);
        Assert.False(help.IsOpen);
        Assert.True(game.Control.SubMenu.ActiveSelf, "the click that closed the help pressed Back to the board");
    }

    [Fact]
    public void The_main_pages_question_mark_opens_the_help_and_a_click_on_Play_only_closes_it()
    {
        using var game = new GameFixture();
        var help = Help(game);
        game.Click(game.Control.panelMain.Find("HelpButton")!);
        Assert.True(help.IsOpen);
        game.Click(game.Control.playButton!);
        Assert.False(help.IsOpen);
        Assert.False(game.Control.GalleryOpen, "the click that closed the help opened the gallery");
    }

    [Fact]
    public void Every_language_gives_every_help_line_its_keys_and_what_they_do()
    {
        var records = ShippedSheetTests.Records();
        var header = ShippedSheetTests.Header();
        for (int i = 0; i < HelpCard.Lines.Length; i++)
        {
            var record = records[TextRecord.HelpLine(i)];
            // Field 2 is the English text and must equal the built-in line, so a change to
            // HelpCard.Lines has to be made in the sheet as well.
            Assert.Equal(HelpCard.Lines[i], LanguageSheet.Unquote(record[2]));
            for (int k = 2; k < header.Length; k++)
            {
                var (keys, action) = HelpCard.Split(LanguageSheet.Unquote(record[k]));
                Assert.True(keys.Length > 0 && action.Length > 0, $"{header[k]} line {i}: \"{record[k].Trim()}\" has no keys or no action");
            }
        }
    }
}
