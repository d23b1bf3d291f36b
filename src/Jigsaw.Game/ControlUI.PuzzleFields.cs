/*
 * Gives callers read and write access to the puzzle state kept in PuzzleSession, with no second
 * copy that could drift from it. Session goes through Story, which returns the cached component,
 * or else the one on the node, or else adds a new one, and stores the result in the field passed
 * by reference. The in-game menu, sorting aids, restart and selection get their components through
 * the same helper. Widgets are read from Session.Panels on each access.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// The current puzzle's state and panels under the names its callers know; PuzzleSession owns them.
public sealed partial class ControlUI
{
    /// <summary>
    /// Null until Session is first read, because Story fills it through the ref parameter; go
    /// through Session instead of reading this field.
    /// </summary>
    private PuzzleSession? session;

    /// <summary>The component that plays the current puzzle, on this node.</summary>
    public PuzzleSession Session => Story(ref session);

    // A story's component on this node: the one the scene builder added, or else a new one, so a
    // controller set up without the builder never stands without it.
    private T Story<T>(ref T? cached) where T : Component, new() =>
        cached ??= Node.GetComponent<T>() ?? Node.AddComponent(new T());

    /// <summary>
    /// These are properties, not fields: they can't be passed by ref, and a step such as
    /// percentComplete += 1 reads from the session and then writes back to it.
    /// </summary>
    public int ultimaDificultadSeleccionada { get => Session.ultimaDificultadSeleccionada; set => Session.ultimaDificultadSeleccionada = value; }
    public string difficultyName { get => Session.difficultyName; set => Session.difficultyName = value; }
    public int preselectedPuzzle { get => Session.preselectedPuzzle; set => Session.preselectedPuzzle = value; }
    public int ultimoNumImagen { get => Session.ultimoNumImagen; set => Session.ultimoNumImagen = value; }
    public Sprite? spritePreseleccionado { get => Session.spritePreseleccionado; set => Session.spritePreseleccionado = value; }
    public double startingTime { get => Session.startingTime; set => Session.startingTime = value; }
    /// <summary>
    /// Whole numbers only: a float needs a cast, which drops the fraction, so 12.9 is stored as 12.
    /// </summary>
    public int tiempoEnPuzzle { get => Session.tiempoEnPuzzle; set => Session.tiempoEnPuzzle = value; }
    public Node? newPuzzle { get => Session.newPuzzle; set => Session.newPuzzle = value; }
    /// <summary>
    /// Vector3 is a struct, so the getter hands out a copy; to change one axis, build a new vector
    /// and assign the whole of it.
    /// </summary>
    public Vector3 puzzleScale { get => Session.puzzleScale; set => Session.puzzleScale = value; }
    public Vector3 puzzlePosition { get => Session.puzzlePosition; set => Session.puzzlePosition = value; }
    public int puzzleWidth { get => Session.puzzleWidth; set => Session.puzzleWidth = value; }
    public int puzzleHeight { get => Session.puzzleHeight; set => Session.puzzleHeight = value; }
    public bool lvlCompleted { get => Session.lvlCompleted; set => Session.lvlCompleted = value; }
    public int bestTime { get => Session.bestTime; set => Session.bestTime = value; }
    public int percentComplete { get => Session.percentComplete; set => Session.percentComplete = value; }

    /// <summary>
    /// The exclamation mark adds no check: if the session's panel is not set yet, these four return
    /// null despite their type, and the caller fails on first use.
    /// </summary>
    public Widget panelSelection => Session.Panels.panelSelection!;
    public Widget panelPreGame => Session.Panels.panelPreGame!;
    public Widget panelInGame => Session.Panels.panelInGame!;
    public Widget panelComplete => Session.Panels.panelComplete!;
    public Image? bgImageDiffSelect => Session.Panels.bgImageDiffSelect;
    public Text?[] difficultyText => Session.Panels.difficultyText;
    public Image?[] difficultyTick => Session.Panels.difficultyTick;
    public Text?[] bestTimeText => Session.Panels.bestTimeText;
    public Image? helpThumbnail => Session.Panels.helpThumbnail;
    public Text? percComplete => Session.Panels.percComplete;
    public Text? timerText => Session.Panels.timerText;
    public Widget? arrowMenuInGame => Session.Panels.arrowMenuInGame;
    public Widget? SubMenu => Session.Panels.SubMenu;
    public Widget? tickSort => Session.Panels.tickSort;
    public Toggle? hidePiecesToggle => Session.Panels.hidePiecesToggle;
    public Widget? tutorialAlert => Session.Panels.tutorialAlert;
    public Widget? seguroMenu => Session.Panels.seguroMenu;
    public Widget? completeCard => Session.Panels.completeCard;
    public Text? completeInfo => Session.Panels.completeInfo;
    public Text? bestInfo => Session.Panels.bestInfo;
}
