using System.Collections;
using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// The services around play, on the controller's node: the advert clock and the four advert flows
/// (timed adverts on a resume, the rewarded pack unlock, the rewarded border sort and the extra
/// rewarded video), the review prompt and the store links, and saving a picture into the gallery.
/// The controller's operations of the same names call it; what a reward grants stays with the controller.
/// </summary>
public sealed class GameServices : Component
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>How often a waiting routine asks the service again whether an advert is ready.</summary>
    public const float AdvertPollSeconds = 0.5f;

    /// <summary>The gallery album of saved pictures and screen captures.</summary>
    public const string GalleryAlbum = "Jigsaws";

    private static readonly WaitForSeconds AdvertPoll = new(AdvertPollSeconds);

    private readonly ControlUI control;

    public GameServices(ControlUI control) => this.control = control;

    /// <summary>The review prompt the scene builder made; null until it is received.</summary>
    public ReviewPromptView? Review { get; private set; }

    public void Receive(ReviewPromptView review) => Review = review;

    // The advert clock and its flags, at their values of a new run: both timed adverts are due.

    /// <summary>The advertising service's game identifier, a setting of the build.</summary>
    public readonly string gameId = "jigsaw-desktop";
    public readonly bool testMode;
    public readonly float TimeToAnnounce = 300;
    public readonly float TimeToAnnounceReward = 600;
    public float CounterTimeAnnouncement = 600;
    public bool canShowAnnounce = true;
    public bool canShowExtraAnnouncement = true;

    /// <summary>True while an advert covers the game: the board and the menus take no input and play time stops.</summary>
    public bool IsAdvertShowing => Scene.Services.Adverts?.IsShowing == true;

    public void InitializeAdverts()
    {
        var adverts = Scene.Services.Adverts;
        if (adverts == null) return;
        adverts.Initialize(gameId, testMode);
        if (adverts.IsInitialized) control.SendProductEvent("Ad Initialized");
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
        control.SendProductEvent("Ad Video Shown");
    }

    /// <summary>What the last rewarded advert asked for pays for; its card's title says so.</summary>
    public AdvertReward RewardOnShow { get; private set; }

    /// <summary>The title of a rewarded advert's card: the reward it pays for, in the player's language; null when it pays for nothing.</summary>
    public string? RewardTitle() => RewardOnShow switch
    {
        AdvertReward.Pack => control.Words(TextRecord.RewardPack, ServiceTexts.RewardPack),
        AdvertReward.EdgeSort => control.Words(TextRecord.RewardSort, ServiceTexts.RewardSort),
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
        control.SendEvent("LvlUnlock - Reward Ad Not Ready");
        control.UnlockLevelAccepted(false);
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
        control.SendEvent("Ad Not Ready (Sort RewardVideo)");
        control.SortBorderPiecesAccepted();
    }

    /// <summary>A rewarded video with nothing attached to it.</summary>
    public void ShowRewardedAdExtra()
    {
        if (RewardedAdvertReady())
        {
            RewardOnShow = AdvertReward.None;
            Scene.Services.Adverts!.Show(RewardedPlacement);
            control.SendEvent("Ad RewardVideo Shown");
            return;
        }
        control.SendEvent("Ad Not Ready (RewardVideo)");
    }

    public void HandleShowResultVideo(AdvertResult result) => control.SendEvent(ResultEvent("Video Ad", result));

    public void HandleShowResultUnlockLevel(AdvertResult result)
    {
        control.SendEvent(ResultEvent("LvlUnlock - Reward Ad", result));
        if (result != AdvertResult.Skipped) control.UnlockLevelAccepted(false);
    }

    public void HandleShowResultSortPieces(AdvertResult result)
    {
        control.SendEvent(ResultEvent("Sort - Reward Ad", result));
        if (result != AdvertResult.Skipped) control.SortBorderPiecesAccepted();
    }

    /// <summary>The event of a show result: prefix + " Finished", " was Skipped" or " failed".</summary>
    public static string ResultEvent(string prefix, AdvertResult result) => prefix + result switch
    {
        AdvertResult.Finished => " Finished",
        AdvertResult.Skipped => " was Skipped",
        _ => " failed",
    };

    /// <summary>Shows the review prompt unless the player has already answered it.</summary>
    public void AskForReview()
    {
        if (Scene.Services.Preferences.GetInt(PreferenceKeys.LeftReview, PreferenceKeys.LeftReviewDefault) < 0)
            Review?.panelReview.SetActive(true);
    }

    /// <summary>
    /// Opens this game's store page. Only a page that really opened counts as a review: a refused
    /// link leaves the answer open, so the prompt comes back.
    /// </summary>
    public void LeaveReview(bool hidePanel)
    {
        if (hidePanel) Review?.panelReview.SetActive(false);
        if (!OpenLink(StoreLinks.ReviewPage(Scene.Services.App))) return;
        Scene.Services.Preferences.SetInt(PreferenceKeys.LeftReview, 1);
        control.SendEvent("Reviewed");
    }

    public void DontReview()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.LeftReview, 0);
        Review?.panelReview.SetActive(false);
        control.SendEvent("No Review");
    }

    /// <summary>The store page of one of the maker's other apps, by its slug.</summary>
    public void LinkToOtherJigsaw(string jigsaw) => OpenLink(StoreLinks.AppPage(Scene.Services.App, StoreLinks.OtherAppPackage(jigsaw)));

    /// <summary>The maker's developer page.</summary>
    public void OtherJigsaws() => OpenLink(StoreLinks.DeveloperPage());

    private bool OpenLink(string url)
    {
        var links = Scene.Services.Links;
        if (links != null) return links.Open(url);
        Scene.Log.Info("No link opener; not opened: " + url);
        return false;
    }

    /// <summary>"Puzzle" and the picture number with at least two digits: Puzzle07, Puzzle123.</summary>
    public static string PictureFileName(int puzzle) => "Puzzle" + puzzle.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The "Save picture" control: the current puzzle's picture into the gallery.</summary>
    public void SaveImageFile()
    {
        int puzzle = control.preselectedPuzzle;
        var picture = control.imageDownloadScript.PictureFor(puzzle);
        if (picture == null)
        {
            Scene.Log.Info("No picture " + puzzle + " to save");
            return;
        }
        SaveImageToGallery(picture, PictureFileName(puzzle));
    }

    /// <summary>
    /// Saves a readable copy of the picture; the toast and the event follow only a save that was
    /// made, and a refused one says so instead.
    /// </summary>
    public void SaveImageToGallery(Texture2D image, string fileName)
    {
        var copy = image.DeCompress();
        var permission = Scene.Services.Gallery?.SaveImage(copy, GalleryAlbum, fileName + ".png") ?? GalleryPermission.Denied;
        if (permission != GalleryPermission.Granted)
        {
            SendAToast(control.Words(TextRecord.ImageNotSaved, ServiceTexts.ImageNotSaved), false);
            return;
        }
        // The player is told where to find the file: its path on the desktop, else the album's name.
        string where = Scene.Services.Gallery is FolderGallery folder ? Path.Combine(folder.AlbumFolder(GalleryAlbum), fileName + ".png") : GalleryAlbum;
        SendAToast(control.Words(TextRecord.ImageSaved, ServiceTexts.ImageSaved).Replace("{0}", where), false);
        control.SendEvent("Image File Saved");
    }

    /// <summary>The in-game menu's capture control: the board without the interface.</summary>
    public void CaptureBoard() => Node.GetComponent<TakeScreenshot>()?.TakeShot(TakeScreenshot.InterfaceLayer);

    public void SendAToast(string msg, bool shortDuration) => Node.GetComponent<ToastFactory>()?.SendToast(msg, shortDuration);
}

/// <summary>What a rewarded advert pays for.</summary>
public enum AdvertReward { None, Pack, EdgeSort }
