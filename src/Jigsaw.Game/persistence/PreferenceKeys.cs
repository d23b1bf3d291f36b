namespace Jigsaw.Persistence;

/// <summary>The keys the game keeps in the preference store, each with the value assumed while it is absent.</summary>
public static class PreferenceKeys
{
    /// <summary>Completion level of a picture: 0 none, v in 1..8 means level v − 1 is the highest completed.</summary>
    public const string PuzzleCompletedPrefix = "puzzleCompleto";
    public const int PuzzleCompletedDefault = 0;

    /// <summary>Runs of the game in which at least one puzzle was completed.</summary>
    public const string TotalCompleted = "totalCompleted";
    public const int TotalCompletedDefault = 0;

    /// <summary>Launches of the game before this one.</summary>
    public const string SessionCount = "SessionCount";
    public const int SessionCountDefault = 0;

    /// <summary>1 on, any other value off.</summary>
    public const string SoundFx = "Settings_SoundFX";
    public const int SoundFxDefault = 1;

    /// <summary>Frame colour 0..7; anything outside 1..7 shows the grey frame.</summary>
    public const string FrameColor = "FrameColor";
    public const int FrameColorDefault = 0;

    /// <summary>1 textured table, any other value plain.</summary>
    public const string BackgroundTexture = "BGTexture";
    public const int BackgroundTextureDefault = 1;

    /// <summary>Negative: not answered yet; 0 declined; 1 went to review.</summary>
    public const string LeftReview = "LeftReview";
    public const int LeftReviewDefault = -1;

    /// <summary>Packs on show when the last pack was unlocked; the gallery opens at least one.</summary>
    public const string PacksUnlocked = "packsUnlocked";
    public const int PacksUnlockedDefault = 0;

    /// <summary>1 once a sorting aid was used or the sorting tutorial closed.</summary>
    public const string UsedSortButton = "yaUsoBotonSort";
    public const int UsedSortButtonDefault = 0;

    /// <summary>Join and place tolerance: 0 tight, 1 normal, 2 easy; anything else reads as normal.</summary>
    public const string SnapStep = "snapStep";
    public const int SnapStepDefault = 1;

    /// <summary>1 shows the play timer on the in-game panel, any other value hides it.</summary>
    public const string ShowTimer = "showTimer";
    public const int ShowTimerDefault = 0;

    /// <summary>1 shows the minimap on the boards that have one, any other value hides it.</summary>
    public const string ShowMinimap = "showMinimap";
    public const int ShowMinimapDefault = 1;

    /// <summary>1 shows only the edge pieces (the others dimmed and not pickable), any other value every piece; a view setting, never in a board's save.</summary>
    public const string EdgeFilter = "edgeFilter";
    public const int EdgeFilterDefault = 0;

    /// <summary>The window's windowed area on the desktop (top-left corner and size, in pixels) and 1 when it fills the screen; all absent until a run ends.</summary>
    public const string WindowX = "windowX", WindowY = "windowY", WindowWidth = "windowWidth", WindowHeight = "windowHeight";
    public const string WindowFullscreen = "windowFullscreen";

    /// <summary>The key of one picture's completion level, e.g. "puzzleCompleto12".</summary>
    public static string PuzzleCompleted(int puzzleNumber) => PuzzleCompletedPrefix + Decimal(puzzleNumber);

    /// <summary>Best completion time of a picture and level in whole seconds, e.g. "bestTime12_3"; absent until one is finished.</summary>
    public static string BestTime(int puzzleNumber, int level) => "bestTime" + Decimal(puzzleNumber) + "_" + Decimal(level);

    /// <summary>
    /// Best time of a picture and level played in a harder mode (1 rotation, 2 mystery, 3 both), e.g.
    /// "bestTime12_3_m1"; with no mode it is <see cref="BestTime(int, int)"/>, the key best times always had.
    /// </summary>
    public static string BestTime(int puzzleNumber, int level, int mode) =>
        mode == 0 ? BestTime(puzzleNumber, level) : BestTime(puzzleNumber, level) + "_m" + Decimal(mode);

    /// <summary>The harder modes of a picture and level (1 rotation, 2 mystery, 3 both, 0 none), e.g. "gameMode12_3".</summary>
    public static string GameMode(int puzzleNumber, int level) => "gameMode" + Decimal(puzzleNumber) + "_" + Decimal(level);

    /// <summary>1 once a picture was finished in the mystery mode, so its gallery button shows it again, e.g. "mysterySolved12".</summary>
    public static string MysterySolved(int puzzleNumber) => "mysterySolved" + Decimal(puzzleNumber);

    /// <summary>Seed of the tabs and blanks of an unfinished picture and level, e.g. "shapeSeed12_3".</summary>
    public static string ShapeSeed(int puzzleNumber, int level) => "shapeSeed" + Decimal(puzzleNumber) + "_" + Decimal(level);

    /// <summary>Where an own picture's cut lies along its free axis, in thousandths (500 the centre).</summary>
    public static string CropOffset(int puzzleNumber) => "cropOffset" + Decimal(puzzleNumber);

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
