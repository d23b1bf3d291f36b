using System.Globalization;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>
/// Where the border sort puts a node, in root-local cell units (the board covers −0.5 …
/// width − 0.5 along x and −0.5 … height − 0.5 along y): border pieces in columns left of the
/// board, everything else in columns to its right, each at a random height. Only the board's
/// height picks the columns; a height the game never builds puts everything at the origin.
/// </summary>
public static class SortingColumns
{
    /// <summary>
    /// Draws one node's two candidate spots, border first then inner, from the scene's random
    /// source. Both are always drawn, so a node's draws do not depend on what it turns out to be.
    /// </summary>
    public static (Vector2 border, Vector2 inner) Draw(int puzzleHeight, RandomSource random)
    {
        switch (puzzleHeight)
        {
            case 6:
            {
                float bx = Pick(random, -0.9f, -2.1f);
                float by = random.Range(-3f, 9f);
                // The smallest board keeps its inner pieces beside the board's own height.
                float iy = random.Range(0f, 5f);
                return (new Vector2(bx, by), new Vector2(3.5f, iy));
            }
            case 8:
            {
                float bx = Pick(random, -0.9f, -2.1f);
                float y = random.Range(-4f, 12f);
                float ix = Pick(random, 4.2f, 5.2f);
                return (new Vector2(bx, y), new Vector2(ix, y));
            }
            case 12:
            {
                float bx = random.Range(0f, 1f) >= 0.66f ? -3.25f : Pick(random, -0.95f, -2.1f);
                float y = random.Range(-5f, 15f);
                float ix = random.Range(0f, 1f) >= 0.66f ? 9f : Pick(random, 6f, 7.5f);
                return (new Vector2(bx, y), new Vector2(ix, y));
            }
            case 16:
            case 20:
            {
                float bx = random.Range(0f, 1f) < 0.5f ? Pick(random, -1.4f, -2.55f) : Pick(random, -3.7f, -4.85f);
                float y = random.Range(-8f, 22f);
                // The taller board's wider body keeps its inner columns two cells further right.
                float ix = puzzleHeight == 16
                    ? random.Range(0f, 1f) < 0.5f ? Pick(random, 8.2f, 9.7f) : Pick(random, 11.2f, 12.7f)
                    : random.Range(0f, 1f) < 0.5f ? Pick(random, 10.2f, 11.7f) : Pick(random, 13.2f, 14.7f);
                return (new Vector2(bx, y), new Vector2(ix, y));
            }
            case 32:
            {
                float bx = -1.4f - 1.15f * random.Range(0, 5);
                float y = random.Range(-2f, 35f);
                float ix = 16.2f + 1.5f * random.Range(0, 8);
                return (new Vector2(bx, y), new Vector2(ix, y));
            }
            default:
                return (Vector2.Zero, Vector2.Zero);
        }
    }

    // A fair choice between two columns: the first below one half.
    private static float Pick(RandomSource random, float below, float atOrAbove) =>
        random.Range(0f, 1f) < 0.5f ? below : atOrAbove;

    /// <summary>
    /// Whether a node's name marks a piece of the board's outer ring ("Piece_" + x + "x" + y with
    /// x or y at an edge). Read from the name alone, so a group node is never a border piece.
    /// </summary>
    public static bool IsBorderPiece(string name, int puzzleWidth, int puzzleHeight)
    {
        string lastRow = "x" + (puzzleHeight - 1).ToString(CultureInfo.InvariantCulture);
        string lastColumn = "_" + (puzzleWidth - 1).ToString(CultureInfo.InvariantCulture) + "x";
        return name.Contains("_0x", StringComparison.Ordinal) || name.Contains("x0", StringComparison.Ordinal)
            || name.Contains(lastRow, StringComparison.Ordinal) || name.Contains(lastColumn, StringComparison.Ordinal);
    }
}
