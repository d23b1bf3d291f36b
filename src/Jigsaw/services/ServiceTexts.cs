namespace Jigsaw;

/// <summary>The player-visible texts of adverts, toasts and picture export, kept together for the language sheet.</summary>
public static class ServiceTexts
{
    public const string VideoTitle = "New pictures are waiting in the gallery";
    public const string RewardedTitle = "Watch to the end for your reward";
    public const string CloseIn = "You can close this in {0} s";
    public const string RewardIn = "Reward in {0} s";
    public const string Close = "Close";
    public const string Skip = "Skip";
    public const string ImageSaved = "Image Saved to Gallery";
    public const string ScreenshotSaved = "Screenshot Saved";
    public const string SavePicture = "Save picture";
    public const string Capture = "Capture";
}
