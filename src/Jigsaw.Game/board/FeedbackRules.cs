namespace Jigsaw.Board;

/// <summary>
/// The numbers and curves of the cues that answer a pick, a join and a place: how far a held
/// piece lifts, how its shadow grows, how long each cue lasts and how it fades.
/// </summary>
public static class FeedbackRules
{
    /// <summary>A held piece or group is drawn this much larger.</summary>
    public const float LiftScale = 1.05f;

    /// <summary>A held piece's shadow falls this many times further from it.</summary>
    public const float LiftShadowReach = 3f;

    public const float SettleSeconds = 0.15f;
    public const float SeamFlashSeconds = 0.35f;
    public const float PlacedGlowSeconds = 0.5f;
    public const float NearMissSeconds = 1.2f;

    // A near miss reaches the place's margin but not twice it; a drop inside the margin places
    // the piece, and one exactly on it (which does not place) still counts as near.
    public static bool IsNearMiss(float distance, float margin) => distance >= margin && distance <= 2 * margin;

    // A cue's strength at share t of its life: full at once, fading out smoothly, none from t = 1.
    public static float Fade(float t) => t <= 0 ? 1 : t >= 1 ? 0 : (1 - t) * (1 - t);

    // The near-miss outline comes up over its first tenth, holds, and fades over its last half.
    public static float HoldThenFade(float t) =>
        t <= 0 || t >= 1 ? 0 : t < 0.1f ? t / 0.1f : t < 0.5f ? 1 : 1 - (t - 0.5f) / 0.5f;

    // Share of a settle done at share t of its time: eased out, so the shadow drops fast, then lands.
    public static float Settle(float t) => t <= 0 ? 0 : t >= 1 ? 1 : 1 - (1 - t) * (1 - t);
}
