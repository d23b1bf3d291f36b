using System.Collections;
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

    /// <summary>Raised whenever the board is to be saved, before it is: after a drop, a scatter, a sort or a placing.</summary>
    public event Action? Saving;

    /// <summary>Whether the board on show is this player's own, saved after every change; false while it is another player's, joined.</summary>
    public bool savesBoard = true;

    /// <summary>The shapes' seed of a board another player shares; null for a board of this player's own.</summary>
    public int? sharedShapeSeed;

    /// <summary>The mode of a board another player shares; null for a board of this player's own.</summary>
    public GameMode? sharedMode;

    /// <summary>The play time of the current puzzle so far, in seconds, as it is shown and saved.</summary>
    public float PlayedSeconds => (float)(Scene.Clock.PreciseTime - startingTime);

    /// <summary>A puzzle is being played: its board and in-game panel are on show and it is not finished.</summary>
    public bool IsPuzzleOnShow =>
        Panels.panelInGame != null && Panels.panelInGame.ActiveInHierarchy && newPuzzle is { IsDestroyed: false }
        && newPuzzle.GetComponent<AttachPieces>() is not { IsCompleted: true };

    /// <summary>The in-game menu, the leave confirmation, the review prompt or an advert stands between the player and the board.</summary>
    public bool IsBoardCovered =>
        Control.menuInGameEnabled || Panels.seguroMenu is { ActiveSelf: true } || Panels.restartConfirm is { ActiveSelf: true } || Control.panelReview is { ActiveSelf: true } || Control.IsAdvertShowing;

    /// <summary>A picture button: opens the difficulty page of picture <paramref name="numImagen"/>.</summary>
    public void SelectImage(int numImagen)
    {
        Control.PlaySound(Control.clickSFX);
        if (!Control.PictureReady(numImagen)) return;
        Control.CargarSaveDificultades(numImagen);
        UpdateLvlPercentages(numImagen);
        UpdateBestTimes(numImagen);
        if (numImagen != ultimoNumImagen)
        {
            preselectedPuzzle = numImagen;
            spritePreseleccionado = ControlUI.ConvertSprite(PictureAt(numImagen));
        }
        Control.SetDifficultyBackground();
        OpenModeChooser(preselectedPuzzle);
        Control.SetActiveCanvas("Selection");
        ultimoNumImagen = numImagen;
    }

    /// <summary>A difficulty button: creates the puzzle root, whose pieces are generated on the next frame.</summary>
    public void InitiatePuzzle(int dificultadSeleccionada)
    {
        Control.PlaySound(Control.clickSFX);
        ultimaDificultadSeleccionada = dificultadSeleccionada;
        TakeMode(dificultadSeleccionada);
        Control.SendProductEvent("New Puzzle", new Dictionary<string, object> { ["Difficulty"] = dificultadSeleccionada });

        var root = Scene.CreateNode("New Node");
        string rootName = "";
        if (DifficultyTable.Row(dificultadSeleccionada) is DifficultyRow row)
        {
            puzzleScale = row.Scale;
            puzzlePosition = row.Position;
            difficultyName = row.Name;
            rootName = row.RootName;
        }
        else
        {
            difficultyName = "";
        }
        root.AddComponent(new PieceGenerator());
        root.Tag = BoardNames.RootTag;
        root.AddComponent(new AttachPieces());
        root.Name = rootName;
        newPuzzle = root;

        Control.resetCamera();
        Control.SetActiveCanvas("Pregame");
        if (Panels.preGameLevel != null)
            Panels.preGameLevel.Content = DifficultyTable.StartLine(dificultadSeleccionada,
                Control.Words(TextRecord.LevelName(dificultadSeleccionada), difficultyName), Control.Words(TextRecord.PieceCount, GameTexts.PieceCount));
        spritePreseleccionado = ControlUI.ConvertSprite(PictureAt(preselectedPuzzle));
        EnableBackgroundHelp();
        // The crop frame would show the whole picture that the mystery mode hides.
        if (!HidesPicture) Control.ShowCropFrame();
    }

    /// <summary>The start button: scatter, statistics, resume, then input on after half a second.</summary>
    public void StartPuzzle()
    {
        Control.HideCropFrame();
        var board = Scene.FindWithTag(BoardNames.RootTag);
        Control.movePieces.attachPieces = board?.GetComponent<AttachPieces>();
        Control.CloseMenuInGameAtOnce();
        Control.HidePieces(false);
        Control.DisableBGHelp();
        SetPuzzleDimensions();
        Control.resetCamera();
        if (newPuzzle != null) ShufflePieces(newPuzzle);
        TurnPiecesAtStart();
        startingTime = Scene.Clock.PreciseTime;

        var stats = SaveSystem.LoadLevelStats(Scene.Services, preselectedPuzzle, ultimaDificultadSeleccionada);
        bool playedAgainAfterFinishing = stats != null && stats.percentComplete == 100;
        lvlCompleted = stats?.completed ?? false;
        bestTime = stats?.bestTime ?? 0;
        // The percentage follows the board, never the statistics alone: a fresh scatter shows 0,
        // and the re-check of a restored board counts again what it places.
        percentComplete = 0;
        if (Panels.percComplete != null) Panels.percComplete.Content = PercentLabel(percentComplete);

        if (!playedAgainAfterFinishing && savesBoard) LoadLevelPieces();

        // A restored board that the re-check finished has opened the completion panel already.
        if (newPuzzle?.GetComponent<AttachPieces>() is not { IsCompleted: true }) Control.SetActiveCanvas("Ingame");
        Control.ShowEdgeFilter();
        Control.SetCameraMinMaxZoom(ultimaDificultadSeleccionada);
        // The opening view shows the frame and every scattered or restored piece at once.
        Control.movePieces.OpenView();
        Control.movePieces.RememberOpeningView();
        if (Control.CounterTimeAnnouncement > 60 && (Control.sessions > 2 || Control.totalCompleted >= 6)) Control.AskForReview();
        // Both are the controller's delayed calls, known there by name.
        Control.Invoke(Control.EnableControls, 0.5f);
        if (Scene.Services.Preferences.GetInt(PreferenceKeys.UsedSortButton, PreferenceKeys.UsedSortButtonDefault) == 0)
            Control.Invoke(Control.EnableTutorialPopUp, TutorialTipRules.FirstDueSeconds);
    }

    /// <summary>The percentage label's text, such as "45%".</summary>
    public static string PercentLabel(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>Reads the board's size back from the root's name ("Puzzle_16x32" → 16, 32).</summary>
    public void SetPuzzleDimensions()
    {
        if (newPuzzle != null && DifficultyTable.TryParseDimensions(newPuzzle.Name, out int w, out int h))
        {
            puzzleWidth = w;
            puzzleHeight = h;
        }
    }

    /// <summary>Scatters every direct child of the root, then plays the shuffle sound.</summary>
    public void ShufflePieces(Node root)
    {
        if (!TableSpread.AtStart(root, Control.movePieces, Scene.Random, puzzleWidth))
            for (int i = 0; i < root.ChildCount; i++) StartRoutine(LerpChild(root.GetChild(i)));
        Control.PlaySound(Control.barajarSFX);
    }

    /// <summary>
    /// The scatter routine of one node: all its work is in its first step, which tries up to 21
    /// random spots and keeps the first that touches no other piece (or the last one tried).
    /// A node without a contact query (a group) is placed once.
    /// </summary>
    public IEnumerator LerpChild(Node piece)
    {
        var (minX, maxX, minY, maxY) = DifficultyTable.ScatterArea(puzzleHeight);
        var contacts = piece.GetComponent<PieceCollider>();
        for (int attempt = 0; attempt < DifficultyTable.ScatterAttempts; attempt++)
        {
            float x = Scene.Random.Range(minX, maxX);
            float y = Scene.Random.Range(minY, maxY);
            piece.WorldPosition = new Vector3(x, y, -2);
            if (contacts == null || contacts.TouchingPieces() == 0) break;
        }
        yield return null;
    }

    /// <summary>The pre-game panel's back button: the unstarted board is dropped and the difficulty page shows again.</summary>
    public void LeavePreGame()
    {
        Control.HideCropFrame();
        DestroyPuzzleRoot();
        SelectImage(preselectedPuzzle);
    }

    /// <summary>Input on, unless the in-game menu is open: the board never takes input under it.</summary>
    public void EnableControls() => Control.movePieces.isPuzzlePlaying = !Control.menuInGameEnabled;

    /// <summary>The pre-game preview shows the picture with its shape kept, or in the mystery mode a question mark in its place.</summary>
    public void EnableBackgroundHelp()
    {
        if (Panels.helpThumbnail == null) return;
        Panels.helpThumbnail.Sprite = spritePreseleccionado;
        Panels.helpThumbnail.PreserveAspect = true;
        Cover(Panels.helpThumbnail, HidesPicture);
        HidePreGamePicture(HidesPicture);
    }

    private Texture2D? PictureAt(int number) => Control.imageDownloadScript.PictureFor(number);
}
