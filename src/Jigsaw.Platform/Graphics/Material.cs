namespace Jigsaw.Platform;

/// <summary>
/// How something is drawn: a shader by name, a render order (higher draws later), a main
/// texture and a colour. Materials are shared by reference; <see cref="MeshRenderer.Material"/>
/// gives a node its own copy.
/// </summary>
public sealed class Material
{
    public Material(string name, string shader = Shaders.Unlit)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy of <paramref name="source"/> with the same shader, order, texture and colour.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        MainTexture = source.MainTexture;
        Color = source.Color;
    }

    public string Name { get; set; }
    public string Shader { get; set; }
    public int RenderQueue { get; set; } = 2000;
    public Texture2D? MainTexture { get; set; }
    public Color Color { get; set; } = Color.White;
}

/// <summary>The shader names the renderer knows.</summary>
public static class Shaders
{
    /// <summary>Texture times colour.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Jigsaw piece: outline cut from the edge codes in the vertex colour.</summary>
    public const string Piece = "Piece";

    /// <summary>The soft shadow under a piece, cut like the piece.</summary>
    public const string PieceShadow = "PieceShadow";
}
