namespace Jigsaw.Lifecycle;

/// <summary>When the "stuck?" tip that points at the sorting aids is worth showing.</summary>
public static class TutorialTipRules
{
    /// <summary>Seconds after a start at which the tip first comes due.</summary>
    public const float FirstDueSeconds = 30f;

    /// <summary>Seconds a tip that came due under a held piece waits before it looks again.</summary>
    public const float RetrySeconds = 1f;

    // A player who has found the aids, or has placed a quarter of the pieces, is not stuck.
    public static bool IsDue(bool usedSortingAid, int placed, int total) => !usedSortingAid && placed * 4 < total;
}
