namespace Jigsaw.Board;

/// <summary>
/// The player's snap setting: how far the join and place tolerance reaches, as a share of the
/// board's own margin. Normal is the margin itself, so a player who never changes it plays the
/// board as it always was.
/// </summary>
public static class SnapSteps
{
    public const int Tight = 0, Normal = 1, Easy = 2;

    /// <summary>The names of the steps in order, for the settings page.</summary>
    public static readonly string[] Names = ["Tight", "Normal", "Easy"];

    // The margin's scale for a step: 0.7 tight, 1.5 easy, 1 for normal and for any stored value outside 0..2.
    public static float Scale(int step) => step switch
    {
        Tight => 0.7f,
        Easy => 1.5f,
        _ => 1f,
    };

    // A stored step as one of the three; anything else is normal.
    public static int Clamp(int step) => step is Tight or Easy ? step : Normal;
}
