using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>
/// Where the pre-game page's parts stand. The tall window stacks them in one column; a window
/// with room for two shows the picture (or an own picture's cut) on the left and, on the right,
/// the heading, the level line and the buttons, so neither has to shrink into a phone's column.
/// Every place is an offset from the canvas centre, in canvas units.
/// </summary>
public static class PregameLayout
{
    /// <summary>The narrowest canvas that takes the two columns: the picture's and the buttons' with a margin.</summary>
    public const float SideBySideWidth = 2400;

    public static bool SideBySide(Vector2 canvas) => canvas.X >= SideBySideWidth && canvas.X > canvas.Y;

    /// <summary>The box the picture (or the whole own picture with its crop frame) fits in.</summary>
    public static readonly Vector2 PictureBox = new(1100, 1700);

    public static readonly Vector2 PictureCentre = new(-560, 0);

    /// <summary>The centre line of the right column.</summary>
    public const float ColumnX = 560;

    public static Vector2 Heading => new(ColumnX, 420);

    public static Vector2 Level => new(ColumnX, 320);

    /// <summary>The crop frame's hint, between the level line and Start.</summary>
    public static Vector2 Note => new(ColumnX, 180);

    public static Vector2 Start => new(ColumnX, 0);

    /// <summary>
    /// Back: beside Save picture under Start, or in the middle of its line when it stands
    /// <paramref name="alone"/> (the mystery mode takes Save picture away). The tall page's offset
    /// is from the bottom edge's middle.
    /// </summary>
    public static Vector2 Back(bool sideBySide, bool alone) =>
        sideBySide ? new(alone ? ColumnX : ColumnX - PairShift, -190) : new(alone ? 0 : -PairShift, 150);

    public static Vector2 Save => new(ColumnX + PairShift, -190);

    // How far either side of their line's middle Back and Save picture stand.
    private const float PairShift = 260;

    /// <summary>
    /// The page's veil: the solved board behind it shows dimmed where the picture covers it, in
    /// the tall page; beside the side-by-side page's picture, or with the picture hidden, it
    /// would be a second picture, so the veil is opaque there.
    /// </summary>
    public static Color Veil(bool sideBySide, bool pictureHidden) => sideBySide || pictureHidden ? UiKit.Backdrop : UiKit.Shade;
}
