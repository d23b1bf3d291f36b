using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>How a piece another player holds looks here: drawn above the pieces lying on the table, as a held piece is, and back among them once let go.</summary>
public static class HeldLook
{
    public static void Show(Node piece, bool heldByAnother)
    {
        var renderer = piece.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        if (heldByAnother)
        {
            renderer.Material.RenderQueue = MovePieces.DraggedRenderOrder - 1;
            return;
        }
        if (piece.Tag == BoardNames.LooseTag && piece.Scene.Assets.GetMaterial(BoardNames.PieceMaterial) is Material shared)
            renderer.SharedMaterial = shared;
    }
}
