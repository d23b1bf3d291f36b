/*
 * Exercises PreferenceStore with the keys and defaults of PreferenceKeys, using a real prefs.json
 * in a temporary folder. A restart is imitated by opening a second store on the same path, which
 * can know only what the first one wrote. Messages go to a memory sink so that their number can be
 * checked.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Persistence;

/// <summary>The game's keys survive a restart through prefs.json, and a damaged file costs only the values.</summary>
public class PreferenceKeysTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and log. The folder
    /// does not exist until a test or the store creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jigsaw-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink lines = new();

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // Every key with a value no default has, so a value that did not survive shows.
    private static readonly (string Key, int Default, int Stored)[] Keys =
    [
        (PreferenceKeys.PuzzleCompleted(12), PreferenceKeys.PuzzleCompletedDefault, 4),
        (PreferenceKeys.TotalCompleted, PreferenceKeys.TotalCompletedDefault, 7),
        (PreferenceKeys.SessionCount, PreferenceKeys.SessionCountDefault, 3),
        (PreferenceKeys.SoundFx, PreferenceKeys.SoundFxDefault, 0),
        (PreferenceKeys.FrameColor, PreferenceKeys.FrameColorDefault, 9),
        (PreferenceKeys.BackgroundTexture, PreferenceKeys.BackgroundTextureDefault, 0),
        (PreferenceKeys.LeftReview, PreferenceKeys.LeftReviewDefault, 1),
        (PreferenceKeys.PacksUnlocked, PreferenceKeys.PacksUnlockedDefault, 2),
        (PreferenceKeys.UsedSortButton, PreferenceKeys.UsedSortButtonDefault, 1),
    ];

    [Fact]
    public void Values_under_every_key_survive_a_reload()
    {
        var store = new PreferenceStore(PrefsPath, new Log(lines));
        foreach (var (key, _, stored) in Keys) store.SetInt(key, stored);

        var reloaded = new PreferenceStore(PrefsPath, new Log(lines));

        // The key stands on both sides only so that a failure names it.
        foreach (var (key, fallback, stored) in Keys) Assert.Equal((key, stored), (key, reloaded.GetInt(key, fallback)));
        // Pins the spelling stored on disk: a changed key would still pass the loop above but
        // would lose players' existing values.
        Assert.Contains("\"puzzleCompleto12\"", File.ReadAllText(PrefsPath));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_damaged_prefs_file_is_logged_once_reads_as_defaults_and_is_kept_aside_by_the_next_write()
    {
        Directory.CreateDirectory(folder);
        // The text breaks off after a key. SessionCount is complete before that point, yet it must
        // read as its default too.
        const string damaged = "{\"SessionCount\": 3, \"Settings_SoundFX\": ";
        File.WriteAllText(PrefsPath, damaged);

        var store = new PreferenceStore(PrefsPath, new Log(lines));

        Assert.Single(lines.Lines);
        foreach (var (key, fallback, _) in Keys) Assert.Equal((key, fallback), (key, store.GetInt(key, fallback)));

        // This write replaces the damaged file, so it has to come after the checks of the
        // defaults.
        store.SetInt(PreferenceKeys.SessionCount, PreferenceKeys.SessionCountDefault + 1);
        // The literal 1 also fixes the default session count at 0.
        Assert.Equal(1, new PreferenceStore(PrefsPath, new Log(lines)).GetInt(PreferenceKeys.SessionCount, PreferenceKeys.SessionCountDefault));
        Assert.Equal(damaged, File.ReadAllText(PrefsPath + PreferenceStore.DamagedSuffix));
        // One line came from the load, checked above, and just one more may follow it.
        Assert.Equal(2, lines.Lines.Count);
    }
}
