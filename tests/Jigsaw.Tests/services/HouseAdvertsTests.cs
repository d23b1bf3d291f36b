/*
 * Tests the built-in advert service and the card that displays it. HouseAdvertsTests drives the
 * service alone: Initialize starts a short load, Tick moves its time on, and results reach the
 * callback from Tick and not from inside Show or Close. It also checks how the card picks its
 * picture. HouseAdvertCardTests plugs the same service into a running game, where stepping the
 * scene moves the advert's time on, and checks what the card shows and which input it holds back.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Services;

public class HouseAdvertsTests
{
    /// <summary>
    /// Gives a service whose first load is over, so a test can show an advert straight away.
    /// </summary>
    private static HouseAdverts Loaded()
    {
        var house = new HouseAdverts(new Log());
        house.Initialize("game-7", testMode: true);
        house.Tick(HouseAdverts.LoadSeconds);
        return house;
    }

    [Fact]
    public void Adverts_are_ready_only_a_short_load_after_initialisation_and_after_each_show()
    {
        var house = new HouseAdverts(new Log());
        Assert.False(house.IsReady("video"), "not initialised");
        house.Initialize("game-7", testMode: true);
        Assert.Equal(("game-7", true), (house.GameId, house.TestMode));
        // Stops a tenth of a second short of the load time; the next tick of 0.2 passes it, which
        // brackets the moment of readiness from both sides.
        house.Tick(HouseAdverts.LoadSeconds - 0.1f);
        Assert.False(house.IsReady());
        house.Tick(0.2f);
        Assert.True(house.IsReady() && house.IsReady("video") && house.IsReady("rewardedVideo"));
        // Being loaded is not enough: a placement the service does not know is still refused.
        Assert.False(house.IsReady("banner"));

        house.Show("rewardedVideo");
        Assert.True(house.IsShowing);
        Assert.False(house.IsReady("video"), "one advert at a time");
        house.Close();
        // Closing starts a full new load, so the same bracket is tried again.
        house.Tick(HouseAdverts.LoadSeconds - 0.1f);
        Assert.False(house.IsReady("rewardedVideo"));
        house.Tick(0.2f);
        Assert.True(house.IsReady("rewardedVideo"));
    }

    /// <summary>
    /// A video cannot be closed before 5 seconds, so at 4.9 no result comes and it keeps showing. A
    /// rewarded advert can be closed early, but short of its 15 seconds that counts as skipped.
    /// </summary>
    [Theory]
    [InlineData("video", 4.9f, null)]
    [InlineData("video", 5f, AdvertResult.Finished)]
    [InlineData("rewardedVideo", 0.5f, AdvertResult.Skipped)]
    [InlineData("rewardedVideo", 14.9f, AdvertResult.Skipped)]
    public void Closing_the_card_reports_by_the_placement_and_the_time_it_showed(string placement, float after, AdvertResult? expected)
    {
        var house = Loaded();
        var results = new List<AdvertResult>();
        house.Show(placement, results.Add);
        house.Tick(after);
        house.Close();
        // Close only settles the outcome. The callback runs on the next tick, so code that closes
        // an advert is not re-entered by its own result.
        Assert.Empty(results);
        house.Tick(0.01f);
        Assert.Equal(expected is AdvertResult r ? [r] : [], results);
        Assert.Equal(expected == null, house.IsShowing);
    }

    [Fact]
    public void A_rewarded_advert_finishes_by_itself_after_fifteen_seconds()
    {
        var house = Loaded();
        var results = new List<AdvertResult>();
        house.Show("rewardedVideo", results.Add);
        house.Tick(14.9f);
        // The seconds left are rounded up: 0.1 remaining still reads as 1.
        Assert.Equal(1, house.SecondsLeft);
        Assert.Empty(results);
        // Brings the total to 15 seconds, and the result arrives within this same tick without a
        // call to Close.
        house.Tick(0.1f);
        Assert.Equal([AdvertResult.Finished], results);
        Assert.False(house.IsShowing);
    }

    [Fact]
    public void A_show_that_is_not_ready_fails_on_the_next_frame_not_inside_the_call()
    {
        var house = new HouseAdverts(new Log());
        // Initialised but never ticked, so the load is unfinished and the show has to fail.
        house.Initialize("g", false);
        var results = new List<AdvertResult>();
        house.Show("video", results.Add);
        Assert.Empty(results);
        Assert.False(house.IsShowing);
        house.Tick(0.01f);
        Assert.Equal([AdvertResult.Failed], results);
    }

    /// <summary>
    /// With 4 of 24 pictures unlocked, 20 are locked: show 1 gives picture 4, show 2 gives 5, and
    /// show 21 wraps round to 4. Once none is locked the whole catalogue takes turns, so show 3
    /// gives picture 2. An empty catalogue gives -1.
    /// </summary>
    [Theory]
    // Show number, pictures unlocked, catalogue size, picture shown.
    [InlineData(1, 4, 24, 4)]
    [InlineData(2, 4, 24, 5)]
    [InlineData(21, 4, 24, 4)]
    [InlineData(1, 19, 24, 19)]
    [InlineData(3, 24, 24, 2)]
    [InlineData(1, 29, 24, 0)]
    [InlineData(1, 4, 0, -1)]
    public void The_card_shows_the_locked_pictures_in_turn(int show, int unlocked, int total, int expected) =>
        Assert.Equal(expected, HouseAdvertCard.AdvertPicture(show, unlocked, total));

    /// <summary>
    /// The cases fit four pictures for the first pack and five for each further one: 3 packs give 4
    /// + 2 * 5 = 14. No pack counts the same as one.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(3, 14)]
    public void Unlocked_pictures_follow_the_packs(int packs, int pictures) =>
        Assert.Equal(pictures, HouseAdvertCard.UnlockedPictures(packs));
}

[Collection(BoardCollection.Name)]
public class HouseAdvertCardTests
{
    [Fact]
    public void The_card_covers_the_menus_until_its_close_control_is_pressed()
    {
        var house = new HouseAdverts(new Log());
        using var game = new GameFixture(adverts: house);
        var card = game.Scene.Ui.Root.Find("AdvertCard")!;
        // The advert has to finish loading first, or the show below would fail instead of opening
        // the card.
        game.Step(HouseAdverts.LoadSeconds);
        var results = new List<AdvertResult>();
        house.Show("video", results.Add);
        game.Scene.Step(GameFixture.Frame);

        Assert.True(card.ActiveSelf);
        Assert.True(game.Control.IsAdvertShowing);
        Assert.Contains("5", ((Text)card.Find("AdvertCountdown")!).Content);
        Assert.False(card.Find("AdvertClose")!.ActiveSelf, "a video cannot be closed at once");
        Assert.NotNull(((Image)card.Find("AdvertPicture")!).Sprite);

        // The Play button lies beneath the card: a press there does not reach it.
        game.Click(game.Control.playButton!);
        Assert.Equal(0, game.Control.packsLoaded);

        game.Step(5f);
        // The result is there right after the click, so the click must run a frame in which the
        // service ticks.
        game.Click(card.Find("AdvertClose")!);
        Assert.Equal([AdvertResult.Finished], results);
        Assert.False(card.ActiveSelf);
        Assert.False(game.Control.IsAdvertShowing);
    }

    [Fact]
    public void Escape_skips_a_rewarded_advert_of_the_unlock_and_no_pack_is_granted()
    {
        var house = new HouseAdverts(new Log());
        using var game = new GameFixture(adverts: house);
        // With the advert loaded, the unlock goes through a rewarded show; without it the pack
        // would be granted at once and there would be nothing to skip.
        game.Step(HouseAdverts.LoadSeconds);
        game.Control.ShowRewardedAdUnlockLevel();
        // Three seconds is well short of fifteen, so leaving now counts as skipping.
        game.Step(3f);
        Assert.True(game.Scene.Ui.Root.Find("AdvertCard")!.ActiveSelf);

        game.Scene.Input.PressKey(Key.Escape);
        game.Scene.Step(GameFixture.Frame);

        Assert.False(game.Control.IsAdvertShowing);
        Assert.Equal(0, game.Control.packsLoaded);
        Assert.Contains(game.Analytics.Events, e => e.Name == "LvlUnlock - Reward Ad was Skipped");
    }

    [Fact]
    public void The_board_takes_no_wheel_while_a_card_shows()
    {
        var house = new HouseAdverts(new Log());
        using var game = new GameFixture(adverts: house);
        game.StartPuzzle(picture: 1, level: 0);
        game.Step(HouseAdverts.LoadSeconds);
        float size = game.Scene.Camera.OrthographicSize;
        house.Show("video");
        game.Scene.Step(GameFixture.Frame);

        game.Scene.Input.Scroll(-3);
        game.Scene.Step(GameFixture.Frame);
        Assert.Equal(size, game.Scene.Camera.OrthographicSize);

        game.Step(5f);
        house.Close();
        // Lets the service deliver the result and the card go away before the wheel is tried
        // again.
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.Scroll(-3);
        game.Scene.Step(GameFixture.Frame);
        // The same scroll now changes the zoom, which proves that the card held it back before and
        // that the camera was not simply at its limit.
        Assert.NotEqual(size, game.Scene.Camera.OrthographicSize);
    }

    [Fact]
    public void The_card_speaks_the_players_language_and_puts_the_seconds_into_its_countdown()
    {
        var house = new HouseAdverts(new Log());
        using var game = new GameFixture(adverts: house, app: AppInfo.Default with { DeviceLanguage = "GERMAN" });
        game.Step(HouseAdverts.LoadSeconds);
        house.Show("rewardedVideo");
        game.Step(0.5f);
        var card = game.Scene.Ui.Root.Find("AdvertCard")!;
        Assert.Equal("Sieh bis zum Ende zu für deine Belohnung", ((Text)card.Find("AdvertTitle")!).Content);
        // Half a second has passed, and the remaining 14.5 seconds round up to 15.
        Assert.Equal("Belohnung in 15 s", ((Text)card.Find("AdvertCountdown")!).Content);
        Assert.Equal("Überspringen", ((Text)card.Find("AdvertCloseLabel")!).Content);
    }
}
