/*
 * Samples the three cue curves of FeedbackRules, which map a time fraction t to a strength from 0
 * to 1, and checks that they hold their end values outside that time.
 */
namespace Jigsaw.Tests.Board;

/// <summary>The cue curves at the points where their pieces meet, and outside their lives.</summary>
public sealed class FeedbackRulesTests
{
    /// <summary>
    /// Fade matches (1 - t) squared, so 0.25 gives 0.5625. HoldThenFade climbs until 0.1, stays at
    /// 1 until 0.5, then falls evenly, giving 0.5 at 0.75. Settle mirrors Fade as 1 - (1 - t)
    /// squared, so 0.5 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData("fade before its start", "fade", -0.5f, 1f)]
    [InlineData("fade at its start", "fade", 0f, 1f)]
    [InlineData("fade a quarter in", "fade", 0.25f, 0.5625f)]
    [InlineData("fade halfway", "fade", 0.5f, 0.25f)]
    [InlineData("fade at its end", "fade", 1f, 0f)]
    [InlineData("fade after its end", "fade", 1.5f, 0f)]
    [InlineData("outline before its start", "hold", -0.1f, 0f)]
    [InlineData("outline at its start", "hold", 0f, 0f)]
    [InlineData("outline halfway up", "hold", 0.05f, 0.5f)]
    [InlineData("outline fully up", "hold", 0.1f, 1f)]
    [InlineData("outline holding", "hold", 0.3f, 1f)]
    [InlineData("outline starting to fade", "hold", 0.5f, 1f)]
    [InlineData("outline halfway down", "hold", 0.75f, 0.5f)]
    [InlineData("outline at its end", "hold", 1f, 0f)]
    [InlineData("outline after its end", "hold", 1.2f, 0f)]
    [InlineData("settle before its start", "settle", -1f, 0f)]
    [InlineData("settle at its start", "settle", 0f, 0f)]
    [InlineData("settle halfway", "settle", 0.5f, 0.75f)]
    [InlineData("settle at its end", "settle", 1f, 1f)]
    [InlineData("settle after its end", "settle", 2f, 1f)]
    public void Each_curve_meets_its_corner_points(string what, string curve, float t, float expected)
    {
        // Any label other than fade or hold ends up at Settle, so a mistyped one tests the wrong
        // curve.
        float value = curve switch
        {
            "fade" => FeedbackRules.Fade(t),
            "hold" => FeedbackRules.HoldThenFade(t),
            _ => FeedbackRules.Settle(t),
        };
        Assert.True(Math.Abs(expected - value) < 1e-5f, $"{what}: {value}, not {expected}");
    }
}
