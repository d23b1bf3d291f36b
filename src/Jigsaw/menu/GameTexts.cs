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
}
