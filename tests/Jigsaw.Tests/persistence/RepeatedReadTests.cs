/*
 * Loads a three-byte statistics file five times and expects no record each time, but a single log
 * line naming its path.
 */
namespace Jigsaw.Tests.Persistence;

public class RepeatedReadTests
{
    [Fact]
    public void A_damaged_statistics_file_read_again_and_again_is_logged_once()
    {
        using var f = new SaveFixture(puzzleNum: 3, difficulty: 2);
        SaveFixture.WriteFile(f.StatsPath, [0x00, 0x01, 0x02]);

        for (int i = 0; i < 5; i++) Assert.Null(SaveSystem.LoadLevelStats(f.Services, 3, 2));

        Assert.Single(f.Log, l => l.Contains(f.StatsPath));
    }
}
