using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>The world behind the interface: camera, table, frame, the board's backing and the background guide.</summary>
public static class WorldBuilder
{
    /// <summary>Every level's board covers about this area once generated (the difficulty table sees to it).</summary>
    public static readonly Vector2 BoardCentre = new(1.5f, 3.98f);
    public static readonly Vector2 BoardSize = new(4.96f, 9.92f);
    public const float FrameBorder = 0.32f;

    // Render orders of the world, below the placed pieces (1999) and the loose ones (3000).
    public const int TableOrder = 1000, FrameOrder = 1100, BackingOrder = 1200, TargetOrder = 1250, GuideOrder = 1300;

    // The faint line that marks where the pieces go, inside the frame's moulding.
    private const float TargetLine = 0.025f;

    public static void Build(Scene scene, ControlUI controller)
    {
        scene.Camera.Position = new Vector3(1.5f, 4, -50);
        scene.Camera.OrthographicSize = 5;

        var bgMat = new Material("TableCloth", Shaders.Table) { RenderQueue = TableOrder, Color = Color.FromBytes(44, 92, 76) };
        var bgWhite = new Material("TablePlain", Shaders.Unlit) { RenderQueue = TableOrder, Color = Color.FromBytes(214, 214, 208) };
        controller.bgMat = bgMat;
        controller.bgWhite = bgWhite;
        controller.BGTexture = Quad(scene, "BGTexture", new Vector3(BoardCentre.X, BoardCentre.Y, 20), new Vector2(120, 120), bgMat);

        var frameSize = BoardSize + new Vector2(2 * FrameBorder);
        var frameMat = new Material("PuzzleFrame", Shaders.Frame) { RenderQueue = FrameOrder, Color = ControlUI.FrameColour(0) };
        controller.puzzleFrame = Quad(scene, "PuzzleFrame", new Vector3(BoardCentre.X, BoardCentre.Y, 6), frameSize, frameMat);

        var backing = new Material("BoardBacking", Shaders.Unlit) { RenderQueue = BackingOrder, Color = Color.FromBytes(28, 30, 36) };
        Quad(scene, "BoardBacking", new Vector3(BoardCentre.X, BoardCentre.Y, 5), BoardSize, backing);
        BuildTargetArea(scene);

        // The guide's sprite is one unit wide with its pivot at the lower-left corner, so scaling the
        // node by the board's width lays the picture exactly over the board.
        var guide = scene.CreateNode("BackgroundHelp");
        guide.LocalPosition = new Vector3(BoardCentre.X - BoardSize.X / 2, BoardCentre.Y - BoardSize.Y / 2, 4);
        guide.LocalScale = new Vector3(BoardSize.X, BoardSize.X, 1);
        controller.backgroundHelp = guide.AddComponent(new SpriteRenderer { SortingOrder = GuideOrder, Color = new Color(1, 1, 1, 0.45f) });
    }

    // Four thin light lines along the board's edges, so the moulding does not read as board.
    private static void BuildTargetArea(Scene scene)
    {
        var line = new Material("BoardTarget", Shaders.Unlit) { RenderQueue = TargetOrder, Color = new Color(1, 1, 1, 0.16f) };
        var half = BoardSize / 2 - new Vector2(TargetLine / 2);
        var horizontal = new Vector2(BoardSize.X, TargetLine);
        var vertical = new Vector2(TargetLine, BoardSize.Y - 2 * TargetLine);
        Quad(scene, "BoardTargetBottom", new Vector3(BoardCentre.X, BoardCentre.Y - half.Y, 4.5f), horizontal, line);
        Quad(scene, "BoardTargetTop", new Vector3(BoardCentre.X, BoardCentre.Y + half.Y, 4.5f), horizontal, line);
        Quad(scene, "BoardTargetLeft", new Vector3(BoardCentre.X - half.X, BoardCentre.Y, 4.5f), vertical, line);
        Quad(scene, "BoardTargetRight", new Vector3(BoardCentre.X + half.X, BoardCentre.Y, 4.5f), vertical, line);
    }

    private static Node Quad(Scene scene, string name, Vector3 centre, Vector2 size, Material material)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = centre;
        node.LocalScale = new Vector3(size.X, size.Y, 1);
        node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(name), SharedMaterial = material });
        return node;
    }
}
