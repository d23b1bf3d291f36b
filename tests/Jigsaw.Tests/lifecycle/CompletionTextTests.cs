/*
 * Checks the text helpers of the completion panel, which depend only on their arguments and so
 * need no board or fixture.
 */
namespace Jigsaw.Tests.lifecycle;

public class CompletionTextTests
{
    /// <summary>
    /// The format changes at 60 and 3600 seconds: 3725 is 1 hour, 2 minutes and 5 seconds, so
    /// 1:02:05. Negative times count as zero.
    /// </summary>
    [Theory]
    [InlineData(7, "07s")]
    [InlineData(45, "45s")]
    [InlineData(60, "1:00m")]
    [InlineData(125, "2:05m")]
    [InlineData(3599, "59:59m")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(36000, "10:00:00")]
    [InlineData(-3, "00s")]
    public void Play_time_reads_seconds_minutes_or_hours(int seconds, string expected) =>
        Assert.Equal(expected, CompletionText.FormatTime(seconds));

    [Fact]
    public void The_panel_text_names_the_level_from_one_and_the_time()
    {
        Assert.Equal("Difficulty 3\n\nTime 2:05m", CompletionText.Build("Difficulty", 2, "Time", 125));
        Assert.Equal("Nivel 1\n\nTiempo 45s", CompletionText.Build("Nivel", 0, "Tiempo", 45));
    }

    /// <summary>
    /// Exact halves go to the even neighbour, so 10.5 falls to 10 while 11.5 rises to 12.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(11.5f, 12)]
    [InlineData(10.49f, 10)]
    [InlineData(0.5f, 0)]
    public void Whole_seconds_round_half_to_even(float seconds, int expected) =>
        Assert.Equal(expected, CompletionText.WholeSeconds(seconds));
}
