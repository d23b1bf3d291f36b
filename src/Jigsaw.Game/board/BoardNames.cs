using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>The tags and node names by which the board's nodes are recognised.</summary>
public static class BoardNames
{
    /// <summary>A piece the player can still move.</summary>
    public const string LooseTag = "PiezaPuzzle";

    /// <summary>A piece fixed in its final place; it never becomes loose again.</summary>
    public const string PlacedTag = "PiezaColocada";

    /// <summary>The puzzle root, parent of the pieces and of the group nodes.</summary>
    public const string RootTag = "MatrizPuzzle";

    /// <summary>The name a group node is given; a group is known by its <see cref="PieceGroup"/>, not by this.</summary>
    public const string GroupNode = "GrupoPiezas";

    /// <summary>The node carrying the game controller and the input.</summary>
    public const string Controller = "Controller";

    /// <summary>A piece's shadow child; both spellings stay with their piece when groups merge.</summary>
    public const string ShadowNode = "Sombra";
    public const string ShadowNodeEnglish = "Shadow";

    /// <summary>The template every piece is copied from.</summary>
    public const string PieceTemplate = "PuzzlePiece 1";

    /// <summary>The one material all loose pieces share.</summary>
    public const string PieceMaterial = "PuzzlePiece";

    /// <summary>A shadow child, under either spelling.</summary>
    public static bool IsShadow(Node node) => node.Name == ShadowNode || node.Name == ShadowNodeEnglish;
}
