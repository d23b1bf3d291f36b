/*
 * Lays out the "Add picture" page in a real game at given window sizes and measures the result,
 * then checks that the cards of that page and of the folder browser stand out from what lies
 * behind them. The fixture is shared state for the test: the screen size is set on its scene, and
 * a Step must follow before the new layout can be measured.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Scenes;

/// <summary>In a wide window the "Add picture" page spreads its candidates over the width, with large thumbnails and readable names.</summary>
[Collection(BoardCollection.Name)]
public sealed class AddPicturePageLayoutTests
{
    [Theory]
    [InlineData(1280, 800, 12)]
    [InlineData(1920, 1080, 16)]
    public void Wide_candidates_have_thumbnails_of_96_px_names_of_14_px_and_stand_clear_of_each_other_on_the_card(int width, int height, int shown)
    {
        using var game = new GameFixture();
        game.Scene.ScreenWidth = width;
        game.Scene.ScreenHeight = height;
        // Emptied before the page opens, so no pictures from the machine running the test join the
        // names supplied below.
        game.Control.pictureCandidates!.folders = [];
        game.Control.ShowAddPicture();
        game.Scene.Step(GameFixture.Frame);
        // As many files as the widest page takes, listed as a scan lists them.
        for (int i = 0; i < game.Control.candidateSlots.Length; i++) game.Control.ShowCandidate(i, "/pictures/photo" + i + ".png", null);
        game.Scene.Step(GameFixture.Frame);
        // Every slot was given a file, so the number left active is what the page has room for at
        // this width.
        Assert.Equal(shown, game.Control.candidateSlots.Count(s => s.Button.ActiveSelf));

        // RectOf and FontSize are in canvas units; multiplying by this factor gives screen pixels,
        // which the limits of 96 and 14 are stated in.
        float scale = Canvas.ScaleFactor(width, height);
        var ui = game.Scene.Ui;
        var card = ui.RectOf(game.Control.panelAddPicture!.Find("AddCard")!, width, height)!.Value;
        var canvas = Canvas.CanvasRect(width, height);
        Assert.True(card.XMin >= 0 && card.XMax <= canvas.Width && card.YMin >= 0 && card.YMax <= canvas.Height, $"the card {card} leaves the canvas {canvas}");
        var slots = game.Control.candidateSlots.Where(s => s.Button.ActiveSelf).Select(s => (s, rect: ui.RectOf(s.Button, width, height)!.Value)).ToList();
        foreach (var (slot, rect) in slots)
        {
            var thumbnail = ui.RectOf(slot.Thumbnail, width, height)!.Value;
            Assert.True(thumbnail.Width * scale >= 96, $"{slot.Button.Name}'s thumbnail is {thumbnail.Width * scale} px wide");
            // Shrinking must be off as well, because a name that may shrink could be drawn smaller
            // than its FontSize says.
            Assert.True(slot.Name.FontSize * scale >= 14 && !slot.Name.ShrinkToFit, $"{slot.Button.Name}'s name is {slot.Name.FontSize * scale} px, shrinking: {slot.Name.ShrinkToFit}");
            Assert.True(card.XMin <= rect.XMin && rect.XMax <= card.XMax && card.YMin <= rect.YMin && rect.YMax <= card.YMax, $"{slot.Button.Name} at {rect} is off the card {card}");
        }
        // Two rows over the width, above the Back and Browse buttons; turned tall, the page shows its three rows of four.
        Assert.Equal(2, slots.Select(s => s.rect.Y).Distinct().Count());
        var back = ui.RectOf(game.Control.panelAddPicture!.Find("AddBack")!, width, height)!.Value;
        var browse = ui.RectOf(game.Control.panelAddPicture!.Find("AddBrowse")!, width, height)!.Value;
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.False(slots[i].rect.Overlaps(back) || slots[i].rect.Overlaps(browse), $"{slots[i].s.Button.Name} covers a button");
            // Starting at i + 1 compares each pair once and never a slot with itself.
            for (int j = i + 1; j < slots.Count; j++) Assert.False(slots[i].rect.Overlaps(slots[j].rect), $"candidates {i} and {j} overlap");
        }
        game.Scene.ScreenWidth = 540;
        game.Scene.ScreenHeight = 960;
        // The page is still open when the window turns tall, so this step shows that it's laid out
        // again without being reopened.
        game.Scene.Step(GameFixture.Frame);
        Assert.Equal(OwnPicturePanels.TallCandidates, game.Control.candidateSlots.Count(s => s.Button.ActiveSelf));
    }

    [Theory]
    [InlineData("AddPicture", "Veil", "AddCard")]
    [InlineData("FolderBrowser", "BrowseVeil", "BrowseCard")]
    public void The_pages_card_stands_out_from_its_backdrop(string page, string backdrop, string card)
    {
        using var game = new GameFixture();
        var root = game.Control.panelAddPicture!;
        // The page is either the panel itself or a node beneath it, and this handles both.
        var layer = root.Name == page ? root : root.Find(page)!;
        var behind = ((Image)layer.Find(backdrop)!).Color;
        var front = ((Image)layer.Find(card)!).Color;

        // Over the backdrop the card's colour shows as its blend; the two must differ by a visible step.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        // For example, a card of brightness 0.5 and opacity 0.8 over a backdrop of 0.1 shows as
        // 0.4 + 0.02 = 0.42.
        float shown = Luma(front) * front.A + Luma(behind) * (1 - front.A);
        // The difference is signed, so the card has to be lighter than its backdrop; an equally
        // large step darker would fail.
        Assert.True(shown - Luma(behind) >= 0.08f, $"the card reads {shown:0.000} on a backdrop of {Luma(behind):0.000}");
    }
}
