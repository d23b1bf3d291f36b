/*
 * Starts the game on a preferences file with extreme counts and checks what it makes of them.
 * GameWithPrefs writes the file to a new folder before the game fixture opens there, and each test
 * deletes that folder when its checks are done.
 */
using Jigsaw.Tests.Lifecycle;
using Jigsaw.Tests.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>Counts in the preferences that no play could have produced open the game as the nearest sensible state.</summary>
public class StoredCountTests
{
    /// <summary>
    /// The folder passes to the caller through data, which the caller needs in order to delete it.
    /// </summary>
    private static GameFixture GameWithPrefs(string json, out string data)
    {
        data = Path.Combine(Path.GetTempPath(), "jigsaw-counts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), json);
        return new GameFixture(dataPath: data);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(1000)]
    [InlineData(int.MaxValue)]
    public void Packs_beyond_the_catalogue_open_its_last_pack_at_once(int stored)
    {
        using var game = GameWithPrefs("{\"packsUnlocked\": " + stored + "}", out string data);
        int pictures = game.Scene.Find(GameScene.ControllerName)!.GetComponent<ImageDownloadScript>()!.totalPuzzleAmount;
        int lastPack = ImageDownloadScript.PackCount(pictures);

        OddEntries.Within(game.Control.PlayClicked);

        Assert.Equal(lastPack, game.Control.packsLoaded);
        // One warning is accepted, but not one for each pack beyond the end.
        Assert.True(game.LogLines().Count(l => l.Contains("more puzzles than we have")) <= 1);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The first pack takes four pictures and a started pack counts as whole: 4 gives 1, 5 gives 2,
    /// and 24 = 4 + 4 * 5 gives 5. No pictures still give one pack.
    /// </summary>
    [Theory]
    [InlineData(24, 5)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(0, 1)]
    public void The_catalogue_fills_four_pictures_then_five_per_pack(int pictures, int packs) =>
        Assert.Equal(packs, ImageDownloadScript.PackCount(pictures));

    /// <summary>
    /// One more launch on top of int.MaxValue would wrap to a negative number in unchecked
    /// arithmetic, so the stored and the live count must both stay put.
    /// </summary>
    [Fact]
    public void The_launch_count_stops_at_its_maximum()
    {
        using var game = GameWithPrefs("{\"SessionCount\": " + int.MaxValue + "}", out string data);

        Assert.Equal(int.MaxValue, game.Scene.Services.Preferences.GetInt("SessionCount"));
        Assert.Equal(int.MaxValue, game.Control.sessions);
        Directory.Delete(data, recursive: true);
    }
}
