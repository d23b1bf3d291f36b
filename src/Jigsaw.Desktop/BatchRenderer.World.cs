/*
 * Turns mesh and sprite renderers into batched quads. DrawMesh picks the program from the
 * material's shader: pieces and shadows go through EmitPiece, which first tries a trimmed quad,
 * surfaces go through DrawSurface, and both fall to Emit for general meshes. DrawSprite writes its
 * four corners itself. Only world x and y reach the batch; vertex z and the normal are free to
 * carry values for the shaders. The positions array is shared scratch: Emit fills it, and
 * PairsIntoQuad and EmitVertex then read it, so they work only within an Emit call.
 */
using System.Numerics;
using Raylib_cs;

namespace Jigsaw.Desktop;

// The world's meshes and sprites: vertices are moved into the world on the CPU and sent
// to the batch with the per-vertex values their program reads.
internal sealed partial class BatchRenderer
{
    /// <summary>
    /// What the vertex normal carries: a constant, the mesh's second texture coordinates for each
    /// vertex, or one world size for the whole mesh.
    /// </summary>
    private enum NormalSource : byte { None, Outline, Size }

    /// <summary>
    /// Meshes already reported as broken. The table holds its keys weakly, so remembering a mesh
    /// doesn't keep it in memory.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> badMeshes = new();
    /// <summary>
    /// Grows in Emit and doesn't shrink. EmitPiece writes four entries without a check, so the
    /// length must stay at least 4.
    /// </summary>
    private Vector2[] positions = new Vector2[64];
    private float pixelsPerWorldUnit;

    private void DrawMesh(Node node, MeshRenderer renderer)
    {
        // Material and mesh must both be set by the time of the call; the null-forgiving marks
        // check nothing at run time.
        var material = renderer.DrawMaterial!;
        var mesh = renderer.Mesh!;
        switch (material.Shader)
        {
            case Shaders.Piece:
                DrawPiece(node, mesh, material, PieceCode.Loose);
                break;
            case Shaders.PiecePlaced:
                DrawPiece(node, mesh, material, PieceCode.Placed);
                break;
            case Shaders.PieceGlow:
                DrawPiece(node, mesh, material, PieceCode.Glow);
                break;
            case Shaders.PieceOutline:
                DrawPiece(node, mesh, material, PieceCode.Outline);
                break;
            case Shaders.Table:
                DrawSurface(node, mesh, material, Program.Table);
                break;
            case Shaders.Frame:
                DrawSurface(node, mesh, material, Program.Frame);
                break;
            default:
                Use(Program.Default);
                Bind(TextureId(material.MainTexture));
                // The one path that multiplies the material's colour with the mesh's vertex
                // colours.
                Emit(node.WorldMatrix, mesh, 0, ToBytes(material.Color), NormalSource.None, Vector2.Zero, tintByVertexColor: true);
                break;
        }
    }

    /// <summary>
    /// The mode travels inside the vertices, so loose, placed, glowing and outlined pieces share
    /// one program and can follow each other without a switch.
    /// </summary>
    private void DrawPiece(Node node, Mesh mesh, Material material, int mode)
    {
        Use(Program.Piece);
        Bind(TextureId(material.MainTexture));
        EmitPiece(node, mesh, material.Color, mode);
    }

    // A shadow draws with whatever picture is bound, so it never splits the pieces' draw.
    private void DrawShadow(Node node, MeshRenderer shadow)
    {
        Use(Program.Piece);
        // With no draw open there is no picture to keep, so the parent piece's is bound, ready for
        // that piece to follow. A missing parent, renderer or material passes null on to
        // TextureId.
        if (!drawing)
        {
            var piece = node.Parent?.GetComponent<MeshRenderer>()?.DrawMaterial;
            Bind(TextureId(piece?.MainTexture));
        }
        EmitPiece(node, shadow.Mesh!, shadow.DrawMaterial!.Color, PieceCode.Shadow);
    }

    private void EmitPiece(Node node, Mesh mesh, Color tint, int mode)
    {
        var colors = mesh.ColorSpan;
        // The first vertex's colour holds the codes for the whole piece, not a colour to show. A
        // mesh without colours counts as straight on all four sides.
        var codes = colors.Length > 0 ? colors[0] : new Color(PieceCode.Straight, PieceCode.Straight, PieceCode.Straight, PieceCode.Straight);
        // Without the piece shader the plain one places vertices by z too, so z must stay 0.
        var shapes = mesh.Colors2Span;
        float packed = pieceShaderOk ? PieceCode.Pack(codes, mode, shapes.Length > 0 ? PieceCode.Shapes(shapes[0]) : 0) : 0;
        var world = node.WorldMatrix;
        var color = ToBytes(tint);
        // Only a mesh of four vertices can be trimmed, and only with the piece shader. This path
        // doesn't look at the triangles; if TryTrim declines, nothing has been sent yet and Emit
        // draws the mesh whole.
        if (pieceShaderOk && mesh.VertexCount == 4)
        {
            var vertices = mesh.VertexSpan;
            for (int i = 0; i < 4; i++)
            {
                var p = Vector3.Transform(vertices[i], world);
                positions[i] = new Vector2(p.X, p.Y);
            }
            Span<PieceCorner> corners = stackalloc PieceCorner[4];
            if (PieceQuad.TryTrim(positions.AsSpan(0, 4), mesh.UvSpan, mesh.Uv2Span, codes, mode, pixelsPerWorldUnit, corners))
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                for (int i = 0; i < 4; i++)
                {
                    Rlgl.TexCoord2f(corners[i].Uv.X, corners[i].Uv.Y);
                    Rlgl.Normal3f(corners[i].Outline.X, corners[i].Outline.Y, 1);
                    Rlgl.Vertex3f(corners[i].Position.X, corners[i].Position.Y, packed);
                }
                return;
            }
        }
        Emit(world, mesh, packed, color, NormalSource.Outline, Vector2.Zero, tintByVertexColor: false);
    }

    private void DrawSurface(Node node, Mesh mesh, Material material, Program surface)
    {
        Use(surface);
        Bind(TextureId(material.MainTexture, repeat: surface == Program.Table));
        var world = node.WorldMatrix;
        // The surface shaders measure their patterns in world units, so they need the size.
        var bounds = LocalBounds(mesh.VertexSpan);
        // Rows one and two of the matrix are the world images of the local x and y axes, so their
        // lengths are the scales, whatever the rotation. A mesh 2 wide under a scale of 3 gives 6.
        var size = new Vector2(
            bounds.X * new Vector3(world.M11, world.M12, world.M13).Length(),
            bounds.Y * new Vector3(world.M21, world.M22, world.M23).Length());
        Emit(world, mesh, 0, ToBytes(material.Color), NormalSource.Size, size, tintByVertexColor: false);
    }

    private static Vector2 LocalBounds(ReadOnlySpan<Vector3> vertices)
    {
        // The result is an extent, not a position. Without vertices it is zero, and Emit then
        // draws nothing.
        if (vertices.IsEmpty) return Vector2.Zero;
        Vector2 min = new(vertices[0].X, vertices[0].Y), max = min;
        for (int i = 1; i < vertices.Length; i++)
        {
            var v = new Vector2(vertices[i].X, vertices[i].Y);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return max - min;
    }

    private void DrawSprite(Node node, SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = sprite.Texture;
        // Keeps zero out of the divisions for the texture coordinates.
        if (texture.Width <= 0 || texture.Height <= 0) return;
        Use(Program.Default);
        Bind(TextureId(texture));
        var size = sprite.WorldSize;
        // The pivot is a fraction of the size that lands on the node's origin. A pivot of (0.5,
        // 0.5) and a size of 2 by 1 give corners (-1, -0.5) and (1, 0.5).
        var low = -sprite.Pivot * size;
        var high = low + size;
        var world = node.WorldMatrix;
        var rect = sprite.Rect;
        float u0 = rect.X / texture.Width, u1 = rect.XMax / texture.Width;
        float v0 = rect.Y / texture.Height, v1 = rect.YMax / texture.Height;
        var color = ToBytes(renderer.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        WorldVertex(world, low.X, low.Y, u0, v0);
        WorldVertex(world, high.X, low.Y, u1, v0);
        WorldVertex(world, high.X, high.Y, u1, v1);
        WorldVertex(world, low.X, high.Y, u0, v1);
    }

    private static void WorldVertex(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, 0);
    }

    /// <summary>
    /// Sends a mesh's triangles as quads: a pair that forms a convex quad as that quad, any other
    /// triangle as a quad with its last corner repeated. Vertex z carries
    /// <paramref name="z"/>; the normal carries the outline coordinates or the world size.
    /// </summary>
    private void Emit(in Matrix4x4 world, Mesh mesh, float z, Raylib_cs.Color tint, NormalSource normals, Vector2 size, bool tintByVertexColor)
    {
        var vertices = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        var uv = mesh.UvSpan;
        var uv2 = mesh.Uv2Span;
        var colors = mesh.ColorSpan;
        int n = vertices.Length;
        if (n == 0 || triangles.Length < 3) return;
        for (int i = 0; i < triangles.Length; i++)
        {
            // One unsigned comparison catches both ends, since -1 turns into 4294967295. All
            // indices are checked before the first vertex is sent, so a broken mesh is left out
            // whole and not half drawn.
            if ((uint)triangles[i] < (uint)n) continue;
            if (!badMeshes.TryGetValue(mesh, out _))
            {
                // Remembered so that the error is logged once per mesh and not on each draw.
                badMeshes.Add(mesh, mesh);
                log?.Error($"Mesh {mesh.Name} has a triangle index outside its vertices; it is not drawn");
            }
            return;
        }
        // At least doubles, so growth is rare: 65 vertices give an array of 128, and 300 give 300.
        if (positions.Length < n) positions = new Vector2[Math.Max(n, positions.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(vertices[i], world);
            positions[i] = new Vector2(p.X, p.Y);
        }

        int triangleCount = triangles.Length / 3;
        // Reserves the worst case, in which no triangles pair up and each takes four vertices.
        // Indices left over after the last full triangle are ignored.
        Rlgl.CheckRenderBatchLimit(triangleCount * 4);
        // The normal stays in force until it is set again, so one call serves the whole mesh.
        // Outline is absent here because EmitVertex sets it for each vertex.
        if (normals == NormalSource.Size) Rlgl.Normal3f(size.X, size.Y, 1);
        else if (normals == NormalSource.None) Rlgl.Normal3f(0, 0, 1);
        if (!tintByVertexColor) Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int t = 0; t < triangleCount;)
        {
            int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            // Two triangles that make a convex quad (a piece, a sprite) go as that quad.
            if (t + 1 < triangleCount && PairsIntoQuad(a, b, c, triangles.Slice(t * 3 + 3, 3), out var quad))
            {
                EmitVertex(quad.A, uv, uv2, colors, z, tint, normals, tintByVertexColor);
                EmitVertex(quad.B, uv, uv2, colors, z, tint, normals, tintByVertexColor);
                EmitVertex(quad.C, uv, uv2, colors, z, tint, normals, tintByVertexColor);
                EmitVertex(quad.D, uv, uv2, colors, z, tint, normals, tintByVertexColor);
                t += 2;
                continue;
            }
            EmitVertex(a, uv, uv2, colors, z, tint, normals, tintByVertexColor);
            EmitVertex(b, uv, uv2, colors, z, tint, normals, tintByVertexColor);
            EmitVertex(c, uv, uv2, colors, z, tint, normals, tintByVertexColor);
            // Repeating c gives the quad's second triangle no area, so just the one triangle
            // shows.
            EmitVertex(c, uv, uv2, colors, z, tint, normals, tintByVertexColor);
            t++;
        }
    }

    private readonly record struct Quad(int A, int B, int C, int D);

    // Triangle (a, b, c) and the next one share an edge and together bound a convex quad:
    // the corners in order around it.
    private bool PairsIntoQuad(int a, int b, int c, ReadOnlySpan<int> next, out Quad quad)
    {
        quad = default;
        int outside = -1, shared = 0;
        for (int k = 0; k < 3; k++)
        {
            int v = next[k];
            if (v == a || v == b || v == c) shared++;
            else outside = v;
        }
        if (shared != 2 || outside < 0) return false;
        // Start the first triangle at its corner that the second one lacks.
        bool hasA = next.Contains(a), hasB = next.Contains(b);
        var (x, s1, s2) = !hasA ? (a, b, c) : !hasB ? (b, c, a) : (c, a, b);
        quad = new Quad(x, s1, outside, s2);
        // A quad is drawn as two triangles split along a diagonal, which could cover the wrong
        // area if the shape were not convex; such a pair goes out as separate triangles.
        return Convex(positions[quad.A], positions[quad.B], positions[quad.C], positions[quad.D]);
    }

    private static bool Convex(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float c0 = Cross(p1 - p0, p2 - p1), c1 = Cross(p2 - p1, p3 - p2);
        float c2 = Cross(p3 - p2, p0 - p3), c3 = Cross(p0 - p3, p1 - p0);
        // All four turns must go the same way, in either winding. A turn of exactly zero, from
        // corners in line or coinciding, fails the test.
        return (c0 > 0 && c1 > 0 && c2 > 0 && c3 > 0) || (c0 < 0 && c1 < 0 && c2 < 0 && c3 < 0);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private void EmitVertex(int i, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector2> uv2, ReadOnlySpan<Color> colors,
        float z, Raylib_cs.Color tint, NormalSource normals, bool tintByVertexColor)
    {
        // A mesh may have fewer texture coordinates or colours than vertices: the missing ones
        // count as zero here and as white below, which leaves the tint alone.
        var texcoord = i < uv.Length ? uv[i] : Vector2.Zero;
        Rlgl.TexCoord2f(texcoord.X, texcoord.Y);
        if (normals == NormalSource.Outline)
        {
            var outline = i < uv2.Length ? uv2[i] : Vector2.Zero;
            Rlgl.Normal3f(outline.X, outline.Y, 1);
        }
        if (tintByVertexColor)
        {
            var c = i < colors.Length ? ToBytes(colors[i]) : Raylib_cs.Color.White;
            // Multiplies as integers and drops the remainder: 128 * 128 / 255 gives 64, and 255
            // leaves the other factor unchanged.
            Rlgl.Color4ub((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
        }
        Rlgl.Vertex3f(positions[i].X, positions[i].Y, z);
    }

    private static Raylib_cs.Color ToBytes(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds first and then clamps, so values outside 0 to 1 are cut and don't wrap round in the
    /// cast: 0.5 gives 128, 1.2 gives 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
