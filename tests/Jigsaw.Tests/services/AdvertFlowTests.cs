/*
 * Exercises the game's advert decisions against a fake service: when a video or rewarded advert
 * falls due, which placement is requested, and what the player receives for each result. The fake
 * records each show with its callback, and a test ends the advert by calling Close with the result
 * it wants. Two sources of time matter: the advert clock, which makes adverts due after 300 and
 * 600 seconds, and waiting routines, which ask for readiness every half second. Analytics events
 * and log lines serve as evidence of the path taken.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Services;

[Collection(BoardCollection.Name)]
public class AdvertFlowTests
{
    /// <summary>
    /// Clears the events recorded during launch, so a test sees only what its own calls send. Tests
    /// about launch events have to build the fixture directly.
    /// </summary>
    private static GameFixture Game(FakeAdverts adverts, bool analytics = true)
    {
        var game = new GameFixture(adverts: adverts);
        game.Control.analyticsEnabled = analytics;
        game.Analytics.Events.Clear();
        return game;
    }

    private static List<string> Events(GameFixture game) => game.Analytics.Events.Select(e => e.Name).ToList();

    [Theory]
    // Clock value after a timed advert, seconds stepped in frames, flags expected (video due, rewarded due).
    [InlineData(new float[] { 299 }, false, false)]
    [InlineData(new float[] { 299, 1 }, true, false)]
    [InlineData(new float[] { 300 }, true, false)]
    [InlineData(new float[] { 599.5f }, true, false)]
    // The frame that makes the rewarded advert due does nothing more; the video follows a frame later.
    [InlineData(new float[] { 600 }, false, true)]
    [InlineData(new float[] { 600, 0.1f }, true, true)]
    public void The_advert_clock_sets_each_flag_once_its_time_has_come(float[] frames, bool videoDue, bool rewardedDue)
    {
        using var game = Game(new FakeAdverts());
        // Restarts the clock at zero even though the fake has no advert ready, which gives the
        // frames below a known starting point.
        game.Control.ShowRewardOrVideoAd();
        Assert.Equal(0, game.Control.CounterTimeAnnouncement);
        // Ticks the clock directly, without stepping the scene. Frames of 299 and 1 add up to 300
        // and make the video due, while 599.5 is still short of the rewarded advert.
        foreach (float dt in frames) game.Control.TickAdvertClock(dt);
        Assert.Equal((videoDue, rewardedDue), (game.Control.canShowAnnounce, game.Control.canShowExtraAnnouncement));
    }

    [Theory]
    // Seconds after the first resume's advert, and the placement the next resume asks for (none: "").
    [InlineData(299f, "")]
    [InlineData(300f, "video")]
    // The rewarded advert falls due too, but a resume has nothing to pay for with it.
    [InlineData(600f, "video")]
    public void A_later_resume_shows_what_the_clock_has_made_due(float later, string expected)
    {
        var adverts = new FakeAdverts { DefaultReady = true, ReadyPlacements = { "rewardedVideo" } };
        using var game = Game(adverts);
        // The first resume shows a video without waiting for the clock and starts the count that
        // the later step continues.
        game.Control.ShowRewardOrVideoAd();
        Assert.Equal("video", Assert.Single(adverts.Shows).Placement);
        // Forgets the first resume's show and log lines, so the checks below can only match the
        // second.
        adverts.Shows.Clear();
        game.LogSink.Lines.Clear();

        game.Scene.Step(later);
        game.Control.ShowRewardOrVideoAd();

        // Assert.Single also refuses a second show. At 600 seconds the rewarded placement is
        // ready, yet "video" is still the one requested.
        Assert.Equal(expected, adverts.Shows.Count == 0 ? "" : Assert.Single(adverts.Shows).Placement);
        // Expected in each case, also at 299 seconds when nothing is shown, so the list of shows
        // and not this line tells whether an advert ran.
        Assert.Contains("Video Ad Shown", game.LogLines());
        if (expected != "") Assert.Equal(0, game.Control.CounterTimeAnnouncement);
    }

    [Fact]
    public void The_first_resume_after_launch_shows_the_video_not_a_rewarded_advert_that_pays_for_nothing()
    {
        var adverts = new FakeAdverts { DefaultReady = true, ReadyPlacements = { "rewardedVideo", "video" } };
        // A folder of its own under the temporary path lets two fixtures share one save without
        // touching other runs.
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-advert-resume-" + Guid.NewGuid().ToString("N"));
        // The block disposes the first game before the second opens the same folder. Dropping one
        // piece at its home leaves progress behind, so starting the same picture and level again
        // is a resume.
        using (var first = new GameFixture(dataPath: data))
        {
            first.StartPuzzle(picture: 2, level: 0);
            first.Drop(0, 0, first.Home(0, 0));
        }
        using var game = new GameFixture(dataPath: data, adverts: adverts);
        game.StartPuzzle(picture: 2, level: 0);

        // No advert method is called here: starting the saved puzzle is enough to request the
        // video.
        Assert.Equal("video", Assert.Single(adverts.Shows).Placement);
        Assert.Contains("Video Ad Shown", game.LogLines());
        // Frames run after the show has reset the clock, so it may already stand slightly above
        // zero.
        Assert.InRange(game.Control.CounterTimeAnnouncement, 0, 0.1f);
        Assert.False(game.Control.canShowAnnounce || game.Control.canShowExtraAnnouncement);
        Assert.DoesNotContain("Ad RewardVideo Shown", Events(game));
        Directory.Delete(data, recursive: true);
    }

    public enum Flow { Unlock, Sort }

    private static void Request(GameFixture game, Flow flow)
    {
        switch (flow)
        {
            case Flow.Unlock: game.Control.ShowRewardedAdUnlockLevel(); break;
            case Flow.Sort: game.Control.ShowRewardedAdSortPieces(); break;
        }
    }

    /// <summary>
    /// Reads the state each reward changes. This works only on a game that starts with no pack
    /// loaded and no sort requested, so each case needs a fresh fixture.
    /// </summary>
    private static bool Granted(GameFixture game, Flow flow) =>
        flow == Flow.Unlock ? game.Control.packsLoaded > 0 : game.Control.sortPiecesAlreadyRequested;

    /// <summary>
    /// A failed advert pays out just as a finished one does; only skipping withholds the reward.
    /// </summary>
    [Theory]
    [InlineData(Flow.Unlock, AdvertResult.Finished, "LvlUnlock - Reward Ad Finished", true)]
    [InlineData(Flow.Unlock, AdvertResult.Failed, "LvlUnlock - Reward Ad failed", true)]
    [InlineData(Flow.Unlock, AdvertResult.Skipped, "LvlUnlock - Reward Ad was Skipped", false)]
    [InlineData(Flow.Sort, AdvertResult.Finished, "Sort - Reward Ad Finished", true)]
    [InlineData(Flow.Sort, AdvertResult.Failed, "Sort - Reward Ad failed", true)]
    [InlineData(Flow.Sort, AdvertResult.Skipped, "Sort - Reward Ad was Skipped", false)]
    public void A_rewarded_advert_grants_its_reward_only_by_its_result(Flow flow, AdvertResult result, string expectedEvent, bool granted)
    {
        // Runs each case with analytics on and off, because the reward must not depend on whether
        // events are sent.
        foreach (bool analytics in new[] { true, false })
        {
            var adverts = new FakeAdverts { ReadyPlacements = { "rewardedVideo" } };
            using var game = Game(adverts, analytics);
            Request(game, flow);
            Assert.Equal("rewardedVideo", Assert.Single(adverts.Shows).Placement);
            Assert.False(Granted(game, flow), "nothing is granted before the advert closes");

            // Runs the callback stored with the latest show, which is where the reward is decided.
            adverts.Close(result);

            Assert.Equal(granted, Granted(game, flow));
            if (analytics) Assert.Contains(expectedEvent, Events(game));
            else Assert.Empty(game.Analytics.Events);
        }
    }

    [Theory]
    [InlineData(Flow.Unlock, "Watch to the end to unlock the next pack")]
    [InlineData(Flow.Sort, "Watch to the end to sort the edges, then free for five minutes")]
    public void A_rewarded_advert_names_what_it_pays_for(Flow flow, string title)
    {
        var adverts = new FakeAdverts { ReadyPlacements = { "rewardedVideo" } };
        using var game = Game(adverts);
        Request(game, flow);
        Assert.Equal(title, game.Control.RewardTitle());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unlock_with_no_rewarded_advert_grants_the_pack_at_once_and_the_later_video_grants_nothing(bool analytics)
    {
        var adverts = new FakeAdverts();
        using var game = Game(adverts, analytics);

        // With no rewarded advert ready the pack comes at once, and a waiting routine starts that
        // will show a plain video later.
        game.Control.ShowRewardedAdUnlockLevel();
        Assert.Equal(1, game.Control.packsLoaded);
        // The unlock is also written to the preferences, not only held in memory.
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("packsUnlocked", 0));
        Assert.Empty(adverts.Shows);

        adverts.DefaultReady = true;
        // Slightly more than the half second between two readiness checks, so the routine has
        // asked again by now.
        game.Step(0.6f);
        Assert.Equal("video", Assert.Single(adverts.Shows).Placement);
        adverts.Close(AdvertResult.Finished);
        // The count stays at 1: the video that follows is not tied to the reward, so finishing it
        // must not unlock a second pack.
        Assert.Equal(1, game.Control.packsLoaded);

        string[] expected = ["LvlUnlock - Reward Ad Not Ready", "Jigsaw Gallery - Ad Video Shown", "Video Ad Finished"];
        Assert.Equal(analytics ? expected : [], Events(game));
    }

    [Fact]
    public void A_sort_whose_advert_went_away_is_granted_at_once()
    {
        var adverts = new FakeAdverts();
        using var game = Game(adverts);
        game.Control.ShowRewardedAdSortPieces();
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        Assert.Empty(adverts.Shows);
        Assert.Equal(["Ad Not Ready (Sort RewardVideo)"], Events(game));
    }

    [Theory]
    [InlineData(true, "Ad RewardVideo Shown")]
    [InlineData(false, "Ad Not Ready (RewardVideo)")]
    public void The_extra_rewarded_video_has_no_result_handler(bool ready, string expectedEvent)
    {
        var adverts = new FakeAdverts();
        if (ready) adverts.ReadyPlacements.Add("rewardedVideo");
        using var game = Game(adverts);
        game.Control.ShowRewardedAdExtra();
        // The null is the callback: this advert is shown without one, so its result can change
        // nothing in the game.
        Assert.Equal(ready ? [("rewardedVideo", null)] : [], adverts.Shows);
        Assert.Equal([expectedEvent], Events(game));
    }

    [Fact]
    public void A_waiting_routine_asks_every_half_second_for_the_default_placement_and_shows_video()
    {
        var adverts = new FakeAdverts { ReadyPlacements = { "video" } };
        using var game = Game(adverts);
        // The first check happens as the routine starts, before any time passes.
        game.Control.StartRoutine(game.Control.ShowVideoAdWhenReady());
        game.Step(2.01f);
        // Asked when started, then at 0.5, 1.0, 1.5 and 2.0 s; "video" being ready does not count.
        Assert.Equal(5, adverts.DefaultReadinessChecks);
        Assert.Empty(adverts.Shows);

        adverts.DefaultReady = true;
        game.Step(0.5f);
        Assert.Equal("video", Assert.Single(adverts.Shows).Placement);
        // The routine must end once it has shown its advert. Two more seconds would bring about
        // four further checks if it were still running.
        int checks = adverts.DefaultReadinessChecks;
        game.Step(2f);
        Assert.Equal(checks, adverts.DefaultReadinessChecks);
        Assert.Single(adverts.Shows);
    }

    [Fact]
    public void Two_waiting_routines_each_show_their_own_advert()
    {
        var adverts = new FakeAdverts();
        using var game = Game(adverts);
        game.Control.ShowRewardOrVideoAd();
        // No rewarded advert is ready, so this grants the pack and leaves a second routine waiting
        // beside the one from the resume.
        game.Control.ShowRewardedAdUnlockLevel();
        game.Step(1f);
        Assert.Empty(adverts.Shows);

        adverts.DefaultReady = true;
        adverts.ReadyPlacements.Add("rewardedVideo");
        game.Step(0.5f);
        // Both routines ask for "video" although "rewardedVideo" has become ready too, and neither
        // show cancels the other's.
        Assert.Equal(["video", "video"], adverts.Shows.Select(s => s.Placement));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ad_Initialized_is_sent_only_after_the_service_really_initialised(bool succeeds)
    {
        var adverts = new FakeAdverts { InitializeSucceeds = succeeds };
        // Built without the Game helper, which would clear the launch events this test looks for.
        using var game = new GameFixture(adverts: adverts);
        // Initialisation is attempted with the same arguments in both cases; only its success
        // decides whether the event is sent.
        Assert.Equal(("jigsaw-desktop", false), adverts.InitializedWith);
        Assert.Equal(succeeds, game.Analytics.Events.Any(e => e.Name == "Jigsaw Gallery - Ad Initialized"));
    }

    [Fact]
    public void With_no_advertising_service_every_flow_grants_at_once_and_no_routine_keeps_polling()
    {
        using var game = new GameFixture();
        game.Analytics.Events.Clear();
        // The game may have routines of its own, so the test compares with this count and not with
        // zero.
        int before = game.Scene.Routines.Count;

        game.Control.ShowRewardOrVideoAd();
        game.Control.ShowRewardOrVideoAd();
        game.Control.ShowRewardedAdUnlockLevel();
        game.Control.ShowRewardedAdSortPieces();
        game.Control.ShowRewardedAdExtra();
        // Granted at once; the free period it opens has ended again by the end of the test.
        Assert.True(game.Control.sortPiecesAlreadyRequested);
        // Three hundred seconds covers the five minutes of free sorting and is also the time after
        // which the advert clock makes a video due.
        game.Scene.Step(300);
        game.Control.ShowVideoAdIfPossible();
        game.Step(1f);

        Assert.Equal(before, game.Scene.Routines.Count);
        // Of the calls above only the unlock grants a pack, and it does so once.
        Assert.Equal(1, game.Control.packsLoaded);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name.EndsWith("Ad Initialized") || e.Name.EndsWith("Shown"));
    }
}
