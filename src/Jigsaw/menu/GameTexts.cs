namespace Jigsaw;

/// <summary>
/// The built-in English of the best-time and settings texts built in code; the player reads them
/// from the language sheet (records in <see cref="TextRecord"/>), and these show only where it lacks them.
/// </summary>
public static class GameTexts
{
    public const string Best = "Best";
    public const string NewBest = "New best time!";
    public const string PlayTimer = "Play timer";
    public const string Snap = "Snap";
}
