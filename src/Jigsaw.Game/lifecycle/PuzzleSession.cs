using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// The life of the current puzzle on the controller's node: which picture and level it is, its
/// root and size, its statistics and play clock, and the puzzle panels it shows. The controller's
/// puzzle operations are entry points into this component and keep their names there.
/// </summary>
public sealed partial class PuzzleSession : Component
{
    private ControlUI? control;

    /// <summary>The controller on the same node, whose menus, sounds and settings the puzzle uses.</summary>
    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;

    /// <summary>The puzzle's panels as the scene builder made them; empty until the scene hands them over.</summary>
    public PuzzlePanelsView Panels { get; set; } = new();

    public int ultimaDificultadSeleccionada;
    public string difficultyName = "";
    public int preselectedPuzzle;
    public int ultimoNumImagen = -1;
    public Sprite? spritePreseleccionado;
    // In double precision: the play time is its small difference from a large game clock, and every
    // frame that does not count moves it on, which in single precision would round every time.
    public double startingTime;
    public int tiempoEnPuzzle;
    public Node? newPuzzle;
    public Vector3 puzzleScale;
    public Vector3 puzzlePosition;
    public int puzzleWidth;
    public int puzzleHeight;
    public bool lvlCompleted;
    public int bestTime;
    public int percentComplete;
}
