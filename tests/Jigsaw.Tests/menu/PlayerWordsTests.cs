/*
 * Compares the words on screen with what the game does, in several languages. Most tests start a
 * game, some of them on a device of a given language, and read the widgets' contents. The last two
 * need no scene and read the shipped sheet, with a TextRecord number for the row and a header
 * position for the column.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;
using Jigsaw.Tests.Services;

namespace Jigsaw.Tests.Menu;

/// <summary>The words the player reads say what the game does: one label one target, the level's name, what an advert pays for.</summary>
[Collection(BoardCollection.Name)]
public class PlayerWordsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advert_mark_on_the_edge_sort_shows_only_with_an_advertising_service(bool adverts)
    {
        using var game = new GameFixture(adverts: adverts ? new FakeAdverts() : null);
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        // The menu has to be open before the mark is checked: ActiveInHierarchy is false under a
        // hidden parent, so a closed menu would hide the mark in both cases.
        game.Control.EnableMenuInGame();
        game.Step(0.5f);
        Assert.Equal(adverts, game.Control.tickSort!.ActiveInHierarchy);
    }

    [Fact]
    public void The_completion_card_names_the_level_as_its_page_does()
    {
        using var game = new GameFixture(app: AppInfo.Default with { DeviceLanguage = "GERMAN" });
        game.StartPuzzle(picture: 0, level: 2);
        // Puts the card up directly, without solving the puzzle.
        game.Control.ActivarPanelCompleto();
        var levelButton = (Text)game.Control.panelSelection.Find("Level2")!.Find("Name")!;
        // The level's name is taken from its button, so it may be reworded as long as card and
        // button agree; only the German word before it is fixed here.
        Assert.StartsWith("Schwierigkeit " + levelButton.Content + "\n\n", game.Control.completeInfo!.Content);
    }

    /// <summary>
    /// Russian puts the word before the number and Japanese leaves out the space, so a number with
    /// a word simply added after it would fail.
    /// </summary>
    [Theory]
    [InlineData("ENGLISH", "18 pieces", "512 pieces")]
    [InlineData("GERMAN", "18 Teile", "512 Teile")]
    [InlineData("JAPANESE", "18ピース", "512ピース")]
    [InlineData("RUSSIAN", "Деталей: 18", "Деталей: 512")]
    public void A_level_button_counts_its_pieces_as_the_language_writes_a_count(string language, string easy, string ultra)
    {
        using var game = new GameFixture(app: AppInfo.Default with { DeviceLanguage = language });
        // Choosing a picture is enough to fill the level labels; no board is started.
        game.Control.SelectImage(0);
        Assert.Equal(easy, game.Control.difficultyText[0]!.Content);
        Assert.Equal(ultra, game.Control.difficultyText[5]!.Content);
    }

    [Fact]
    public void The_in_game_leave_button_does_not_promise_the_gallery_it_does_not_open()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
        var leave = (Text)game.Control.panelInGame.Find("LeaveButtonLabel")!;
        var complete = (Text)game.Control.panelComplete.Find("CompleteBackLabel")!;
        // Leaves by the player's own route, so the page checked next is the one the button really
        // leads to.
        game.LeaveThroughConfirmation();
        // The completion card's words lead to the gallery; the in-game button's lead to the level page, so they differ.
        Assert.True(game.Control.panelSelection.ActiveSelf);
        Assert.NotEqual(complete.Content, leave.Content);
    }

    [Theory]
    [InlineData("GREEK")]
    [InlineData("RUSSIAN")]
    [InlineData("UKRAINIAN")]
    [InlineData("BELARUSIAN")]
    [InlineData("BULGARIAN")]
    [InlineData("JAPANESE")]
    public void A_language_in_another_script_writes_the_level_names_and_the_advert_mark_in_it(string language)
    {
        int column = Array.IndexOf(ShippedSheetTests.Header(), language);
        var records = ShippedSheetTests.Records();
        foreach (int record in Enumerable.Range(0, DifficultyTable.LevelCount).Select(TextRecord.LevelName).Append(TextRecord.AdvertMark))
        {
            string text = LanguageSheet.Unquote(records[record][column]);
            // One character outside ASCII is enough to pass, so digits or marks may be mixed in.
            // An empty text fails too, because All is true when there is nothing to test.
            Assert.False(text.All(char.IsAscii), $"record {record} of {language} is \"{text}\", in Latin letters");
        }
    }

    [Fact]
    public void Every_language_but_English_translates_the_advert_mark()
    {
        var header = ShippedSheetTests.Header();
        var mark = ShippedSheetTests.Records()[TextRecord.AdvertMark];
        // Skips the two fields before English and English itself. The skip comes after the
        // pairing, so each column number still counts from the start of the header.
        var english = header.Select((name, column) => (name, text: LanguageSheet.Unquote(mark[column])))
            .Skip(3).Where(c => c.text == "AD").Select(c => c.name);
        // The names are collected first so that a failure lists the languages still showing the
        // English mark.
        Assert.Empty(english);
    }
}
