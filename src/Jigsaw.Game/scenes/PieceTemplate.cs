using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>
/// The piece template and the board's materials. A piece is a unit quad (its scale of 2 makes it
/// two cells wide: its own cell plus the tab room) with a renderer on the shared piece material,
/// a box collider over its one-cell body, a <see cref="PieceCollider"/>, and a "Sombra" child
/// that draws the shadow from the very same mesh.
/// </summary>
public static class PieceTemplate
{
    public const string ShadowMaterialName = "PuzzlePieceShadow";

    // Loose pieces draw late; the placed material's 1999 keeps fixed pieces under every loose one.
    private const int PieceRenderQueue = 3000;
    private const int PlacedRenderQueue = 1999;

    // The body is one cell of the two-cell quad.
    private static readonly Vector2 BodySize = new(0.5f, 0.5f);

    /// <summary>Registers the piece template "PuzzlePiece 1" and the materials it draws with.</summary>
    public static void Register(AssetStore assets)
    {
        var pieceMaterial = new Material(BoardNames.PieceMaterial, Shaders.Piece) { RenderQueue = PieceRenderQueue };
        var shadowMaterial = new Material(ShadowMaterialName, Shaders.PieceShadow);
        assets.RegisterMaterial(pieceMaterial);
        assets.RegisterMaterial(shadowMaterial);
        assets.RegisterTemplate(BoardNames.PieceTemplate, scene => Build(scene, pieceMaterial, shadowMaterial));
    }

    /// <summary>A new material for placed pieces; the scene builder gives it to the controller.</summary>
    public static Material CreatePlacedMaterial() =>
        new("PuzzlePiecePlaced", Shaders.PiecePlaced) { RenderQueue = PlacedRenderQueue };

    private static Node Build(Scene scene, Material pieceMaterial, Material shadowMaterial)
    {
        // Every piece gets its own mesh, since its picture coordinates and edge codes are its own.
        var mesh = Mesh.Quad("PuzzlePiece");
        var piece = scene.CreateNode(BoardNames.PieceTemplate);
        piece.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = pieceMaterial });
        piece.AddComponent(new BoxCollider2D { Size = BodySize });
        piece.AddComponent<PieceCollider>();

        // NOTE: the shadow shares the piece's mesh object, so it is cut by the same edge codes.
        var shadow = scene.CreateNode(BoardNames.ShadowNode);
        shadow.SetParent(piece, keepWorld: false);
        shadow.LocalPosition = PieceFeedback.ShadowOffset;
        shadow.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = shadowMaterial });
        return piece;
    }
}
