namespace Jigsaw.Persistence;

/// <summary>
/// The statistics of one picture and level: completed, percentage placed and best time. The public
/// fields are the file's members in the file's order.
/// </summary>
public sealed class LevelStats
{
    public bool completed;
    public int percentComplete;
    public int bestTime;

    /// <summary>An empty record, filled by the reader.</summary>
    public LevelStats() { }

    public LevelStats(bool complete, int percent, int best)
    {
        completed = complete;
        percentComplete = percent;
        bestTime = best;
    }

    /// <summary>A game of this level is under way: something placed, and not all of it (1 to 99 %).</summary>
    public bool InProgress => percentComplete is >= 1 and <= 99;
}
