/*
 * Plays small boards to completion through GameFixture and checks that the card can be put away
 * and brought back, then checks which frame swatch is ringed for a stored colour number. Each test
 * builds and disposes its own game, and both classes belong to the board collection.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

[Collection(BoardCollection.Name)]
public sealed class CompletionPanelTests
{
    private static void Finish(GameFixture game)
    {
        // The bounds are the 3 by 6 grid of level 0, so the helper finishes only boards of that
        // level. Pieces already tagged as placed are skipped.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 3; x++)
                if (game.Piece(x, y).Tag != "PiezaColocada") game.Drop(x, y, game.Home(x, y));
    }

    [Fact]
    public void A_click_off_the_card_puts_it_away_and_the_next_brings_it_back_and_a_new_completion_shows_it()
    {
        using var game = new GameFixture();
        game.StartPuzzle(picture: 0, level: 0);
        Finish(game);
        Assert.True(game.Control.panelComplete.ActiveSelf);
        var card = game.Control.panelComplete.Find("CompleteCard")!;
        var toggle = (Button)game.Control.panelComplete.Find("CompleteToggle")!;
        Assert.True(card.ActiveSelf);

        toggle.Click();
        Assert.False(card.ActiveSelf);
        Assert.True(game.Control.panelComplete.ActiveSelf, "the picture stays on show");
        toggle.Click();
        Assert.True(card.ActiveSelf);

        // The card is put away before leaving, so the last assertion holds only if the second
        // completion itself switches it on.
        toggle.Click();
        game.Control.BackToMenuAfterComplete();
        game.Step(0.1f);
        game.StartPuzzle(picture: 1, level: 0);
        Finish(game);
        Assert.True(card.ActiveSelf, "a new completion shows its card");
    }
}

[Collection(BoardCollection.Name)]
public sealed class FrameSwatchTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(0, 7)]
    [InlineData(-4, 7)]
    [InlineData(99, 7)]
    public void The_ring_marks_the_swatch_of_the_colour_in_use(int stored, int ringed)
    {
        using var game = new GameFixture();
        game.Control.SetBackgroundColor(stored);

        // Collecting the ringed swatches out of all seven makes a second ring fail as well as a
        // missing one.
        var marked = Enumerable.Range(1, 7).Where(i => game.Control.canvasSettings.Find("Frame" + i)!.Find("Chosen")!.ActiveSelf).ToList();
        Assert.Equal([ringed], marked);
        Assert.Equal(ControlUI.FrameColour(stored), ((Button)game.Control.canvasSettings.Find("Frame" + ringed)!).Color);
    }
}
