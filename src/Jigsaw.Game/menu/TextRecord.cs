namespace Jigsaw.Menu;

/// <summary>
/// Record numbers of the language sheet (assets/text/languages.txt), one per text the player
/// reads; docs/languages.md lists them. A new text gets the next free number here and a record
/// with a text in every column of the sheet.
/// </summary>
public static class TextRecord
{
    // Records 1 to 21 are the ones the language manager writes into its own widgets and labels.
    public const int Play = 1;
    public const int AreYouSure = 2;
    public const int TutorialAlert = 3;
    public const int Sort = 5;
    public const int Complete = 6;
    public const int Guide = 14;
    public const int Preview = 15;
    public const int Regroup = 16;
    public const int Start = 17;
    public const int Yes = 18;
    public const int BackToMenu = 19;
    public const int Timer = 20;
    public const int Difficulty = 21;

    // Records 4 and 7 to 13, left free by that table, hold other texts of the menu.
    public const int MorePuzzles = 4;
    public const int Settings = 7;
    public const int SoundEffects = 8;
    public const int TexturedTable = 9;
    public const int FrameColour = 10;
    public const int Credits = 11;
    public const int Back = 12;
    public const int Close = 13;

    public const int ChooseChallenge = 22;
    /// <summary>Level names, Easy to Ultra: record <see cref="FirstLevelName"/> + level (the larger levels' are <see cref="Giant"/> and on; <see cref="LevelName"/> knows both).</summary>
    public const int FirstLevelName = 23;
    public const int Stay = 29;
    public const int BackToBoard = 30;
    public const int Menu = 31;
    public const int ShowMe = 32;
    public const int GotIt = 33;
    public const int OtherApps = 34;
    public const int DeveloperPage = 35;
    public const int ReviewPrompt = 36;
    public const int LeaveReview = 37;
    public const int NotNow = 38;
    /// <summary>Captions under packs 0 to 2 (what unlocks the next pack): record <see cref="FirstPackCaption"/> + pack.</summary>
    public const int FirstPackCaption = 39;
    public const int LastPackCaption = 42;
    public const int Unlock = 43;
    public const int RateGame = 44;
    public const int PlayTimer = 45;
    public const int Snap = 46;
    /// <summary>Snap steps Tight, Normal, Easy: record <see cref="FirstSnapStep"/> + step.</summary>
    public const int FirstSnapStep = 47;
    public const int Best = 50;
    public const int NewBest = 51;
    public const int AdvertMark = 52;
    public const int HideCorner = 53;
    public const int CameraKeys = 54;
    public const int VideoTitle = 55;
    public const int RewardedTitle = 56;
    /// <summary>"{0}" in the text stands for the seconds left.</summary>
    public const int CloseIn = 57;
    /// <summary>"{0}" in the text stands for the seconds left.</summary>
    public const int RewardIn = 58;
    public const int Skip = 59;
    /// <summary>"{0}" in the text stands for the file the picture was written to.</summary>
    public const int ImageSaved = 60;
    public const int ImageNotSaved = 61;
    public const int ScreenshotSaved = 62;
    public const int ScreenshotNotSaved = 63;
    public const int SavePicture = 64;
    public const int Capture = 65;
    public const int ShowAll = 66;
    public const int MyPictures = 67;
    public const int AddPicture = 68;
    public const int NoOwnPictures = 69;
    public const int AddHint = 70;
    public const int NoCandidates = 71;
    public const int Adding = 72;
    public const int PictureAdded = 73;
    /// <summary>Followed by a space and the reason.</summary>
    public const int PictureRefused = 74;
    public const int RemoveQuestion = 75;
    public const int Remove = 76;
    public const int Keep = 77;
    /// <summary>One line about each of the maker's other apps, in the order of <see cref="MenuPanels.OtherApps"/>: record <see cref="FirstOtherAppLine"/> + app.</summary>
    public const int FirstOtherAppLine = 78;
    public const int CropHint = 81;
    public const int CropLocked = 82;

    // The toasts that say saving fails, and that it works again.
    public const int SavingDiskFull = 83;
    public const int SavingNotWritable = 84;
    public const int SavingAgain = 85;

    // An own picture whose files are damaged, in the gallery and on its pre-game page.
    public const int PictureDamaged = 86;
    public const int CropDamaged = 87;

    // The in-game leave button, the level tiles' piece count and what a rewarded advert pays for.
    public const int LeavePuzzle = 88;
    /// <summary>"{0}" in the text stands for the number of pieces.</summary>
    public const int PieceCount = 89;
    public const int RewardPack = 90;
    public const int RewardSort = 91;

    // The edge filter's switch and the hint a press on a dimmed piece gets.
    public const int EdgesOnly = 92;
    public const int EdgeFilterHint = 93;

    // Finding lost pieces: its button, and the toast when none is lost.
    public const int FindLost = 94;
    public const int NothingLost = 95;

    // The settings switch of the large boards' minimap.
    public const int Minimap = 96;

    // Restarting a level: its button and the confirmation's question, answered with Restart or Keep.
    public const int Restart = 97;
    public const int RestartAsk = 98;

    // The gallery's locked packs on a wide window: what unlocks each, from the second pack on: record FirstLockedPack + pack − 1.
    public const int FirstLockedPack = 99;
    // The finish: the completion card's Next picture, and the name it gives an own picture.
    public const int NextPicture = 103;
    /// <summary>"{0}" in the text stands for the own picture's number.</summary>
    public const int OwnPictureName = 104;
    // The "Add picture" page's folder browser and the help card of every key and mouse action.
    public const int Browse = 105;
    public const int BrowseUp = 106;
    public const int BrowseOpen = 107;
    public const int BrowseKeys = 108;
    public const int FolderEmpty = 109;
    public const int FolderUnreadable = 110;
    public const int HelpHeading = 111;
    public const int HelpClose = 112;
    /// <summary>The help card's lines, "keys — what they do", in the order of <see cref="HelpCard.Lines"/>: record <see cref="FirstHelpLine"/> + line.</summary>
    public const int FirstHelpLine = 113;
    // Piles of the selection: the menu's Pile, the toast that asks for its place, and the one
    // that says how to select when nothing is.
    public const int Pile = 138;
    public const int PileWhere = 139;
    public const int NothingSelected = 140;
    // The two larger levels' names, levels 6 and 7.
    public const int Giant = 141;
    public const int Colossal = 142;

    /// <summary>The record of a level's name: Easy to Ultra stand together, the larger levels at the end of the sheet.</summary>
    public static int LevelName(int level) => level < 6 ? FirstLevelName + level : Giant + level - 6;

    // The harder modes: the level page's two switches, also the modes' names on the completion card and the best times.
    public const int RotationMode = 143;
    public const int MysteryMode = 144;

    // The help card's lines for turning pieces, after its first block.
    public const int FirstTurnHelpLine = 145;

    /// <summary>The record of the help card's line <paramref name="line"/>, in the order of <see cref="HelpCard.Lines"/>.</summary>
    public static int HelpLine(int line) => line < HelpLinesFirstBlock ? FirstHelpLine + line : FirstTurnHelpLine + line - HelpLinesFirstBlock;

    private const int HelpLinesFirstBlock = 25;
    // Playing together: the in-game menu's and the main page's buttons, the join page, the host's
    // card, and what a player is told about the room.
    public const int PlayTogether = 147;
    public const int JoinGame = 148;
    public const int CoopAddress = 149;
    public const int CoopCode = 150;
    public const int CoopJoin = 151;
    public const int CoopHosting = 152;
    public const int CoopHostLeft = 153;
    public const int CoopConnectionLost = 154;
    public const int CoopRoomFull = 155;
    public const int CoopWrongCode = 156;
    public const int CoopOtherVersion = 157;
    public const int CoopTooManyTries = 158;
    public const int CoopUnreachable = 159;
    public const int CoopReconnecting = 160;
    public const int CoopReconnected = 161;
    public const int CoopCannotHost = 162;
    public const int CoopPictureMissing = 163;
    /// <summary>"{0}" in the text stands for the player's name.</summary>
    public const int CoopPlayerJoined = 164;
    /// <summary>"{0}" in the text stands for the player's name.</summary>
    public const int CoopHeldBy = 165;
    public const int CoopConnecting = 166;
    // The join page's word when the address box holds no address.
    public const int CoopNoAddress = 167;
    // Keeping a joiner's own game of the level when the room ends: the card that asks whether the
    // room's copy takes its place (after the host left, or after the connection was lost) and its two answers.
    public const int CoopHostLeftOwnGame = 168;
    public const int CoopConnectionLostOwnGame = 169;
    public const int CoopKeepRoomBoard = 170;
    public const int CoopBackToOwnGame = 171;
    // The toast that keeps Restart from a board played together.
    public const int CoopNoRestart = 172;
}
