using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>
/// Opens a picture at a level straight from the command line, pressing the same operations a
/// player's buttons would, one frame apart: Play, the picture (and the mode's switches, when a mode
/// is given), the level, then Start once the pieces exist.
/// </summary>
public sealed class StartupScript(int puzzle, int level, GameMode? mode = null) : Component
{
    // The steps take three frames; a few more are allowed for a controller that starts late.
    private const int MostFrames = 10;

    private int step;

    /// <summary>
    /// Runs the steps as frames that are not drawn, before the window shows anything, so the
    /// first frame on screen is the board rather than the gallery and the level page on the way
    /// to it. <paramref name="width"/> × <paramref name="height"/> is the size the window opens at.
    /// </summary>
    public static void OpenBeforeFirstFrame(Scene scene, int puzzle, int level, int width, int height, GameMode? mode = null)
    {
        var script = scene.Find(GameScene.ControllerName)!.AddComponent(new StartupScript(puzzle, level, mode));
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
        for (int frame = 0; frame < MostFrames && script.Enabled; frame++) scene.Step();
    }

    protected override void Update()
    {
        var controller = Node.GetComponent<ControlUI>();
        if (controller == null) return;
        Scene.RequestFrame();
        switch (step++)
        {
            case 0:
                controller.PlayClicked();
                controller.SelectImage(puzzle);
                if (mode is GameMode chosen)
                {
                    controller.ChooseMode(GameMode.Rotation, chosen.HasFlag(GameMode.Rotation));
                    controller.ChooseMode(GameMode.Mystery, chosen.HasFlag(GameMode.Mystery));
                }
                // A damaged own picture has said so on the gallery; there is no board to open.
                if (controller.imageDownloadScript.damagedOwn.Contains(puzzle)) Enabled = false;
                break;
            case 1:
                controller.InitiatePuzzle(level);
                break;
            case 2:
                controller.StartPuzzle();
                Enabled = false;
                break;
        }
    }
}
