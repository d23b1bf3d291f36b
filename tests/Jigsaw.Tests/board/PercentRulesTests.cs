/*
 * Checks PercentRules, which turns piece counts into the percentage shown, decides when to ask for
 * a review and maps a board height to a completion level. The review test feeds Percentage's
 * result into ShouldAskForReview, so a change in rounding also shifts its bands.
 */
namespace Jigsaw.Tests.Board;

public class PercentRulesTests
{
    [Theory]
    [InlineData(18, 0, 0)]
    [InlineData(18, 1, 6)]
    [InlineData(32, 4, 12)]      // 12.5, half to even
    [InlineData(200, 1, 1)]      // 0.5 rounds to 0, raised to 1
    [InlineData(200, 5, 2)]      // 2.5 goes down to even
    [InlineData(200, 7, 4)]      // 3.5 goes up to even
    [InlineData(200, 129, 64)]   // 64.5 in floats
    [InlineData(200, 199, 99)]   // 99.5 rounds to 100, lowered to 99
    [InlineData(512, 511, 99)]
    [InlineData(18, 18, 100)]
    [InlineData(512, 512, 100)]
    public void Percentage_rounds_half_to_even_and_keeps_clear_of_both_ends(int total, int placed, int percent)
    {
        // Percentage takes the number of pieces remaining, not the number placed.
        Assert.Equal(percent, PercentRules.Percentage(total, total - placed));
    }

    /// <summary>
    /// The bands fit a percentage of at least 65 with at least 66 pieces left. On 200 pieces, 129
    /// placed rounds to 64, 130 gives 65, and 135 leaves only 65. A first value of -1 means no
    /// band.
    /// </summary>
    [Theory]
    [InlineData(18, -1, -1)]
    [InlineData(32, -1, -1)]
    [InlineData(72, -1, -1)]
    [InlineData(128, -1, -1)]
    [InlineData(200, 130, 134)]
    [InlineData(512, 331, 446)]
    public void Review_is_asked_only_in_a_band_of_the_two_largest_boards(int total, int firstPlaced, int lastPlaced)
    {
        var asked = new List<int>();
        for (int placed = 0; placed <= total; placed++)
        {
            int remaining = total - placed;
            if (PercentRules.ShouldAskForReview(PercentRules.Percentage(total, remaining), remaining)) asked.Add(placed);
        }

        var expected = firstPlaced < 0 ? new List<int>() : Enumerable.Range(firstPlaced, lastPlaced - firstPlaced + 1).ToList();
        Assert.Equal(expected, asked);
    }

    /// <summary>
    /// Known heights are the row counts of GridSize, numbered from 1; any other height gives 0.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(8, 2)]
    [InlineData(12, 3)]
    [InlineData(16, 4)]
    [InlineData(20, 5)]
    [InlineData(32, 6)]
    [InlineData(46, 7)]
    [InlineData(64, 8)]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(10, 0)]
    public void Completion_level_follows_the_board_height(int height, int level)
    {
        Assert.Equal(level, PercentRules.CompletionLevel(height));
    }
}
