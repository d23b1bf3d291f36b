using System.Numerics;

namespace Jigsaw.Platform.Graphics;

/// <summary>
/// A triangle mesh with two texture-coordinate sets and two sets of per-vertex float colours.
/// The getters return copies, so a caller can edit one and store it back, as the game does
/// when it rewrites a piece's picture coordinates.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector2[] uv = [];
    private Vector2[] uv2 = [];
    private Color[] colors = [];
    private Color[] colors2 = [];
    private int[] triangles = [];

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped on every change, so a renderer knows when its copy is stale.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices { get => (Vector3[])vertices.Clone(); set { vertices = (Vector3[])value.Clone(); Version++; } }
    public Vector2[] Uv { get => (Vector2[])uv.Clone(); set { uv = (Vector2[])value.Clone(); Version++; } }
    public Vector2[] Uv2 { get => (Vector2[])uv2.Clone(); set { uv2 = (Vector2[])value.Clone(); Version++; } }
    public Color[] Colors { get => (Color[])colors.Clone(); set { colors = (Color[])value.Clone(); Version++; } }

    /// <summary>A second set of per-vertex float colours for a program's own values; empty unless set.</summary>
    public Color[] Colors2 { get => (Color[])colors2.Clone(); set { colors2 = (Color[])value.Clone(); Version++; } }
    public int[] Triangles { get => (int[])triangles.Clone(); set { triangles = (int[])value.Clone(); Version++; } }

    /// <summary>Read-only views for the renderer's hot path, without copying.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => vertices;
    public ReadOnlySpan<Vector2> UvSpan => uv;
    public ReadOnlySpan<Vector2> Uv2Span => uv2;
    public ReadOnlySpan<Color> ColorSpan => colors;
    public ReadOnlySpan<Color> Colors2Span => colors2;
    public ReadOnlySpan<int> TriangleSpan => triangles;

    public Mesh Clone() => new()
    {
        Name = Name,
        vertices = (Vector3[])vertices.Clone(),
        uv = (Vector2[])uv.Clone(),
        uv2 = (Vector2[])uv2.Clone(),
        colors = (Color[])colors.Clone(),
        colors2 = (Color[])colors2.Clone(),
        triangles = (int[])triangles.Clone(),
    };

    /// <summary>A unit square centred on the origin: lower-left, lower-right, upper-left, upper-right.</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var m = new Mesh { Name = name };
        m.vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)];
        m.uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        m.uv2 = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        m.colors = [Color.White, Color.White, Color.White, Color.White];
        m.triangles = [0, 2, 1, 2, 3, 1];
        return m;
    }
}
