using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>
/// Where a puzzle's tabs and blanks come from: a seed of its own, kept in the preferences while
/// the puzzle is unfinished, so that a resumed board shows the shapes it was saved with. The
/// save and statistics files know nothing of it.
/// </summary>
public static class ShapeSeeds
{
    /// <summary>
    /// The seed of the board about to be cut. A board resumed from its save reuses the stored
    /// seed; a fresh board, or a saved one from before seeds were kept, draws a new seed from
    /// the scene's source (one draw) and stores it.
    /// </summary>
    public static int Take(PreferenceStore prefs, RandomSource scene, int puzzle, int level, bool resuming)
    {
        string key = PreferenceKeys.ShapeSeed(puzzle, level);
        if (resuming && prefs.HasKey(key)) return prefs.GetInt(key);
        int seed = scene.Range(int.MinValue, int.MaxValue);
        prefs.SetInt(key, seed);
        return seed;
    }

    /// <summary>A finished or restarted puzzle keeps no seed: its next board is cut anew.</summary>
    public static void Forget(PreferenceStore prefs, int puzzle, int level) => prefs.DeleteKey(PreferenceKeys.ShapeSeed(puzzle, level));
}
