/*
 * Plays boards to completion through BoardFixture and checks what finishing leaves behind: the
 * percent label, the stored completion level, the sound and the analytics event. Boards are
 * finished either piece by piece through Drop or at once by calling ReadjustPieces on the
 * untouched solved layout. Completions filters the recorded events, and stored levels are read
 * back from the scene's preferences under a key ending in the picture index.
 */
namespace Jigsaw.Tests.Board;

[Collection(BoardCollection.Name)]
public class CompletionTests
{
    private const string CompletedEvent = "Jigsaw Gallery - Puzzle Completed";

    private static List<(string Name, IReadOnlyDictionary<string, object>? Data)> Completions(BoardFixture f) =>
        f.Analytics.Events.Where(e => e.Name == CompletedEvent).ToList();

    [Fact]
    public void Placing_the_last_piece_finishes_the_board()
    {
        using var f = BoardFixture.Create(level: 0);
        // The board starts solved, where one re-check would place everything, so the pieces are
        // spread out first to make each drop count by itself.
        f.ScatterFar();

        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Checked before each of the 18 drops, so an early completion at any count from 0
                // to 17 fails here.
                Assert.Empty(Completions(f));
                Assert.Equal(0, f.Scene.Services.Preferences.GetInt("puzzleCompleto0"));
                f.Drop(x, y, f.Home(x, y));
            }
        }

        Assert.Empty(f.Attach.unplacedPieces);
        Assert.All(f.Root.Children, p => Assert.Equal("PiezaColocada", p.Tag));
        Assert.Equal(100, f.Control.percentComplete);
        Assert.Equal("100%", f.Control.percComplete!.Content);
        Assert.Contains("100%", f.LogLines());
        Assert.Equal(1, f.Scene.Services.Preferences.GetInt("puzzleCompleto0"));
        Assert.Equal(1, f.Control.completeSFX!.PlayCount);
        var completion = Assert.Single(Completions(f));
        Assert.Equal(1, Assert.Single(completion.Data!).Value);
        Assert.Equal("Difficulty", completion.Data!.Keys.Single());
    }

    /// <summary>
    /// Level 2 has 12 rows, which is completion level 3. A stored 0 or 1 rises to 3, while a stored
    /// 5 stays 5, and the event then reports 5 rather than 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void The_completion_level_only_rises_and_the_event_carries_the_stored_value(int storedBefore, int storedAfter)
    {
        using var f = BoardFixture.Create(level: 2, picture: 3, pictureCount: 4);
        var preferences = f.Scene.Services.Preferences;
        if (storedBefore > 0) preferences.SetInt("puzzleCompleto3", storedBefore);

        // Still in the solved layout: one re-check places the whole board.
        f.Attach.ReadjustPieces(0, 0);

        Assert.Empty(f.Attach.unplacedPieces);
        Assert.Equal(storedAfter, preferences.GetInt("puzzleCompleto3"));
        // Finishing picture 3 must not touch another picture's key.
        Assert.Equal(0, preferences.GetInt("puzzleCompleto0"));
        var completion = Assert.Single(Completions(f));
        Assert.Equal(storedAfter, completion.Data!["Difficulty"]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Sound_and_analytics_switches_silence_only_their_own_part(bool soundfx, bool analytics)
    {
        using var f = BoardFixture.Create(level: 1);
        f.Control.soundfx = soundfx;
        f.Control.analyticsEnabled = analytics;

        f.Attach.ReadjustPieces(0, 0);

        // Level 1 has 8 rows and stores 2 in both cases, so neither switch affects the saved
        // progress or the label.
        Assert.Equal(2, f.Scene.Services.Preferences.GetInt("puzzleCompleto0"));
        Assert.Equal(soundfx ? 1 : 0, f.Control.completeSFX!.PlayCount);
        Assert.Equal(analytics ? 1 : 0, Completions(f).Count);
        Assert.Equal("100%", f.Control.percComplete!.Content);
    }
}
