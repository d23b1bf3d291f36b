using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Bench;

/// <summary>
/// A board of plain piece nodes under a root, by default Ultra's 16 x 32 = 512 (Colossal's
/// 32 x 64 = 2 048 on asking), a quarter of them joined in groups of four, with a controller
/// pointing at it and a data folder of its own.
/// </summary>
internal sealed class SaveBenchBoard : IDisposable
{
    public const int Difficulty = 5, ColossalDifficulty = 7;

    public SaveBenchBoard(int difficulty = Difficulty)
    {
        var (width, height) = BoardRules.GridSize(difficulty);
        DataPath = Path.Combine(Path.GetTempPath(), "jigsaw-bench-" + Guid.NewGuid().ToString("N"));
        Services = new SceneServices(log: new Log()) { DataPath = DataPath };
        Scene = new Scene(Services, seed: 1);
        Controller = Scene.CreateNode("Controller").AddComponent<ControlUI>();
        Controller.ultimaDificultadSeleccionada = difficulty;

        var root = Scene.CreateNode(DifficultyTable.Row(difficulty)!.Value.RootName);
        root.LocalScale = new Vector3(4.96f / width, 4.96f / width, 1);
        root.LocalPosition = new Vector3(-2.5f, -5f, 0);
        Controller.newPuzzle = root;

        Node? group = null;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var piece = Scene.CreateNode("Piece_" + x + "x" + y);
                piece.Tag = "PiezaPuzzle";
                bool grouped = y < height / 4;
                if (grouped && x % 4 == 0)
                {
                    group = Scene.CreateNode(BoardNames.GroupNode);
                    group.SetParent(root, keepWorld: false);
                }
                piece.SetParent(grouped ? group : root, keepWorld: false);
                piece.LocalPosition = new Vector3(x * 1.03f + 0.17f * (y % 3), y * 0.97f - 0.11f * (x % 5), 0);
            }
        }
    }

    public string DataPath { get; }
    public SceneServices Services { get; }
    public Scene Scene { get; }
    public ControlUI Controller { get; }

    public void Dispose()
    {
        // The constructor only names the folder, so it may not exist yet.
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
    }
}
