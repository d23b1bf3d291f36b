namespace Jigsaw.Board;

/// <summary>The progress figures of a board: the percentage shown, the review moment and the completion level.</summary>
public static class PercentRules
{
    private static readonly int[] HeightsByLevel = [6, 8, 12, 16, 20, 32, 46, 64];

    // Share of pieces placed in 32-bit floats, rounded half to even; it reads 1 as soon as one
    // piece is placed and 99 until the last one is, so neither end shows too early.
    public static int Percentage(int total, int remaining)
    {
        if (total <= 0) return 0;
        float share = (float)(total - remaining) / total;
        float percent = (float)(share * 100f);
        int n = (int)MathF.Round(percent, MidpointRounding.ToEven);
        if (n == 0 && remaining != total) return 1;
        if (n == 100 && remaining != 0) return 99;
        return n;
    }

    // The review prompt is due from 65 % on while at least 66 pieces remain, which only the boards of 200 pieces and more reach.
    public static bool ShouldAskForReview(int percent, int remaining) => percent >= 65 && remaining >= 66;

    // The completion level a finished board of this height earns (1 for 6 rows … 6 for 32, 8 for 64); 0 for any other height.
    public static int CompletionLevel(int puzzleHeight)
    {
        int level = Array.IndexOf(HeightsByLevel, puzzleHeight);
        return level < 0 ? 0 : level + 1;
    }

    // The stored completion level only ever rises.
    public static int RaisedCompletion(int stored, int reached) => Math.Max(stored, reached);
}
