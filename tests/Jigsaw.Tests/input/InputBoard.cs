using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Input;

/// <summary>
/// A headless scene with the controller and hand-built pieces under a puzzle root scaled and
/// placed like the easiest level, so local and world values differ. Pieces are one cell of
/// world space wide (the box covers half the piece's unit mesh, which the piece scale doubles).
/// </summary>
internal sealed class InputBoard : IDisposable
{
    public const float RootScale = 1.64f;
    public static readonly Vector3 RootPosition = new(-0.14f, -0.12f, 1f);

    public readonly MemoryLogSink LogSink = new();
    public readonly string DataPath = Path.Combine(Path.GetTempPath(), "jigsaw-input-" + Guid.NewGuid().ToString("N"));

    public InputBoard()
    {
        Directory.CreateDirectory(DataPath);
        Scene = new Scene(new SceneServices(log: new Log(LogSink)) { DataPath = DataPath }, seed: 1)
        {
            ScreenWidth = 540,
            ScreenHeight = 960,
        };
        Shared = new Material("PuzzlePiece", Shaders.Piece) { RenderQueue = 3000 };
        Scene.Assets.RegisterMaterial(Shared);

        Controller = Scene.CreateNode("Controller");
        Moves = Controller.AddComponent<MovePieces>();
        Ui = Controller.AddComponent<ControlUI>();

        Root = Scene.CreateNode("Puzzle_03x06");
        Root.Tag = "MatrizPuzzle";
        Root.LocalScale = new Vector3(RootScale, RootScale, 1);
        Root.LocalPosition = RootPosition;
        Moves.attachPieces = Root.AddComponent<AttachPieces>();

        Ui.resetCamera();
        Ui.SetCameraMinMaxZoom(0);
        Scene.Step();
        Moves.isPuzzlePlaying = true;
    }

    public Scene Scene { get; }
    public Material Shared { get; }
    public Node Controller { get; }
    public MovePieces Moves { get; }
    public ControlUI Ui { get; }
    public Node Root { get; }
    public Camera Camera => Scene.Camera;

    /// <summary>A loose piece of cell (x, y) at root-local (x, y, 2), optionally with a shadow child.</summary>
    public Node AddPiece(int x, int y, bool withShadow = false)
    {
        var piece = Scene.CreateNode("Piece_" + x + "x" + y);
        piece.Tag = "PiezaPuzzle";
        piece.SetParent(Root, keepWorld: false);
        piece.LocalPosition = new Vector3(x, y, 2);
        piece.LocalScale = new Vector3(2, 2, 1);
        piece.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = Shared });
        piece.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
        piece.AddComponent<PieceCollider>();
        if (withShadow)
        {
            var shadow = Scene.CreateNode("Sombra");
            shadow.SetParent(piece, keepWorld: false);
            shadow.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = Shared });
        }
        return piece;
    }

    /// <summary>Joins pieces the way the board does: a group node made at the world origin, then put under the root.</summary>
    public Node Group(params Node[] pieces)
    {
        var group = PieceGroup.Create(Scene);
        group.SetParent(Root, keepWorld: true);
        foreach (var piece in pieces) piece.SetParent(group, keepWorld: true);
        return group;
    }

    public Vector2 ScreenOf(Vector3 world) => Camera.WorldToScreen(world);

    public Vector3 WorldUnderPointer => Camera.ScreenToWorld(Scene.Input.PointerPosition);

    public void PressAt(Vector3 world)
    {
        Scene.Input.Press(ScreenOf(world));
        Scene.Step();
    }

    public void MoveTo(Vector3 world)
    {
        Scene.Input.MovePointer(ScreenOf(world));
        Scene.Step();
    }

    public void ReleaseHere()
    {
        Scene.Input.Release(Scene.Input.PointerPosition);
        Scene.Step();
    }

    /// <summary>Presses on one world point, drags to another and lets go, one frame each.</summary>
    public void Drag(Vector3 from, Vector3 to)
    {
        PressAt(from);
        MoveTo(to);
        ReleaseHere();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
