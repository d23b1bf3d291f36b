/*
 * Holds fallback wording as compile-time constants, with no state or logic. LanguageManager.Get
 * hands back the fallback it is given when the sheet has no such record or the record's text is
 * empty. It logs that once per record, and stays quiet when no sheet was loaded at all.
 */
namespace Jigsaw.Menu;

/// <summary>
/// The built-in English of the best-time and settings texts built in code; the player reads them
/// from the language sheet (records in <see cref="TextRecord"/>), and these show only where it lacks them.
/// </summary>
public static class GameTexts
{
    public const string Best = "Best";
    public const string NewBest = "New best time!";
    public const string PlayTimer = "Play timer";
    public const string Minimap = "Minimap";
    public const string Snap = "Snap";
    public const string MyPictures = "My pictures";
    public const string AddPicture = "Add picture";
    public const string Back = "Back";
    /// <summary>
    /// Quotes the AddPicture label word for word, so the two have to change together.
    /// </summary>
    public const string NoOwnPictures = "Drop a picture onto the window, or press Add picture.";
    public const string AddHint = "Pictures in your Pictures and Downloads folders:";
    public const string NoCandidates = "No pictures found there. Drop one onto the window instead.";
    public const string Adding = "Adding picture";
    public const string PictureAdded = "Picture added to My pictures";
    /// <summary>
    /// Ends in a space so that a reason can follow directly. LanguageSheet.Unquote trims a field
    /// before it strips quotes, so a sheet text keeps such a space only inside quotes: "No: " in
    /// quotes stays "No: ", while bare it becomes "No:".
    /// </summary>
    public const string PictureRefused = "This picture cannot be added: ";
    public const string RemoveQuestion = "Remove this picture with its saved puzzles and best times?";
    public const string Remove = "Remove";
    public const string Keep = "Keep";
    public const string CropHint = "Drag the frame to choose the part of the picture you will play.";
    public const string LeavePuzzle = "Leave puzzle";
    /// <summary>
    /// {0} is a composite format slot: 100 gives "100 pieces". A translation has to carry the slot
    /// too, or the number is lost.
    /// </summary>
    public const string PieceCount = "{0} pieces";
    public const string CropLocked = "The frame cannot move while a game of this picture is in progress.";
    public const string PictureDamaged = "This picture is damaged and cannot be played. Its × removes it.";
    public const string CropDamaged = "The copy of the whole picture is damaged, so the cut stays where it was.";
    public const string EdgesOnly = "Edges only";
    public const string FindLost = "Find lost pieces";
    public const string Restart = "Restart";
    public const string RestartAsk = "Restart this puzzle? Its progress is lost.";
    public const string NextPicture = "Next picture";
    public const string OwnPictureName = "My picture {0}";
    public const string NothingLost = "Every loose piece is in view";
    public const string RotationMode = "Rotation";
    public const string MysteryMode = "Mystery";
    /// <summary>
    /// Names the E key and the EdgesOnly label; HelpCard.Lines lists the same pair, so a change to
    /// either belongs in all three.
    /// </summary>
    public const string EdgeFilterHint = "Only the edge pieces can be picked now: press E or turn off Edges only to pick the others";
    public const string Browse = "Browse…";
    public const string BrowseUp = "Up";
    public const string BrowseOpen = "Open";
    /// <summary>
    /// LanguageFonts.For collects characters from the sheet's texts, not from these constants, so
    /// an unusual symbol added here is not requested on its own account.
    /// </summary>
    public const string BrowseKeys = "Up and Down choose · Enter opens · Backspace goes up · Esc closes";
    public const string FolderEmpty = "No folders or pictures here.";
    public const string FolderUnreadable = "This folder cannot be read.";
    public const string HelpHeading = "Keys and mouse";
    public const string HelpClose = "Press any key or click to close.";
    public const string Pile = "Pile";
    public const string PileWhere = "Click the table where the pile goes";
    public const string NothingSelected = "Select pieces first: hold Shift and drag over them";
}
