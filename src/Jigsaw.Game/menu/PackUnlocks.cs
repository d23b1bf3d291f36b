namespace Jigsaw.Menu;

/// <summary>
/// Which pictures open the next pack: the four of a set, each set guarding the pack after the one
/// its pictures stand in while no more than its bound of packs show. A set's row is found by the
/// picture just completed, so its last missing picture opens the pack in whatever order they were
/// finished; picture 8, the second pack's fifth, belongs to the third set, not the second.
/// </summary>
public static class PackUnlocks
{
    public const int SetSize = 4;

    /// <summary>The first picture of each set and the most packs on show while it still unlocks.</summary>
    private static readonly (int first, int bound)[] Sets = [(0, 1), (4, 2), (8, 3)];

    /// <summary>The set the picture belongs to, or null for a picture in none (a later pack, an own picture).</summary>
    public static (int first, int bound)? SetOf(int picture)
    {
        foreach (var set in Sets)
            if (picture >= set.first && picture < set.first + SetSize) return set;
        return null;
    }

    /// <summary>The set that opens the pack after the last of <paramref name="packsLoaded"/> on show, or null when none does.</summary>
    public static (int first, int bound)? SetGuarding(int packsLoaded)
    {
        foreach (var set in Sets)
            if (set.bound == packsLoaded) return set;
        return null;
    }
}
