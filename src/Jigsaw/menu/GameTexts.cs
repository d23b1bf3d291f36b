namespace Jigsaw;

/// <summary>
/// The player-visible texts of the own pictures, best times and the game's own settings, kept
/// together until they join the language sheet.
/// </summary>
public static class GameTexts
{
    public const string Best = "Best";
    public const string NewBest = "New best time!";
    public const string PlayTimer = "Play timer";
    public const string Snap = "Snap";
    public const string MyPictures = "My pictures";
    public const string AddPicture = "Add picture";
    public const string Back = "Back";
    public const string NoOwnPictures = "Drop a picture onto the window, or press Add picture.";
    public const string AddHint = "Pictures in your Pictures and Downloads folders:";
    public const string NoCandidates = "No pictures found there. Drop one onto the window instead.";
    public const string Adding = "Adding picture";
    public const string PictureAdded = "Picture added to My pictures";
    public const string PictureRefused = "This picture cannot be added: ";
    public const string RemoveQuestion = "Remove this picture with its saved puzzles and best times?";
    public const string Remove = "Remove";
    public const string Keep = "Keep";
}
