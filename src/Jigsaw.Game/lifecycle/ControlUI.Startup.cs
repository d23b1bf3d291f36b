using System.Collections;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

// Choosing a picture and a level, building the puzzle root and starting play: scatter,
// statistics, resume and enabling input half a second later.
public sealed partial class ControlUI
{
    /// <summary>A picture button: opens the difficulty page of picture <paramref name="numImagen"/>.</summary>
    public void SelectImage(int numImagen)
    {
        PlaySound(clickSFX);
        if (!OwnPictureReady(numImagen)) return;
        CargarSaveDificultades(numImagen);
        UpdateLvlPercentages(numImagen);
        UpdateBestTimes(numImagen);
        if (numImagen != ultimoNumImagen)
        {
            preselectedPuzzle = numImagen;
            spritePreseleccionado = ConvertSprite(PictureAt(numImagen));
        }
        SetDifficultyBackground();
        SetActiveCanvas("Selection");
        ultimoNumImagen = numImagen;
    }

    /// <summary>A difficulty button: creates the puzzle root, whose pieces are generated on the next frame.</summary>
    public void InitiatePuzzle(int dificultadSeleccionada)
    {
        PlaySound(clickSFX);
        ultimaDificultadSeleccionada = dificultadSeleccionada;
        SendProductEvent("New Puzzle", new Dictionary<string, object> { ["Difficulty"] = dificultadSeleccionada });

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

        resetCamera();
        SetActiveCanvas("Pregame");
        spritePreseleccionado = ConvertSprite(PictureAt(preselectedPuzzle));
        EnableBackgroundHelp();
        ShowCropFrame();
    }

    /// <summary>The start button: scatter, statistics, resume, then input on after half a second.</summary>
    public void StartPuzzle()
    {
        HideCropFrame();
        var board = Scene.FindWithTag(BoardNames.RootTag);
        movePieces.attachPieces = board?.GetComponent<AttachPieces>();
        CloseMenuInGameAtOnce();
        HidePieces(false);
        DisableBGHelp();
        SetPuzzleDimensions();
        resetCamera();
        if (newPuzzle != null) ShufflePieces(newPuzzle);
        startingTime = Scene.Clock.PreciseTime;

        var stats = SaveSystem.LoadLevelStats(Scene.Services, preselectedPuzzle, ultimaDificultadSeleccionada);
        bool playedAgainAfterFinishing = stats != null && stats.percentComplete == 100;
        lvlCompleted = stats?.completed ?? false;
        bestTime = stats?.bestTime ?? 0;
        // The percentage follows the board, never the statistics alone: a fresh scatter shows 0,
        // and the re-check of a restored board counts again what it places.
        percentComplete = 0;
        if (percComplete != null) percComplete.Content = PercentLabel(percentComplete);

        if (!playedAgainAfterFinishing) LoadLevelPieces();

        // A restored board that the re-check finished has opened the completion panel already.
        if (newPuzzle?.GetComponent<AttachPieces>() is not { IsCompleted: true }) SetActiveCanvas("Ingame");
        SetCameraMinMaxZoom(ultimaDificultadSeleccionada);
        // The opening view shows the frame and every scattered or restored piece at once.
        movePieces.OpenView();
        movePieces.RememberOpeningView();
        if (CounterTimeAnnouncement > 60 && (sessions > 2 || totalCompleted >= 6)) AskForReview();
        Invoke(EnableControls, 0.5f);
        if (Scene.Services.Preferences.GetInt(PreferenceKeys.UsedSortButton, PreferenceKeys.UsedSortButtonDefault) == 0)
            Invoke(EnableTutorialPopUp, TutorialTipRules.FirstDueSeconds);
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
        if (!TableSpread.AtStart(root, movePieces, Scene.Random, puzzleWidth))
            for (int i = 0; i < root.ChildCount; i++) StartRoutine(LerpChild(root.GetChild(i)));
        PlaySound(barajarSFX);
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
        HideCropFrame();
        DestroyPuzzleRoot();
        SelectImage(preselectedPuzzle);
    }

    /// <summary>Input on, unless the in-game menu is open: the board never takes input under it.</summary>
    public void EnableControls() => movePieces.isPuzzlePlaying = !menuInGameEnabled;

    /// <summary>The pre-game preview shows the picture with its shape kept.</summary>
    public void EnableBackgroundHelp()
    {
        if (helpThumbnail == null) return;
        helpThumbnail.Sprite = spritePreseleccionado;
        helpThumbnail.PreserveAspect = true;
    }

    private Texture2D? PictureAt(int number) => imageDownloadScript.PictureFor(number);
}
