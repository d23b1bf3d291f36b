using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>
/// Opens a picture at a level straight from the command line, pressing the same operations a
/// player's buttons would, one frame apart: Play, the picture, the level, then Start once the
/// pieces exist.
/// </summary>
public sealed class StartupScript(int puzzle, int level) : Component
{
    private int step;

    protected override void Update()
    {
        var controller = Node.GetComponent<ControlUI>();
        if (controller == null) return;
        switch (step++)
        {
            case 0:
                controller.PlayClicked();
                controller.SelectImage(puzzle);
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
