using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jigsaw;
using Jigsaw.Platform;

/// <summary>
/// The input's hot paths on a headless Ultra board (16 x 32 pieces): the contact query a drop
/// or a scatter attempt runs, and one frame of dragging a large group.
/// </summary>
[MemoryDiagnoser]
public class ContactQueryBenchmarks
{
    private const int Columns = 16;
    private const int Rows = 32;
    private const int GroupSize = 200;

    private Scene scene = null!;
    private PieceCollider queried = null!;
    private Node group = null!;
    private Vector2 pointerA;
    private Vector2 pointerB;
    private bool atA;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneServices(), seed: 1);
        var shared = new Material("PuzzlePiece", Shaders.Piece) { RenderQueue = 3000 };
        scene.Assets.RegisterMaterial(shared);
        var controller = scene.CreateNode("Controller");
        var moves = controller.AddComponent<MovePieces>();
        var ui = controller.AddComponent<ControlUI>();

        var root = scene.CreateNode("Puzzle_16x32");
        root.Tag = "MatrizPuzzle";
        root.LocalScale = new Vector3(0.3098f, 0.3098f, 1);
        root.LocalPosition = new Vector3(-0.818f, -0.822f, 0);
        moves.attachPieces = root.AddComponent<AttachPieces>();

        // Scattered over the table area of the largest boards, as a fresh puzzle lies.
        var pieces = new List<Node>(Columns * Rows);
        for (int y = 0; y < Rows; y++)
        for (int x = 0; x < Columns; x++)
        {
            var piece = scene.CreateNode("Piece_" + x + "x" + y);
            piece.Tag = "PiezaPuzzle";
            piece.SetParent(root, keepWorld: false);
            piece.LocalScale = new Vector3(2, 2, 1);
            piece.WorldPosition = new Vector3(scene.Random.Range(-4f, 6f), scene.Random.Range(-3.5f, 11.5f), -2);
            piece.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = shared });
            piece.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
            piece.AddComponent<PieceCollider>();
            pieces.Add(piece);
        }
        queried = pieces[Columns * Rows / 2].GetComponent<PieceCollider>()!;

        // The first pieces joined into one group, laid out as they would be once joined.
        group = PieceGroup.Create(scene);
        group.SetParent(root, keepWorld: true);
        for (int i = 0; i < GroupSize; i++)
        {
            var piece = pieces[i];
            piece.SetParent(group, keepWorld: true);
            piece.LocalPosition = new Vector3((i % Columns) * 0.3098f, (i / Columns) * 0.3098f, -3);
        }

        ui.resetCamera();
        scene.Step();
        moves.isPuzzlePlaying = true;
        var grabbed = pieces[GroupSize / 2];
        pointerA = scene.Camera.WorldToScreen(grabbed.WorldPosition);
        pointerB = pointerA + new Vector2(3, 2);
        scene.Input.Press(pointerA);
        scene.Step();
        if (moves.clickedPiece != group) throw new InvalidOperationException("The press did not pick the group.");
        for (int i = 0; i < 10; i++) DragFrame();
    }

    [Benchmark]
    public int TouchingPiecesAmong512() => queried.TouchingPieces();

    [Benchmark]
    public void DragFrameOfA200PieceGroup() => DragFrame();

    // The host reads every piece's world placement to draw it, so each drag frame has to mark
    // the whole group moved again; this one measures the drag with that in place.
    [Benchmark]
    public float DragFrameOfA200PieceGroupThenDrawn()
    {
        DragFrame();
        float sum = 0;
        for (int i = 0; i < group.ChildCount; i++) sum += group.GetChild(i).WorldMatrix.M41;
        return sum;
    }

    private void DragFrame()
    {
        atA = !atA;
        scene.Input.MovePointer(atA ? pointerA : pointerB);
        scene.Step();
    }
}
