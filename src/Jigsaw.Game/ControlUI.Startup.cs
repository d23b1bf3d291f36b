using System.Collections;
using Jigsaw.Platform;

namespace Jigsaw;

// Choosing a picture and a level, building the puzzle root and starting play: scatter,
// statistics, resume and enabling input half a second later. PuzzleSession does them.
public sealed partial class ControlUI
{
    /// <summary>A picture button: opens the difficulty page of picture <paramref name="numImagen"/>.</summary>
    public void SelectImage(int numImagen) => Session.SelectImage(numImagen);

    /// <summary>A difficulty button: creates the puzzle root, whose pieces are generated on the next frame.</summary>
    public void InitiatePuzzle(int dificultadSeleccionada) => Session.InitiatePuzzle(dificultadSeleccionada);

    /// <summary>The start button: scatter, statistics, resume, then input on after half a second.</summary>
    public void StartPuzzle() => Session.StartPuzzle();

    /// <summary>The percentage label's text, such as "45%".</summary>
    public static string PercentLabel(int percent) => PuzzleSession.PercentLabel(percent);

    /// <summary>Reads the board's size back from the root's name ("Puzzle_16x32" → 16, 32).</summary>
    public void SetPuzzleDimensions() => Session.SetPuzzleDimensions();

    /// <summary>Scatters every direct child of the root, then plays the shuffle sound.</summary>
    public void ShufflePieces(Node root) => Session.ShufflePieces(root);

    /// <summary>The scatter routine of one node: a random spot that touches no other piece, if one is found.</summary>
    public IEnumerator LerpChild(Node piece) => Session.LerpChild(piece);

    /// <summary>The pre-game panel's back button: the unstarted board is dropped and the difficulty page shows again.</summary>
    public void LeavePreGame() => Session.LeavePreGame();

    /// <summary>Input on, unless the in-game menu is open: the board never takes input under it.</summary>
    public void EnableControls() => Session.EnableControls();

    /// <summary>The pre-game preview shows the picture with its shape kept.</summary>
    public void EnableBackgroundHelp() => Session.EnableBackgroundHelp();

    /// <summary>Whether picture <paramref name="number"/> can open; an own picture that cannot tells the player why.</summary>
    internal bool PictureReady(int number) => OwnPictureReady(number);

    private Texture2D? PictureAt(int number) => imageDownloadScript.PictureFor(number);
}
