namespace Jigsaw;

/// <summary>The player-visible texts of the in-game aids, together until they join the language sheet.</summary>
public static class AidTexts
{
    public const string Tutorial = "Stuck? Open the menu: Scatter throws the loose pieces out again, and Sort border lines the edge pieces up left of the board.";
    public const string Scatter = "Scatter";
    public const string BorderSort = "Sort border";
    public const string AdvertMark = "AD";
    public const string HideCorner = "Hide corner";
    public const string CameraKeys = "+ / - zoom    arrows pan    Home centres the view";
}
