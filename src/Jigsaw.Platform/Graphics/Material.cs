namespace Jigsaw.Platform.Graphics;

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

    /// <summary>A piece fixed in the frame: cut like a loose piece, flatter, casting no shadow.</summary>
    public const string PiecePlaced = "PiecePlaced";

    /// <summary>
    /// The soft shadow under a piece, cut like the piece from the same mesh. It sorts with the
    /// piece it belongs to (its parent node), just behind it, and is not drawn under a placed piece.
    /// </summary>
    public const string PieceShadow = "PieceShadow";

    /// <summary>A soft silhouette of a piece in the material's colour, for a brief glow; cut from the piece's mesh.</summary>
    public const string PieceGlow = "PieceGlow";

    /// <summary>A thin line along a piece's cut in the material's colour; edges whose shape is the hidden mark draw none.</summary>
    public const string PieceOutline = "PieceOutline";

    /// <summary>The table the board lies on: a cloth pattern tinted by the material's colour.</summary>
    public const string Table = "Table";

    /// <summary>The picture frame around the board: a bevelled border tinted by the material's colour.</summary>
    public const string Frame = "Frame";
}
