namespace Jigsaw.Platform.UI;

/// <summary>
/// How small a label may shrink to fit its rectangle. A label first tries its own size on one
/// line, then wrapped at spaces at that size, and only then shrinks; it stops at half its size or
/// at the size that still reads 12 px on screen, whichever is larger, and past that overflows
/// its rectangle a little rather than become unreadable. A label designed smaller than 12 px
/// keeps its own size.
/// </summary>
public static class TextFit
{
    public const float SmallestScreenPixels = 12;
    public const float SmallestShrink = 0.5f;

    /// <param name="fontSize">The label's own size, in canvas units.</param>
    /// <param name="canvasScale">Screen pixels per canvas unit at the window's size (<see cref="Canvas.ScaleFactor"/>).</param>
    public static float SmallestSize(float fontSize, float canvasScale)
    {
        float readable = canvasScale > 0 ? SmallestScreenPixels / canvasScale : 0;
        return MathF.Min(fontSize, MathF.Max(fontSize * SmallestShrink, readable));
    }
}
