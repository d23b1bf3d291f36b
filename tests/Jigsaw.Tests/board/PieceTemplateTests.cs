/*
 * Checks the piece template that PieceTemplate.Register adds to a scene's assets, and the material
 * for placed pieces. Each test registers on a new scene first, because the copies and materials
 * are then looked up there by name.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Board;

public class PieceTemplateTests
{
    [Fact]
    public void A_piece_copy_has_renderer_collider_contact_query_and_a_shadow_on_the_same_mesh()
    {
        var scene = new Scene(seed: 1);
        PieceTemplate.Register(scene.Assets);

        var a = scene.Instantiate("PuzzlePiece 1")!;
        // The second copy is there to show that each copy gets its own mesh, which the generator
        // can then change for one piece alone.
        var b = scene.Instantiate("PuzzlePiece 1")!;

        // Assert.Collection fixes both the number and the order of the components.
        Assert.Collection(a.Components,
            c => Assert.IsType<MeshRenderer>(c),
            c => Assert.IsType<BoxCollider2D>(c),
            c => Assert.IsType<PieceCollider>(c));
        var renderer = a.GetComponent<MeshRenderer>()!;
        Assert.Same(scene.Assets.GetMaterial("PuzzlePiece"), renderer.SharedMaterial);
        Assert.Equal(Shaders.Piece, renderer.SharedMaterial!.Shader);
        // At the piece scale of 2 that the generator sets, the box spans 0.5 * 2 = 1, exactly one
        // cell without the margin for tabs.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), a.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(4, renderer.Mesh!.VertexCount);
        Assert.NotSame(renderer.Mesh, b.GetComponent<MeshRenderer>()!.Mesh);

        var shadow = Assert.Single(a.Children);
        Assert.Equal("Sombra", shadow.Name);
        Assert.Null(shadow.GetComponent<BoxCollider2D>());
        var shadowRenderer = shadow.GetComponent<MeshRenderer>()!;
        Assert.Same(renderer.Mesh, shadowRenderer.Mesh);
        Assert.Same(scene.Assets.GetMaterial("PuzzlePieceShadow"), shadowRenderer.SharedMaterial);
        Assert.Equal(Shaders.PieceShadow, shadowRenderer.SharedMaterial!.Shader);
        Assert.True(shadow.LocalPosition.X > 0 && shadow.LocalPosition.Y < 0 && shadow.LocalPosition.Z > 0,
            $"the shadow falls lower right and behind, got {shadow.LocalPosition}");
    }

    [Fact]
    public void Placed_pieces_draw_before_every_loose_one()
    {
        var scene = new Scene(seed: 1);
        PieceTemplate.Register(scene.Assets);

        var placed = PieceTemplate.CreatePlacedMaterial();

        Assert.Equal(Shaders.PiecePlaced, placed.Shader);
        // Lower queues draw first, so loose pieces paint over placed ones.
        Assert.Equal(1999, placed.RenderQueue);
        Assert.True(scene.Assets.GetMaterial("PuzzlePiece")!.RenderQueue > 1999);
        Assert.NotSame(placed, PieceTemplate.CreatePlacedMaterial());
    }
}
