using System.Numerics;

namespace Jigsaw.Desktop;

/// <summary>One corner of a piece's drawn quad: world position, picture and outline coordinates.</summary>
internal readonly record struct PieceCorner(Vector2 Position, Vector2 Uv, Vector2 Outline);

/// <summary>
/// The part of a piece's quad that can show anything. The mesh spans two cells, but beyond an
/// edge only a tab reaches far (at most <see cref="TabReach"/> of a cell); a straight edge or a
/// blank needs only its soft rim, and a shadow its blur. Drawing the trimmed rectangle instead
/// of the whole quad leaves the shader less than half the pixels of a typical piece.
/// </summary>
internal static class PieceQuad
{
    public const float TabReach = 0.3f;
    public const float ShadowBlur = 0.08f;
    public const float GlowHalo = 0.09f;
    public const float RimPixels = 2.5f;

    /// <summary>
    /// The trimmed rectangle's corners, counter-clockwise from the lower left in outline space,
    /// for a four-vertex mesh whose positions and picture coordinates follow its outline
    /// coordinates affinely (a parallelogram, as every piece's quad is). False for any other mesh.
    /// </summary>
    public static bool TryTrim(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector2> outline,
        Color codes, int mode, float pixelsPerWorldUnit, Span<PieceCorner> corners)
    {
        if (positions.Length != 4 || uv.Length < 4 || outline.Length < 4 || corners.Length < 4) return false;
        var d1 = outline[1] - outline[0];
        var d2 = outline[2] - outline[0];
        float det = d1.X * d2.Y - d1.Y * d2.X;
        if (MathF.Abs(det) < 1e-6f) return false;
        var frame = new Frame(
            positions[0], positions[1] - positions[0], positions[2] - positions[0],
            uv[0], uv[1] - uv[0], uv[2] - uv[0],
            outline[0], new Vector2(d2.Y, -d2.X) / det, new Vector2(-d1.Y, d1.X) / det);

        // The fourth vertex must agree with the frame of the first three.
        var fourth = frame.At(outline[3]);
        if (Vector2.DistanceSquared(fourth.Position, positions[3]) > 1e-8f * MathF.Max(1, positions[3].LengthSquared())
            || Vector2.DistanceSquared(fourth.Uv, uv[3]) > 1e-10f) return false;

        // One cell is half the outline square; its size on screen sets how wide the rim is in cells.
        var origin = frame.At(outline[0]).Position;
        var unitX = frame.At(outline[0] + new Vector2(0.5f, 0)).Position - origin;
        var unitY = frame.At(outline[0] + new Vector2(0, 0.5f)).Position - origin;
        float cellPixels = MathF.Min(unitX.Length(), unitY.Length()) * pixelsPerWorldUnit;
        // Shadows, glows and outlines spread beyond the cut.
        float spill = mode == PieceCode.Glow ? GlowHalo : mode >= PieceCode.Shadow ? ShadowBlur : 0;
        float margin = spill + (cellPixels > 0 ? RimPixels / cellPixels : 0.5f);

        // Cell units to outline coordinates: the cell [-0.5, 0.5] is outline [0.25, 0.75].
        float left = Beyond(codes.R), right = Beyond(codes.G), top = Beyond(codes.B), bottom = Beyond(codes.A);
        var low = new Vector2(Math.Clamp(0.25f - left / 2, 0, 1), Math.Clamp(0.25f - bottom / 2, 0, 1));
        var high = new Vector2(Math.Clamp(0.75f + right / 2, 0, 1), Math.Clamp(0.75f + top / 2, 0, 1));
        corners[0] = frame.At(low);
        corners[1] = frame.At(new Vector2(high.X, low.Y));
        corners[2] = frame.At(high);
        corners[3] = frame.At(new Vector2(low.X, high.Y));
        return true;

        float Beyond(float code) => (PieceCode.EdgeCode(code) == 1 ? TabReach : 0) + margin;
    }

    // Position and picture coordinates as affine functions of the outline coordinates, from
    // three vertices: the offsets along the outline frame's two edges and that frame's inverse.
    private readonly record struct Frame(
        Vector2 Position, Vector2 PositionAlong1, Vector2 PositionAlong2,
        Vector2 Uv, Vector2 UvAlong1, Vector2 UvAlong2,
        Vector2 Outline, Vector2 Inverse1, Vector2 Inverse2)
    {
        public PieceCorner At(Vector2 outline)
        {
            var q = outline - Outline;
            float w1 = Vector2.Dot(Inverse1, q), w2 = Vector2.Dot(Inverse2, q);
            return new PieceCorner(Position + PositionAlong1 * w1 + PositionAlong2 * w2, Uv + UvAlong1 * w1 + UvAlong2 * w2, outline);
        }
    }
}
