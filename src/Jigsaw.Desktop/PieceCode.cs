namespace Jigsaw.Desktop;

/// <summary>
/// What the piece shader learns about a piece, packed into one float per vertex:
/// left + 3 right + 9 top + 27 bottom + 81 mode, plus 405 times the four edges' tab shapes in
/// base 13 (left + 13 right + 169 top + 2197 bottom). The largest value, 404 + 405 × 28560,
/// is an integer a float holds exactly.
/// </summary>
internal static class PieceCode
{
    public const int Loose = 0;
    public const int Placed = 1;
    public const int Shadow = 2;

    /// <summary>A soft silhouette in the tint's colour, for a glow over the piece.</summary>
    public const int Glow = 3;

    /// <summary>A thin line along the cut in the tint's colour; edges marked <see cref="HiddenShape"/> draw none.</summary>
    public const int Outline = 4;

    public const int ModeCount = 5;

    public const int Straight = 2;

    /// <summary>Tab shapes an edge may have; the shader knows each one's knob place, size and neck.</summary>
    public const int ShapeCount = 12;

    /// <summary>An edge left out of an outline; it cuts the piece with the plain shape.</summary>
    public const int HiddenShape = 12;

    private const int ShapeBase = HiddenShape + 1;

    /// <summary>An edge code from a colour channel: 0 blank, 1 tab, anything else straight.</summary>
    public static int EdgeCode(float channel)
    {
        float rounded = MathF.Round(channel);
        return rounded == 0 ? 0 : rounded == 1 ? 1 : Straight;
    }

    /// <summary>A tab shape from a colour channel: 0..11, the hidden mark, or 0 for anything else.</summary>
    public static int Shape(float channel)
    {
        if (!(channel >= 0 && channel <= HiddenShape)) return 0;
        return (int)MathF.Round(channel);
    }

    /// <summary>The four edges' shapes (left, right, top, bottom) = (r, g, b, a) as one number.</summary>
    public static int Shapes(Color shapes) =>
        Shape(shapes.R) + ShapeBase * (Shape(shapes.G) + ShapeBase * (Shape(shapes.B) + ShapeBase * Shape(shapes.A)));

    /// <summary>The packed value for edge codes in (left, right, top, bottom) = (r, g, b, a).</summary>
    public static float Pack(Color codes, int mode, int shapes) =>
        EdgeCode(codes.R) + 3 * EdgeCode(codes.G) + 9 * EdgeCode(codes.B) + 27 * EdgeCode(codes.A)
        + 81 * mode + 405f * shapes;
}
