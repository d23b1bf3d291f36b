namespace Jigsaw.Services;

/// <summary>The built-in English of the advert, toast and picture-export texts; the player reads them from the language sheet (records in <see cref="TextRecord"/>), and these show only where it lacks them.</summary>
public static class ServiceTexts
{
    public const string VideoTitle = "New pictures are waiting in the gallery";
    public const string RewardedTitle = "Watch to the end for your reward";
    public const string RewardPack = "Watch to the end to unlock the next pack";
    public const string RewardSort = "Watch to the end to sort the edges, then free for five minutes";
    public const string CloseIn = "You can close this in {0} s";
    public const string RewardIn = "Reward in {0} s";
    public const string Close = "Close";
    public const string Skip = "Skip";
    public const string ImageSaved = "Picture saved to {0}";
    public const string ImageNotSaved = "The picture could not be saved";
    public const string ScreenshotSaved = "Screenshot Saved";
    public const string ScreenshotNotSaved = "The screenshot could not be saved";
    public const string SavePicture = "Save picture";
    public const string Capture = "Capture (F12)";
    public const string SavingDiskFull = "Progress is not being saved: the disk is full";
    public const string SavingNotWritable = "Progress is not being saved: the data folder cannot be written";
    public const string SavingAgain = "Progress is being saved again";
}
