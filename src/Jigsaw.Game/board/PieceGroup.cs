using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>
/// Marks a node as a group of joined pieces; its direct children are its pieces. A group is
/// known by this component alone: its name is kept for the logs and tools that show it, but a
/// node merely called so is no group, and a group renamed is still one.
/// </summary>
public sealed class PieceGroup : Component
{
    /// <summary>A new, empty group node at the world origin with unit scale, not yet under the puzzle root.</summary>
    public static Node Create(Scene scene)
    {
        var node = scene.CreateNode(BoardNames.GroupNode);
        node.AddComponent<PieceGroup>();
        return node;
    }

    /// <summary>True for a group node.</summary>
    public static bool IsGroup(Node? node) => node?.GetComponent<PieceGroup>() != null;
}
