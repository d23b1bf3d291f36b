using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// The view a wide window opens a board on, and its wheel. The opening view is the closest that
/// shows the frame above the in-game bar and leaves room around it for every loose piece, so the
/// pieces open as large as the table allows; the wheel zooms by a share of the view, so a notch
/// is worth the same at every zoom, even on the largest boards, whose opening view is far out.
/// Sizes are orthographic half-heights in world units.
/// </summary>
public static class TableViewRules
{
    /// <summary>How much one wheel notch zooms a wide window's view, as a ratio of sizes.</summary>
    public const float NotchZoom = 1.25f;

    /// <summary>Each look for room widens the view by this much; a fiftieth is finer than a player sees.</summary>
    public const float Widening = 1.02f;

    /// <summary>The most widenings a look for room takes.</summary>
    public const int MostWidenings = 200;

    /// <summary>
    /// The table seen from a view at <paramref name="centre"/> of size <paramref name="size"/> in a
    /// window of <paramref name="width"/> × <paramref name="height"/>, less the bar of
    /// <paramref name="barPixels"/> along its bottom and the panel of <paramref name="panelPixels"/>
    /// along its right edge.
    /// </summary>
    public static Rect SeenTable(Vector2 centre, float size, int width, int height, float barPixels, float panelPixels = 0)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float perPixel = 2 * size / height;
        float halfWidth = width / 2f * perPixel;
        float bar = barPixels * perPixel;
        float panel = Math.Clamp(panelPixels, 0, width) * perPixel;
        return new Rect(centre.X - halfWidth, centre.Y - size + bar, 2 * halfWidth - panel, MathF.Max(0, 2 * size - bar));
    }

    /// <summary>
    /// The opening view: the frame fitted above the bar, widened until the table it shows holds
    /// <paramref name="count"/> slots of side <paramref name="slot"/> around the frame, clear of the
    /// window's corner of <paramref name="cornerPixels"/> where the minimap stands. The frame stays
    /// in the middle of the table above the bar.
    /// </summary>
    public static (Vector2 Centre, float Size) Plan(Rect frame, float slot, int count, int width, int height, float barPixels, Rect? cornerPixels = null)
    {
        var (_, size) = CameraRules.Fit(frame.Min, frame.Max, width, height, barPixels, 0);
        bool Holds(float s)
        {
            var c = CentreFor(frame, s, height, barPixels);
            return Board.TableScatter.Capacity(frame, SeenTable(c, s, width, height, barPixels), slot, Clear(cornerPixels, c, s, width, height)) >= count;
        }
        int widenings = 0;
        for (; widenings < MostWidenings && !Holds(size); widenings++) size *= Widening;
        // The last widening may overshoot: the closest view between it and the one before that still holds the slots.
        if (widenings > 0 && widenings < MostWidenings)
        {
            float low = size / Widening, high = size;
            for (int step = 0; step < RefineSteps; step++)
            {
                float middle = (low + high) / 2;
                if (Holds(middle)) high = middle;
                else low = middle;
            }
            // A thousandth more keeps each slot a hair wider than a piece's box, which may round above it.
            if (Holds(high * 1.001f)) size = high * 1.001f;
        }
        return (CentreFor(frame, size, height, barPixels), size);
    }

    // Halving the last widening six times comes within a third of a thousandth of the closest view.
    private const int RefineSteps = 6;

    /// <summary>
    /// The table under a window rectangle of <paramref name="pixels"/> (from the window's
    /// lower-left corner, y up) seen from a view at <paramref name="centre"/> of size <paramref name="size"/>.
    /// </summary>
    public static Rect TableUnder(Rect pixels, Vector2 centre, float size, int width, int height)
    {
        float perPixel = 2 * size / Math.Max(1, height);
        var low = centre + (pixels.Min - new Vector2(width, height) / 2) * perPixel;
        return new Rect(low.X, low.Y, pixels.Width * perPixel, pixels.Height * perPixel);
    }

    /// <summary>What the scatter keeps clear of: the table under the window's corner of <paramref name="cornerPixels"/>, if any.</summary>
    public static Rect[] Clear(Rect? cornerPixels, Vector2 centre, float size, int width, int height) =>
        cornerPixels is Rect corner ? [TableUnder(corner, centre, size, width, height)] : [];

    // The camera's centre that puts the frame's centre in the middle of the band above the bar.
    private static Vector2 CentreFor(Rect frame, float size, int height, float barPixels) =>
        frame.Center - new Vector2(0, barPixels / 2 * (2 * size / Math.Max(1, height)));

    /// <summary>
    /// The zoom increment of <paramref name="notches"/> of the wheel (or of the zoom keys) at
    /// <paramref name="size"/>: in a wide window each notch in divides the size by
    /// <see cref="NotchZoom"/> and each notch out multiplies it; in the tall window a notch is
    /// the fixed step it always was.
    /// </summary>
    public static float NotchIncrement(float notches, float size, bool wide) =>
        wide ? size - size / MathF.Pow(NotchZoom, notches) : CameraRules.WheelIncrement(notches);
}
