/*
 * Calls CompletionText directly, with no game scene, to check its clock format, the panel text and
 * the rounding of seconds.
 */
namespace Jigsaw.Tests.Lifecycle;

public class CompletionTextTests
{
    /// <summary>
    /// Hours appear from 3600 seconds on, and only the leading unit goes unpadded: 3725 is 1 h, 2
    /// min and 5 s, so 1:02:05. A negative time reads as 0:00.
    /// </summary>
    [Theory]
    [InlineData(7, "0:07")]
    [InlineData(45, "0:45")]
    [InlineData(60, "1:00")]
    [InlineData(61, "1:01")]
    [InlineData(125, "2:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(36000, "10:00:00")]
    [InlineData(-3, "0:00")]
    public void Play_time_reads_as_a_clock_whatever_its_length(int seconds, string expected) =>
        Assert.Equal(expected, CompletionText.FormatTime(seconds));

    [Fact]
    public void The_panel_text_names_the_level_and_the_time()
    {
        Assert.Equal("Difficulty Advanced\n\nTime 2:05", CompletionText.Build("Difficulty", "Advanced", "Time", 125));
        Assert.Equal("Dificultad Fácil\n\nTiempo 0:45", CompletionText.Build("Dificultad", "Fácil", "Tiempo", 45));
    }

    /// <summary>
    /// Only exact halves go to the even neighbour, so 10.5 falls to 10 while 11.5 rises to 12.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(11.5f, 12)]
    [InlineData(10.49f, 10)]
    [InlineData(0.5f, 0)]
    public void Whole_seconds_round_half_to_even(float seconds, int expected) =>
        Assert.Equal(expected, CompletionText.WholeSeconds(seconds));
}
