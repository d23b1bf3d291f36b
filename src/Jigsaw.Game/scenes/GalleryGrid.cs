using System.Numerics;

namespace Jigsaw.Scenes;

/// <summary>
/// How the gallery's packs stand in a wide window: each pack a block of three columns by two
/// rows of pictures with its caption below, several blocks to a row and the player's own pack
/// the last block. When every block fits the gallery's height with its pictures still large on
/// screen, the whole gallery shows at once; otherwise the pictures are as large as the width
/// allows with two packs to a row (one on a window barely wider than tall), and it scrolls.
/// </summary>
public readonly record struct GalleryGrid(int PerRow, float Side, float BlockGap)
{
    public const int Columns = 3;
    public const float Gap = 36, Caption = 110, RowGap = 30, TopMargin = 20;
    private const float Margin = 80, MinBlockGap = 100, MaxBlockGap = 260, MaxSide = 440, MinSide = 300;

    /// <summary>Pictures drawn smaller than this many pixels are not worth seeing every pack at once.</summary>
    public const float WholeGalleryPixels = 150;

    public float BlockWidth => Columns * Side + (Columns - 1) * Gap;
    public float BlockHeight => 2 * Side + Gap + Caption;
    public float RowPitch => BlockHeight + RowGap;

    /// <summary>The centre of block <paramref name="index"/> across the canvas, from the canvas's centre line.</summary>
    public float BlockX(int index) => (index % PerRow - (PerRow - 1) / 2f) * (BlockWidth + BlockGap);

    /// <summary>The top of block <paramref name="index"/>, down from the gallery's top edge (negative).</summary>
    public float BlockTop(int index) => -TopMargin - index / PerRow * RowPitch;

    /// <summary>How tall the gallery's content stands with this many blocks: to the last row's caption.</summary>
    public float Height(int blocks) => TopMargin + (blocks + PerRow - 1) / PerRow * RowPitch - RowGap;

    /// <param name="canvasWidth">The canvas's width in canvas units.</param>
    /// <param name="viewport">The gallery's height in canvas units.</param>
    /// <param name="pixelsPerUnit">Screen pixels per canvas unit.</param>
    /// <param name="blocks">The catalogue's packs and the own pack.</param>
    public static GalleryGrid For(float canvasWidth, float viewport, float pixelsPerUnit, int blocks)
    {
        GalleryGrid? whole = null;
        for (int perRow = 2; perRow <= 4; perRow++)
        {
            int rows = (blocks + perRow - 1) / perRow;
            float tall = (viewport - TopMargin - rows * (Gap + Caption) - (rows - 1) * RowGap) / (2 * rows);
            float side = MathF.Min(MathF.Min(WidthSide(canvasWidth, perRow), tall), MaxSide);
            if (side * pixelsPerUnit >= WholeGalleryPixels && (whole == null || side > whole.Value.Side)) whole = Make(canvasWidth, perRow, side);
        }
        if (whole is GalleryGrid all) return all;
        int n = WidthSide(canvasWidth, 2) >= MinSide ? 2 : 1;
        return Make(canvasWidth, n, MathF.Min(WidthSide(canvasWidth, n), MaxSide));
    }

    // The largest side that stands this many blocks in the width, with the margins and the narrowest gaps.
    private static float WidthSide(float width, int perRow) =>
        (width - 2 * Margin - (perRow - 1) * MinBlockGap - perRow * (Columns - 1) * Gap) / (perRow * Columns);

    // The blocks spread over the width: the gaps between them take what the pictures leave, within bounds.
    private static GalleryGrid Make(float width, int perRow, float side)
    {
        float block = Columns * side + (Columns - 1) * Gap;
        float gap = perRow > 1 ? Math.Clamp((width - 2 * Margin - perRow * block) / (perRow - 1), MinBlockGap, MaxBlockGap) : 0;
        return new GalleryGrid(perRow, side, gap);
    }
}
