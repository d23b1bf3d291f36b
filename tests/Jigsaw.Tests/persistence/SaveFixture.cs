using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Persistence;

/// <summary>
/// A headless scene writing into its own temporary data folder, with a "Controller" node carrying
/// ControlUI and an empty puzzle root. The scene is never stepped, so no Start runs.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    public SaveFixture(int puzzleNum = 0, int difficulty = 0)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "jigsaw-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Services = new SceneServices(log: new Log(LogLines)) { DataPath = DataPath };
        Scene = new Scene(Services, seed: 1);
        Controller = Scene.CreateNode("Controller").AddComponent<ControlUI>();
        Controller.preselectedPuzzle = puzzleNum;
        Controller.ultimaDificultadSeleccionada = difficulty;
        Root = Scene.CreateNode("Puzzle_03x06");
        Root.Tag = "MatrizPuzzle";
        Controller.newPuzzle = Root;
    }

    public string DataPath { get; }
    public MemoryLogSink LogLines { get; } = new();
    public SceneServices Services { get; }
    public Scene Scene { get; }
    public ControlUI Controller { get; }
    public Node Root { get; }

    public List<string> Log => LogLines.Lines;

    public string LevelPath => SavePaths.LevelFile(DataPath, Controller.preselectedPuzzle, Controller.ultimaDificultadSeleccionada);
    public string StatsPath => SavePaths.StatsFile(DataPath, Controller.preselectedPuzzle, Controller.ultimaDificultadSeleccionada);

    /// <summary>A loose piece under <paramref name="parent"/> (the root when null) at a local position.</summary>
    public Node AddPiece(string name, float x, float y, Node? parent = null)
    {
        var piece = Scene.CreateNode(name);
        piece.Tag = "PiezaPuzzle";
        piece.SetParent(parent ?? Root, keepWorld: false);
        piece.LocalPosition = new Vector3(x, y, 0);
        return piece;
    }

    public Node AddGroup()
    {
        var group = PieceGroup.Create(Scene);
        group.SetParent(Root, keepWorld: false);
        return group;
    }

    /// <summary>Writes <paramref name="bytes"/> at <paramref name="path"/>, creating its folder.</summary>
    public static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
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
