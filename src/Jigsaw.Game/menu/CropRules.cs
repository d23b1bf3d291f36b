using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>Which way the board's 1 : 2 cut of a picture can move: along the width, along the height, or not at all.</summary>
public enum FreeAxis { None, Horizontal, Vertical }

/// <summary>
/// The rules of an own picture's cut: the 1 : 2 rectangle at an offset along the picture's free
/// axis (0 the left or top edge, 1 the right or bottom edge, 0.5 the centre), the reduced copy of
/// the whole picture the cut is taken from again when it moves, and the frame that shows it.
/// </summary>
public static class CropRules
{
    /// <summary>The cut of a newly added picture, and of one whose offset is missing or damaged.</summary>
    public const float Centre = 0.5f;

    /// <summary>The long side of the kept copy of the whole picture is never above this, so memory and disk stay modest.</summary>
    public const int MaxSourceSide = 4096;

    /// <summary>The long side of the copy the pre-game page shows the whole picture with.</summary>
    public const int ViewSide = 1024;

    /// <summary>Offsets are kept in thousandths of the free axis, so the preference store's integers hold them.</summary>
    public const int Steps = 1000;

    // The axis with spare pixels beside the largest 1 : 2 rectangle; none for a picture of that
    // shape or within a fiftieth of it, where a frame would have nowhere to go.
    public static FreeAxis Axis(int width, int height)
    {
        var r = Cut(width, height, Centre);
        if ((long)(width - r.Width) * 50 > r.Width) return FreeAxis.Horizontal;
        if ((long)(height - r.Height) * 50 > r.Height) return FreeAxis.Vertical;
        return FreeAxis.None;
    }

    // The largest 1 : 2 (width : height) rectangle of a picture, at the offset along its free axis
    // (clamped to 0..1; not a number reads as the centre). Spare pixels are split by rounding
    // down, so the centre leaves an odd one on the right or at the bottom.
    public static PixelRect Cut(int width, int height, float offset)
    {
        float at = float.IsNaN(offset) ? Centre : Math.Clamp(offset, 0, 1);
        if ((long)width * 2 > height)
        {
            int w = Math.Max(1, height / 2);
            return new PixelRect((int)((width - w) * at), 0, w, height);
        }
        int h = Math.Max(1, Math.Min(height, width * 2));
        return new PixelRect(0, (int)((height - h) * at), width, h);
    }

    // The size of the kept copy of a whole picture: large enough that its cut fills the board's
    // width × height without growing, no larger than the picture, its long side at most MaxSourceSide.
    public static (int width, int height) SourceSize(int width, int height, int boardWidth, int boardHeight) =>
        Scaled(width, height, Math.Min(1, Math.Min((double)boardWidth / Math.Max(1, Cut(width, height, Centre).Width),
            (double)MaxSourceSide / Math.Max(1, Math.Max(width, height)))));

    // The size of the copy the pre-game page shows: the whole picture, its long side at most ViewSide.
    public static (int width, int height) ViewSize(int width, int height) =>
        Scaled(width, height, Math.Min(1, (double)ViewSide / Math.Max(1, Math.Max(width, height))));

    private static (int, int) Scaled(int width, int height, double scale) =>
        (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));

    // The offset after the pointer travelled this far (canvas units, towards the right or bottom edge positive)
    // along the free axis of a picture shown viewLength long with a cut of cutShare of it.
    public static float Dragged(float start, float travel, float viewLength, float cutShare)
    {
        float slack = viewLength * (1 - cutShare);
        if (slack <= 0 || float.IsNaN(travel)) return start;
        return Math.Clamp(start + travel / slack, 0, 1);
    }

    // The stored thousandths back as an offset; a value outside 0..Steps is damaged and reads as the centre.
    public static float FromStored(int thousandths) => thousandths is >= 0 and <= Steps ? (float)thousandths / Steps : Centre;

    public static int ToStored(float offset) => (int)MathF.Round(Math.Clamp(float.IsNaN(offset) ? Centre : offset, 0, 1) * Steps);

    // Where the cut lies on a picture shown whole, as shares of its width and height counted
    // from the lower-left corner (the interface's anchors), lower corner first.
    public static (Vector2 min, Vector2 max) FrameAnchors(int width, int height, float offset)
    {
        var r = Cut(width, height, offset);
        float w = Math.Max(1, width), h = Math.Max(1, height);
        return (new Vector2(r.X / w, 1 - (r.Y + r.Height) / h), new Vector2((r.X + r.Width) / w, 1 - r.Y / h));
    }

    // The largest size of a picture's shape that fits inside the box.
    public static Vector2 FitInside(Vector2 box, int width, int height)
    {
        float aspect = Math.Max(1, width) / (float)Math.Max(1, height);
        return box.X / box.Y > aspect ? new Vector2(box.Y * aspect, box.Y) : new Vector2(box.X, box.X / aspect);
    }
}
