/*
 * Walks from the gallery, the add-picture page and a finished board back by one page, checking
 * which panels and buttons are left showing. The tests open pages by calling ControlUI directly,
 * then go back through the Escape helper, a click or CloseGallery. GalleryOpen tells the gallery
 * from the main page, because both live while panelMain is active.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>Escape and the Back controls go back one page from the gallery and the pages off it.</summary>
[Collection(BoardCollection.Name)]
public class BackNavigationTests
{
    /// <summary>
    /// Gives the press and the release a frame each, so the key is up again and both have been
    /// handled before the test reads the panels.
    /// </summary>
    private static void Escape(GameFixture game)
    {
        game.Scene.Input.PressKey(Key.Escape);
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.ReleaseKey(Key.Escape);
        game.Scene.Step(GameFixture.Frame);
    }

    /// <summary>
    /// The buttons are asked for ActiveInHierarchy, so one that is itself active under a hidden
    /// parent still counts as not shown.
    /// </summary>
    private static bool MainPage(ControlUI c) =>
        c.panelMain.ActiveSelf && c.playButton!.ActiveInHierarchy && c.moreButton!.ActiveInHierarchy && JoinGame(c).ActiveInHierarchy && !c.GalleryOpen;

    private static Widget JoinGame(ControlUI c) => c.panelMain.Find(CoopPanels.JoinGameButtonName)!;

    [Theory]
    [InlineData("escape")]
    [InlineData("button")]
    public void The_gallery_goes_back_to_the_main_page_and_opens_again_with_the_same_packs(string way)
    {
        using var game = new GameFixture();
        var c = game.Control;
        // Must be stored before PlayClicked, which loads as many packs as the saved count: 2 shows
        // buttonsPack[0] and [1] and leaves [2] hidden.
        game.Scene.Services.Preferences.SetInt(PreferenceKeys.PacksUnlocked, 2);
        c.PlayClicked();
        game.Scene.Step(GameFixture.Frame);
        Assert.True(c.galleryBack!.ActiveInHierarchy);
        Assert.False(c.playButton!.ActiveInHierarchy);
        Assert.False(JoinGame(c).ActiveInHierarchy);

        if (way == "escape") Escape(game);
        else game.Click(c.galleryBack);

        Assert.True(MainPage(c), "Play and More puzzles show again");
        Assert.False(c.buttonsPack[0]!.ActiveInHierarchy);
        Assert.False(c.galleryBack.ActiveInHierarchy);
        // Opening a second time must reuse the loaded packs; if Play added to them, packsLoaded
        // would go past 2.
        c.PlayClicked();
        Assert.Equal(2, c.packsLoaded);
        Assert.True(c.buttonsPack[1]!.ActiveInHierarchy);
        Assert.False(c.buttonsPack[2]!.ActiveInHierarchy);
    }

    [Fact]
    public void My_pictures_on_the_main_page_opens_the_gallery_again_after_its_Back()
    {
        using var game = new GameFixture();
        var c = game.Control;
        c.PlayClicked();
        c.CloseGallery();
        c.ShowOwnPictures();
        Assert.True(c.GalleryOpen);
        Assert.True(c.ownPack!.ActiveInHierarchy);
        // Play on a fresh profile loads one pack, and coming in again through My pictures must not
        // load another.
        Assert.Equal(1, c.packsLoaded);
    }

    [Fact]
    public void Escape_on_the_add_picture_page_goes_back_to_the_gallery()
    {
        using var game = new GameFixture();
        var c = game.Control;
        c.ShowOwnPictures();
        c.ShowAddPicture();
        game.Scene.Step(GameFixture.Frame);
        Assert.True(c.panelAddPicture!.ActiveSelf);

        Escape(game);

        Assert.False(c.panelAddPicture.ActiveSelf);
        Assert.True(c.panelMain.ActiveSelf && c.GalleryOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_on_a_finished_board_goes_to_the_gallery_with_its_card_shown_or_put_away(bool cardShown)
    {
        using var game = new GameFixture();
        var c = game.Control;
        c.PlayClicked();
        game.StartPuzzle(picture: 1, level: 0);
        game.Step(0.6f);
        c.ActivarPanelCompleto();
        // Putting the card away leaves panelComplete itself active, so Escape has to work from the
        // panel and not from the card.
        if (!cardShown) c.completeCard!.SetActive(false);

        Escape(game);

        Assert.False(c.panelComplete.ActiveSelf);
        Assert.True(c.panelMain.ActiveSelf && c.GalleryOpen);
        // Leaving the board also lets go of the puzzle, so none stays behind the gallery.
        Assert.Null(c.newPuzzle);
    }
}
