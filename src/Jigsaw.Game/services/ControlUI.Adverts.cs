using System.Collections;
using Jigsaw.Platform;

namespace Jigsaw;

// The advert clock and the four advert flows: timed adverts on a resume, the rewarded pack unlock,
// the rewarded border sort and the extra rewarded video, with their result handlers.
public sealed partial class ControlUI
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>How often a waiting routine asks the service again whether an advert is ready.</summary>
    public const float AdvertPollSeconds = 0.5f;

    /// <summary>The advertising service's game identifier, a setting of the build.</summary>
    public readonly string gameId = "jigsaw-desktop";
    public readonly bool testMode;
    public readonly float TimeToAnnounce = 300;
    public readonly float TimeToAnnounceReward = 600;
    public bool canShowAnnounce = true;
    public bool canShowExtraAnnouncement = true;

    private static readonly WaitForSeconds AdvertPoll = new(AdvertPollSeconds);

    /// <summary>True while an advert covers the game: the board and the menus take no input and play time stops.</summary>
    public bool IsAdvertShowing => Scene.Services.Adverts?.IsShowing == true;

    private void InitializeAdverts()
    {
        var adverts = Scene.Services.Adverts;
        if (adverts == null) return;
        adverts.Initialize(gameId, testMode);
        if (adverts.IsInitialized) SendProductEvent("Ad Initialized");
    }

    protected override void Update()
    {
        TickAdvertClock(Scene.Clock.DeltaTime);
    }

    /// <summary>The advert clock: the rewarded advert falls due first; the video waits for the next frame.</summary>
    public void TickAdvertClock(float deltaTime)
    {
        CounterTimeAnnouncement += deltaTime;
        if (CounterTimeAnnouncement >= TimeToAnnounceReward && !canShowExtraAnnouncement)
        {
            canShowExtraAnnouncement = true;
            return;
        }
        if (CounterTimeAnnouncement >= TimeToAnnounce && !canShowAnnounce) canShowAnnounce = true;
    }

    /// <summary>
    /// A saved puzzle was just restored: the video if either timed advert is due. A resume has
    /// nothing to give, and a rewarded advert is shown only where it pays for something.
    /// </summary>
    public void ShowRewardOrVideoAd()
    {
        if (canShowExtraAnnouncement) canShowAnnounce = true;
        ShowVideoAdIfPossible();
        Scene.Log.Info("Video Ad Shown");
    }

    public void ShowVideoAdIfPossible()
    {
        if (!canShowAnnounce) return;
        RestartAdvertClock();
        StartRoutine(ShowVideoAdWhenReady());
    }

    private void RestartAdvertClock()
    {
        CounterTimeAnnouncement = 0;
        canShowAnnounce = false;
        canShowExtraAnnouncement = false;
    }

    /// <summary>
    /// Waits for the service's default placement, polling every half second, then shows "video".
    /// With no advertising service at all the routine ends at once instead of polling for ever.
    /// </summary>
    public IEnumerator ShowVideoAdWhenReady()
    {
        IAdvertService? adverts;
        while ((adverts = Scene.Services.Adverts) != null && !adverts.IsReady()) yield return AdvertPoll;
        if (adverts == null) yield break;
        adverts.Show(VideoPlacement, HandleShowResultVideo);
        SendProductEvent("Ad Video Shown");
    }

    /// <summary>What the last rewarded advert asked for pays for; its card's title says so.</summary>
    public AdvertReward RewardOnShow { get; private set; }

    /// <summary>The title of a rewarded advert's card: the reward it pays for, in the player's language; null when it pays for nothing.</summary>
    public string? RewardTitle() => RewardOnShow switch
    {
        AdvertReward.Pack => Words(TextRecord.RewardPack, ServiceTexts.RewardPack),
        AdvertReward.EdgeSort => Words(TextRecord.RewardSort, ServiceTexts.RewardSort),
        _ => null,
    };

    private bool RewardedAdvertReady() => Scene.Services.Adverts?.IsReady(RewardedPlacement) == true;

    /// <summary>The gallery's unlock control: the next pack for a rewarded advert, or at once when none is ready.</summary>
    public void ShowRewardedAdUnlockLevel()
    {
        if (RewardedAdvertReady())
        {
            RewardOnShow = AdvertReward.Pack;
            Scene.Services.Adverts!.Show(RewardedPlacement, HandleShowResultUnlockLevel);
            return;
        }
        StartRoutine(ShowVideoAdWhenReady());
        SendEvent("LvlUnlock - Reward Ad Not Ready");
        UnlockLevelAccepted(false);
    }

    /// <summary>The border sort paid by a rewarded advert; granted at once when the advert went away meanwhile.</summary>
    public void ShowRewardedAdSortPieces()
    {
        if (RewardedAdvertReady())
        {
            RewardOnShow = AdvertReward.EdgeSort;
            Scene.Services.Adverts!.Show(RewardedPlacement, HandleShowResultSortPieces);
            return;
        }
        SendEvent("Ad Not Ready (Sort RewardVideo)");
        SortBorderPiecesAccepted();
    }

    /// <summary>A rewarded video with nothing attached to it.</summary>
    public void ShowRewardedAdExtra()
    {
        if (RewardedAdvertReady())
        {
            RewardOnShow = AdvertReward.None;
            Scene.Services.Adverts!.Show(RewardedPlacement);
            SendEvent("Ad RewardVideo Shown");
            return;
        }
        SendEvent("Ad Not Ready (RewardVideo)");
    }

    public void HandleShowResultVideo(AdvertResult result) => SendEvent(ResultEvent("Video Ad", result));

    public void HandleShowResultUnlockLevel(AdvertResult result)
    {
        SendEvent(ResultEvent("LvlUnlock - Reward Ad", result));
        if (result != AdvertResult.Skipped) UnlockLevelAccepted(false);
    }

    public void HandleShowResultSortPieces(AdvertResult result)
    {
        SendEvent(ResultEvent("Sort - Reward Ad", result));
        if (result != AdvertResult.Skipped) SortBorderPiecesAccepted();
    }

    /// <summary>The event of a show result: prefix + " Finished", " was Skipped" or " failed".</summary>
    public static string ResultEvent(string prefix, AdvertResult result) => prefix + result switch
    {
        AdvertResult.Finished => " Finished",
        AdvertResult.Skipped => " was Skipped",
        _ => " failed",
    };
}

/// <summary>What a rewarded advert pays for.</summary>
public enum AdvertReward { None, Pack, EdgeSort }
