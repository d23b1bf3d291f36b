/*
 * Forwards adverts, reviews, links and picture export to one GameServices component, found or
 * added on the first read of ServicesStory and then cached in gameServices. Start calls
 * InitializeAdverts first among its set-up calls, so the component normally exists from then on.
 * The advert clock advances only by the time handed to TickAdvertClock, and its counter and flags
 * can be set from outside through the properties here. The panelReview property is the exception
 * to the pattern, since it never creates the component.
 */
using System.Collections;
using Jigsaw.Platform;

namespace Jigsaw;

// The controller's entry points to the services around play (adverts, the review prompt and store
// links, the picture export); their work and the advert clock live in GameServices.
public sealed partial class ControlUI
{
    /// <summary>
    /// Constants are copied into the code that uses them at compile time, so after changing one in
    /// GameServices, rebuild the assemblies that refer to it.
    /// </summary>
    public const string VideoPlacement = GameServices.VideoPlacement;
    public const string RewardedPlacement = GameServices.RewardedPlacement;
    public const float AdvertPollSeconds = GameServices.AdvertPollSeconds;
    public const string GalleryAlbum = GameServices.GalleryAlbum;

    /// <summary>The services' component on this node, set by the scene builder.</summary>
    public GameServices? gameServices;

    // A controller put on a node alone, as a test's board does, gets one of its own.
    private GameServices ServicesStory => gameServices ??= Node.GetComponent<GameServices>() ?? Node.AddComponent(new GameServices(this));

    public string gameId => ServicesStory.gameId;
    public bool testMode => ServicesStory.testMode;
    public float TimeToAnnounce => ServicesStory.TimeToAnnounce;
    public float TimeToAnnounceReward => ServicesStory.TimeToAnnounceReward;

    /// <summary>
    /// Readable and writable from outside: an assigned value goes straight into the component, with
    /// no range check on the way.
    /// </summary>
    public float CounterTimeAnnouncement
    {
        get => ServicesStory.CounterTimeAnnouncement;
        set => ServicesStory.CounterTimeAnnouncement = value;
    }

    public bool canShowAnnounce
    {
        get => ServicesStory.canShowAnnounce;
        set => ServicesStory.canShowAnnounce = value;
    }

    public bool canShowExtraAnnouncement
    {
        get => ServicesStory.canShowExtraAnnouncement;
        set => ServicesStory.canShowExtraAnnouncement = value;
    }

    /// <summary>
    /// Reads the gameServices field directly, so asking for the panel adds nothing to the node. It
    /// gives null while the component is unset or has no Review, and callers must allow for that.
    /// </summary>
    public Widget? panelReview => gameServices?.Review?.panelReview;

    public bool IsAdvertShowing => ServicesStory.IsAdvertShowing;
    public AdvertReward RewardOnShow => ServicesStory.RewardOnShow;
    /// <summary>
    /// May return null, so check the title before showing it.
    /// </summary>
    public string? RewardTitle() => ServicesStory.RewardTitle();

    /// <summary>
    /// Called from Start before the stored settings are loaded, so it must not count on
    /// LoadStoredSettings having run.
    /// </summary>
    private void InitializeAdverts() => ServicesStory.InitializeAdverts();
    public void TickAdvertClock(float deltaTime) => ServicesStory.TickAdvertClock(deltaTime);
    public void ShowRewardOrVideoAd() => ServicesStory.ShowRewardOrVideoAd();
    public void ShowVideoAdIfPossible() => ServicesStory.ShowVideoAdIfPossible();
    /// <summary>
    /// Only hands back the enumerator; nothing here starts it, so the caller has to run it.
    /// </summary>
    public IEnumerator ShowVideoAdWhenReady() => ServicesStory.ShowVideoAdWhenReady();
    public void ShowRewardedAdUnlockLevel() => ServicesStory.ShowRewardedAdUnlockLevel();
    public void ShowRewardedAdSortPieces() => ServicesStory.ShowRewardedAdSortPieces();
    public void ShowRewardedAdExtra() => ServicesStory.ShowRewardedAdExtra();
    public void HandleShowResultVideo(AdvertResult result) => ServicesStory.HandleShowResultVideo(result);
    public void HandleShowResultUnlockLevel(AdvertResult result) => ServicesStory.HandleShowResultUnlockLevel(result);
    public void HandleShowResultSortPieces(AdvertResult result) => ServicesStory.HandleShowResultSortPieces(result);
    public static string ResultEvent(string prefix, AdvertResult result) => GameServices.ResultEvent(prefix, result);

    public void AskForReview() => ServicesStory.AskForReview();
    public void LeaveReview(bool hidePanel) => ServicesStory.LeaveReview(hidePanel);
    /// <summary>
    /// The same path as LeaveReview with hidePanel false, for callers that have no argument to
    /// give.
    /// </summary>
    public void SettingsReview() => ServicesStory.LeaveReview(false);
    public void DontReview() => ServicesStory.DontReview();
    public void LinkToOtherJigsaw(string jigsaw) => ServicesStory.LinkToOtherJigsaw(jigsaw);
    public void OtherJigsaws() => ServicesStory.OtherJigsaws();

    /// <summary>
    /// Static, so a file name can be worked out from a puzzle number without a controller or its
    /// components.
    /// </summary>
    public static string PictureFileName(int puzzle) => GameServices.PictureFileName(puzzle);
    public void SaveImageFile() => ServicesStory.SaveImageFile();
    public void SaveImageToGallery(Texture2D image, string fileName) => ServicesStory.SaveImageToGallery(image, fileName);
    public void CaptureBoard() => ServicesStory.CaptureBoard();
    public void SendAToast(string msg, bool shortDuration) => ServicesStory.SendAToast(msg, shortDuration);
}
