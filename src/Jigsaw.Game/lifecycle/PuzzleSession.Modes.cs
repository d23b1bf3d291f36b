using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

// The harder modes of a game: the level page's chooser, the mode each game keeps, the turns of the
// rotation mode at the start, in the save and at a resume, and the pictures the mystery mode hides.
public sealed partial class PuzzleSession
{
    /// <summary>The mode of the game on the board, fixed when its level is chosen.</summary>
    public GameMode gameMode;

    /// <summary>The mode the level page's switches stand at: the one a new game takes.</summary>
    public GameMode chosenMode;

    /// <summary>The chooser's widgets as the scene builder made them.</summary>
    public ModeChooserView ModeChooser { get; set; } = new();

    /// <summary>The current game hides its picture until it is finished.</summary>
    public bool HidesPicture => gameMode.HasFlag(GameMode.Mystery);

    /// <summary>A switch of the chooser: the mode goes on or off for the next new game; the page follows it.</summary>
    public void ChooseMode(GameMode mode, bool on)
    {
        chosenMode = on ? chosenMode | mode : chosenMode & ~mode;
        ShowChosenMode();
    }

    /// <summary>The name of a mode in the player's language; empty for no mode.</summary>
    public string ModeName(GameMode mode) =>
        GameModes.Name(mode, Control.Words(TextRecord.RotationMode, GameTexts.RotationMode), Control.Words(TextRecord.MysteryMode, GameTexts.MysteryMode));

    // The level page opens with the mode kept for the picture at the level last chosen.
    private void OpenModeChooser(int picture)
    {
        chosenMode = GameModes.Remembered(Scene.Services.Preferences, picture, ultimaDificultadSeleccionada);
        ShowChosenMode();
    }

    // The switches, the page's picture and the best times follow the chosen mode.
    private void ShowChosenMode()
    {
        ModeChooser.rotationSwitch?.SetIsOnWithoutNotify(chosenMode.HasFlag(GameMode.Rotation));
        ModeChooser.mysterySwitch?.SetIsOnWithoutNotify(chosenMode.HasFlag(GameMode.Mystery));
        if (Panels.bgImageDiffSelect is Image background)
        {
            Control.SetDifficultyBackground();
            Cover(background, chosenMode.HasFlag(GameMode.Mystery));
        }
        UpdateBestTimes(preselectedPuzzle);
    }

    // A game in progress keeps the mode it was started in; a new one takes the chosen mode, which
    // is kept for the picture and level. The picture's gallery button follows. A board another
    // player shares is played in their mode, and this player's own game there keeps its mode.
    private void TakeMode(int level)
    {
        if (sharedMode is GameMode shared)
        {
            gameMode = shared;
            return;
        }
        var prefs = Scene.Services.Preferences;
        bool inProgress = File.Exists(SavePaths.LevelFile(Scene.Services.DataPath, preselectedPuzzle, level));
        gameMode = GameModes.ForGame(chosenMode, GameModes.Remembered(prefs, preselectedPuzzle, level), inProgress);
        GameModes.Remember(prefs, preselectedPuzzle, level, gameMode);
        chosenMode = gameMode;
        RefreshGalleryButton();
    }

    private void RefreshGalleryButton()
    {
        if (preselectedPuzzle >= GameScene.CataloguePictures) Control.RefreshOwnPictures();
        else Control.TexturaABoton(preselectedPuzzle, PictureAt(preselectedPuzzle));
    }

    // The picture's image on a page, or the mystery mode's cover over it in the picture's frame colour.
    private void Cover(Image image, bool hidden)
    {
        if (!hidden) image.Color = Color.White;
        MysteryCover.Apply(image, hidden, Control.PictureFrameColour(preselectedPuzzle));
    }

    // On the pre-game page the new board lies solved in its frame behind the page's veil, and its
    // button would save the picture: the mystery mode makes the veil opaque and takes the button away.
    private void HidePreGamePicture(bool hidden)
    {
        var canvas = Canvas.CanvasRect(Scene.ScreenWidth, Scene.ScreenHeight);
        bool sideBySide = PregameLayout.SideBySide(new Vector2(canvas.Width, canvas.Height));
        if (Panels.panelPreGame?.Find("Veil") is Image veil) veil.Color = PregameLayout.Veil(sideBySide, hidden);
        Panels.panelPreGame?.Find("PregameSavePicture")?.SetActive(!hidden);
        // Back stands alone in the middle then, rather than beside a gap.
        if (Panels.panelPreGame?.Find("PregameBack") is Widget back) back.AnchoredPosition = PregameLayout.Back(sideBySide, alone: hidden);
    }

    // A new board in the rotation mode lays its loose pieces at random turns, drawn after the
    // scatter so the scatter is the one every mode gets; a resume sets them again from its file.
    private void TurnPiecesAtStart()
    {
        // The mystery mode has no guide: its button stands greyed.
        if (Panels.SubMenu?.Find("GuideButton") is Button guide) guide.Interactable = !HidesPicture;
        Control.movePieces.turnsAllowed = gameMode.HasFlag(GameMode.Rotation);
        if (newPuzzle != null && gameMode.HasFlag(GameMode.Rotation)) PieceTurns.Scramble(newPuzzle, Scene.Random);
    }

    // A resumed board takes the turns kept beside its save; without them (or in another mode) every piece is upright.
    private void RestoreTurns(AttachPieces attach)
    {
        var turns = gameMode.HasFlag(GameMode.Rotation)
            ? TurnsFile.Load(Scene.Services, preselectedPuzzle, ultimaDificultadSeleccionada, attach.puzzleWidth, attach.puzzleHeight)
            : null;
        for (int y = 0; y < attach.puzzleHeight; y++)
            for (int x = 0; x < attach.puzzleWidth; x++)
                PieceTurns.Set(attach.piecesArray[x, y], turns?[y * attach.puzzleWidth + x] ?? 0);
    }

    // The turns of a board in the rotation mode, saved beside the save; other modes keep none.
    private SaveProblem SaveTurns()
    {
        if (!gameMode.HasFlag(GameMode.Rotation) || newPuzzle?.GetComponent<AttachPieces>() is not AttachPieces attach) return SaveProblem.None;
        int w = attach.puzzleWidth, h = attach.puzzleHeight;
        var turns = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                turns[y * w + x] = (byte)PieceTurns.Of(attach.piecesArray[x, y]);
        return TurnsFile.Save(Scene.Services, preselectedPuzzle, ultimaDificultadSeleccionada, w, h, turns);
    }

    // A game finished in the mystery mode gives the picture back to its gallery button.
    private void FinishMode()
    {
        if (!HidesPicture) return;
        Scene.Services.Preferences.SetInt(PreferenceKeys.MysterySolved(preselectedPuzzle), 1);
        RefreshGalleryButton();
    }
}
