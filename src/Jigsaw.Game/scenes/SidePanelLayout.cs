using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>
/// The in-game menu of a wide window: a panel along the window's right edge, over its whole
/// height, whose controls stand in one column from the top down in the order the menu holds
/// them. Every row has the same width; a row's height is what its kind asks for, and a column
/// too long for the panel has every row and gap shortened alike, so whatever controls the menu
/// holds fit without a place of their own. Sizes are canvas units.
/// </summary>
public static class SidePanelLayout
{
    /// <summary>The panel's width; the board's view keeps clear of it while it is open.</summary>
    public const float Width = 640;

    /// <summary>Room between the rows and the panel's edges, and between one row and the next.</summary>
    public const float Margin = 32, Gap = 14;

    /// <summary>A button or a switch row; a line of text, which may wrap to two lines.</summary>
    public const float ControlHeight = 92, NoteHeight = 96;

    /// <summary>
    /// A window whose canvas leaves the tall window's own width beside the panel gets the side
    /// panel; a narrower one keeps the menu under the in-game bar.
    /// </summary>
    public static bool IsSide(Vector2 canvas) => canvas.X >= Canvas.ReferenceResolution.X + Width;

    /// <summary>
    /// The rectangle of each row, given the heights the rows ask for, in a panel of
    /// <paramref name="panel"/> (x from the panel's left edge, y up from its bottom edge): the
    /// first row at the top and on down, but the last <paramref name="footRows"/> rows standing
    /// at the panel's bottom. Rows and gaps shrink alike when the column would not fit.
    /// </summary>
    public static Rect[] Column(IReadOnlyList<float> heights, Vector2 panel, int footRows = 0)
    {
        var rows = new Rect[heights.Count];
        if (rows.Length == 0) return rows;
        footRows = Math.Clamp(footRows, 0, rows.Length);
        float wanted = Gap * (rows.Length - 1);
        for (int i = 0; i < rows.Length; i++) wanted += MathF.Max(0, heights[i]);
        float room = MathF.Max(0, panel.Y - 2 * Margin);
        float share = wanted > room ? room / wanted : 1;
        float width = MathF.Max(0, panel.X - 2 * Margin);
        float top = panel.Y - Margin;
        for (int i = 0; i < rows.Length - footRows; i++)
        {
            float height = MathF.Max(0, heights[i]) * share;
            rows[i] = new Rect(Margin, top - height, width, height);
            top -= height + Gap * share;
        }
        float bottom = Margin;
        for (int i = rows.Length - 1; i >= rows.Length - footRows; i--)
        {
            float height = MathF.Max(0, heights[i]) * share;
            rows[i] = new Rect(Margin, bottom, width, height);
            bottom += height + Gap * share;
        }
        return rows;
    }
}
