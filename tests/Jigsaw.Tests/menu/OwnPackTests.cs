/*
 * Lays the gallery out in a portrait and a landscape window with different numbers of own pictures
 * and checks where their pack ends up. Gallery prepares a game with the pictures and the count of
 * unlocked packs in place but leaves the gallery closed, so each test opens it in its own way.
 * RectOf turns widgets into screen rectangles, on which overlap and visibility are judged. The
 * second test follows the clicks from the main page to the pack, on to the add-picture page and
 * back.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>The "My pictures" pack in the gallery: below the catalogue's packs, a button a picture and an add tile, always in reach.</summary>
public class OwnPackTests
{
    private static GameFixture Gallery(int width, int height, int ownPictures, int packsUnlocked = 1)
    {
        var f = new GameFixture();
        f.Scene.ScreenWidth = width;
        f.Scene.ScreenHeight = height;
        // Has to be stored before the gallery opens, as packsLoaded must then show this count.
        f.Scene.Services.Preferences.SetInt(PreferenceKeys.PacksUnlocked, packsUnlocked);
        for (int i = 0; i < ownPictures; i++)
        {
            // One tiny texture serves as all three images of a picture, since the tests measure
            // layout and not pixels.
            var square = new Texture2D("own" + i, 4, 4);
            f.Control.imageDownloadScript.AddOwnPicture(OwnPictureRules.FirstNumber + i, (square, square, square));
        }
        f.Scene.Step(GameFixture.Frame);
        return f;
    }

    /// <summary>
    /// A widget without a rectangle throws here, where it might otherwise pass as one that overlaps
    /// nothing.
    /// </summary>
    private static Rect RectOf(GameFixture f, Widget w) => f.Scene.Ui.RectOf(w, f.Scene.ScreenWidth, f.Scene.ScreenHeight)!.Value;

    [Theory]
    [InlineData(540, 960, 0, 1)]
    [InlineData(540, 960, 7, 1)]
    [InlineData(540, 960, 30, 5)]
    [InlineData(1280, 720, 0, 1)]
    [InlineData(1280, 720, 7, 2)]
    [InlineData(1280, 720, 30, 5)]
    public void The_pack_follows_the_catalogues_packs_without_covering_them_and_its_last_row_scrolls_into_view(int width, int height, int pictures, int packs)
    {
        using var f = Gallery(width, height, pictures, packs);
        Assert.False(f.Control.ownPack!.ActiveInHierarchy, "the pack shows before the gallery does");

        f.Control.PlayClicked();
        f.Scene.Step(GameFixture.Frame);

        Assert.True(f.Control.ownPack.ActiveInHierarchy);
        var tiles = f.Control.ownSlots.Select(s => s.Button).Append(f.Control.ownAdd!).Where(b => b.ActiveInHierarchy).ToList();
        // The add tile comes on top of the pictures until the limit is reached, and then it goes.
        // No pictures give one tile, and MaxPictures pictures give MaxPictures tiles, not one
        // more.
        Assert.Equal(Math.Min(pictures + 1, OwnPictureRules.MaxPictures), tiles.Count);
        Assert.Equal(pictures < OwnPictureRules.MaxPictures, f.Control.ownAdd!.ActiveInHierarchy);
        Assert.Equal(pictures == 0, f.Control.ownEmptyText!.ActiveInHierarchy);

        // Measures the visible children of each shown pack, so unused room inside a pack's own
        // rectangle does not count as covered.
        var catalogue = f.Control.buttonsPack.Where(p => p is { ActiveInHierarchy: true })
            .SelectMany(p => p!.Children.Where(c => c.ActiveInHierarchy)).Select(c => RectOf(f, c)).ToList();
        // The caption is checked along with the tiles; it comes last, so in a failure message its
        // index is the number of tiles.
        var own = tiles.Select(t => RectOf(f, t)).Append(RectOf(f, f.Control.ownCaption!)).ToList();
        for (int i = 0; i < own.Count; i++)
        {
            Assert.DoesNotContain(catalogue, c => c.Overlaps(own[i]));
            for (int j = i + 1; j < own.Count; j++) Assert.False(own[i].Overlaps(own[j]), $"own tiles {i} and {j} overlap");
        }

        // Scrolled to its end, the gallery shows the pack's lowest row whole.
        var view = RectOf(f, f.Control.panelScrollComponent!);
        f.Control.panelScrollComponent!.ScrollTo(float.MaxValue);
        // Y grows upwards, so the smallest Y is the lowest row. The rectangles are taken again
        // because those above date from before the scrolling, and the half unit allowed below
        // absorbs rounding.
        var lowest = tiles.Select(t => RectOf(f, t)).MinBy(r => r.Y);
        Assert.True(lowest.Y >= view.Y - 0.5f && lowest.YMax <= view.YMax + 0.5f, $"the lowest row {lowest} cannot be scrolled into the view {view}");
    }

    [Fact]
    public void The_main_pages_button_opens_the_gallery_at_the_pack_and_its_add_tile_opens_the_add_picture_page()
    {
        using var f = Gallery(540, 960, 3, packsUnlocked: 5);
        f.Click(f.Scene.Ui.Root.Find("MyPicturesButton")!);

        Assert.Equal(5, f.Control.packsLoaded);
        var view = RectOf(f, f.Control.panelScrollComponent!);
        var add = RectOf(f, f.Control.ownAdd!);
        // Both corners have to be inside, so a tile that is only partly in view fails.
        Assert.True(view.Contains(add.Min) && view.Contains(add.Max), "the add tile is not scrolled into view");
        Assert.True(f.Control.ownSlots[2].Button.ActiveInHierarchy);

        f.Click(f.Control.ownAdd!);
        Assert.True(f.Control.panelAddPicture!.ActiveSelf);
        f.Click(f.Scene.Ui.Root.Find("AddBack")!);
        Assert.True(f.Control.panelMain.ActiveSelf && f.Control.ownPack!.ActiveInHierarchy);
        // Coming back from the page must neither drop loaded packs nor add them a second time.
        Assert.Equal(5, f.Control.packsLoaded);
    }
}
