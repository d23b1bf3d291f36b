using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

// Saving the unfinished puzzle, the completion panel, and the two ways out of a puzzle,
// plus the percentage labels of the difficulty page.
public sealed partial class PuzzleSession
{
    /// <summary>
    /// Writes the save file, logs how long that took, then writes the statistics. A finished
    /// puzzle keeps no save file: the drop that finished it saves once more, and that save
    /// must not bring back the file the completion deleted. A toast says when saving starts
    /// failing and when it works again.
    /// </summary>
    public void SaveGame()
    {
        Saving?.Invoke();
        // A game joined to another's board keeps its own saves of this level as they were.
        if (!savesBoard) return;
        if (newPuzzle?.GetComponent<AttachPieces>() is { IsCompleted: true })
        {
            SaveSystem.DeleteLevelData(Control);
            TellSaving(SaveSystem.SaveLevelStats(Control, lvlCompleted, percentComplete, bestTime));
            return;
        }
        var watch = Stopwatch.StartNew();
        var level = SaveSystem.SaveLevel(Control);
        if (level == SaveProblem.None) level = SaveTurns();
        if (level == SaveProblem.None)
        {
            long ms = (long)Math.Round(watch.Elapsed.TotalMilliseconds, MidpointRounding.ToEven);
            Scene.Log.Info("Puzzle Saved: " + ms.ToString(CultureInfo.InvariantCulture) + "ms");
        }
        var stats = SaveSystem.SaveLevelStats(Control, lvlCompleted, percentComplete, bestTime);
        TellSaving(level != SaveProblem.None ? level : stats);
    }

    private readonly SavingNotice savingNotice = new();

    private void TellSaving(SaveProblem problem)
    {
        if (savingNotice.After(problem) is var (record, english)) Control.SendAToast(Control.Words(record, english), false);
    }

    /// <summary>
    /// The last piece is placed: count the completion, show the picture's name, level and time
    /// and maybe unlock a pack; the seams between the pieces fade out as the clean picture comes
    /// in over them.
    /// </summary>
    public void ActivarPanelCompleto()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.TotalCompleted, Control.totalCompleted + 1);
        Control.SetActiveCanvas("Complete");
        Panels.completeCard?.SetActive(true);
        var canvas = Canvas.CanvasRect(Scene.ScreenWidth, Scene.ScreenHeight);
        if (PanelLayout.IsLandscape(new Vector2(canvas.Width, canvas.Height))) StandCardBesidePicture(canvas.Width);
        if (newPuzzle != null && CleanPicture.Lay(newPuzzle, spritePreseleccionado) is SpriteRenderer clean)
            StartRoutine(CleanPicture.FadeIn(clean, Scene.Clock));
        if (Panels.completeName != null) Panels.completeName.Content = PictureName(preselectedPuzzle);
        tiempoEnPuzzle = CompletionText.WholeSeconds(PlayedSeconds);
        Control.CheckIfUnlockNextLevels(preselectedPuzzle + 1);
        if (Panels.completeInfo != null)
        {
            Panels.completeInfo.Content = CompletionText.Build(
                Control.langManager?.difficultyString ?? "", LevelName(ultimaDificultadSeleccionada), Control.langManager?.timerString ?? "", tiempoEnPuzzle,
                ModeName(gameMode));
        }
        var (best, isNew) = BestTimes.Finish(Scene.Services.Preferences, preselectedPuzzle, ultimaDificultadSeleccionada, tiempoEnPuzzle, gameMode);
        FinishMode();
        if (Panels.bestInfo != null) Panels.bestInfo.Content = BestTimes.Caption(Control.Words(TextRecord.Best, GameTexts.Best), Control.Words(TextRecord.NewBest, GameTexts.NewBest), best, isNew);
    }

    // A wide window's card stands beside the picture, in a column the view leaves it.
    private void StandCardBesidePicture(float canvasWidth)
    {
        if (Control.movePieces.FitFinishedView(PuzzlePanels.CompleteCardColumn) is float pictureRight && Panels.completeCard != null)
            Panels.completeCard.AnchoredPosition = new Vector2(PuzzlePanels.WideCompleteCardX(canvasWidth, pictureRight), 0);
    }

    /// <summary>
    /// A window resized over a finished board: the panels' rule has put the card back in its
    /// place for the new shape, so the picture and the card are laid out again as a finish in
    /// that size lays them; a tall window shows the whole picture above the card.
    /// </summary>
    public void FollowCanvas(Vector2 canvas)
    {
        if (Panels.panelComplete is not { ActiveSelf: true }) return;
        if (PanelLayout.IsLandscape(canvas)) StandCardBesidePicture(canvas.X);
        else Control.movePieces.FitView();
    }

    /// <summary>The completion panel's button: back to the gallery with the picture's button refreshed.</summary>
    public void BackToMenuAfterComplete()
    {
        Control.PlaySound(Control.clickSFX);
        Control.movePieces.isPuzzlePlaying = false;
        DestroyPuzzleRoot();
        SelectImage(preselectedPuzzle);
        RefreshFinishedPicture();
        Control.SetActiveCanvas("Main");
    }

    /// <summary>
    /// The completion panel's Next picture: the next picture the player may play starts at the
    /// same level, fresh or resumed from its save, as its Start button would start it.
    /// </summary>
    public void StartNextPicture()
    {
        int level = ultimaDificultadSeleccionada;
        var catalogue = Control.imageDownloadScript;
        int packs = Scene.Services.Preferences.GetInt(PreferenceKeys.PacksUnlocked, PreferenceKeys.PacksUnlockedDefault);
        int unlocked = Math.Max(Control.positionFirst, NextPicture.UnlockedPictures(packs, catalogue.totalPuzzleAmount));
        int next = NextPicture.After(preselectedPuzzle, unlocked, catalogue.ownPictures.Keys, Control.PictureReady);
        Control.movePieces.isPuzzlePlaying = false;
        DestroyPuzzleRoot();
        RefreshFinishedPicture();
        SelectImage(next);
        // A picture that cannot be played says so on its own; the gallery's level page stays.
        if (preselectedPuzzle != next) return;
        InitiatePuzzle(level);
        StartOnceCut();
    }

    /// <summary>Starts the board made by <see cref="InitiatePuzzle"/> on the next frame, once its pieces are cut.</summary>
    public void StartOnceCut() => StartRoutine(StartWhenCut());

    private IEnumerator StartWhenCut()
    {
        yield return null;
        StartPuzzle();
    }

    /// <summary>The picture's name as the completion card gives it: a catalogue picture's title, or an own picture's number.</summary>
    public string PictureName(int number)
    {
        if (number >= OwnPictureRules.FirstNumber)
            return Control.Words(TextRecord.OwnPictureName, GameTexts.OwnPictureName).Replace("{0}", (number - OwnPictureRules.FirstNumber + 1).ToString(CultureInfo.InvariantCulture));
        return number >= 0 && number < PictureTitles.Length ? PictureTitles[number] : "";
    }

    /// <summary>The catalogue pictures' titles by number, from the credits; the scene builder sets them.</summary>
    public string[] PictureTitles { get; set; } = [];

    // The finished picture's button in the gallery shows its new colour, and its picture once the top level is done.
    private void RefreshFinishedPicture()
    {
        int level = Scene.Services.Preferences.GetInt(PreferenceKeys.PuzzleCompleted(preselectedPuzzle), PreferenceKeys.PuzzleCompletedDefault);
        if (preselectedPuzzle >= 0 && preselectedPuzzle < Control.buttonBorders.Length && Control.buttonBorders[preselectedPuzzle] is Image border
            && level >= 0 && level < Control.difficultyColors.Length)
        {
            border.Color = Control.difficultyColors[level];
        }
        if (level == 5 && PictureAt(preselectedPuzzle) is Texture2D picture) Control.TexturaABoton(preselectedPuzzle, picture);
        CheckInProgressPuzzles();
        Control.RefreshOwnPictures();
    }

    /// <summary>The leave confirmation: true leaves the puzzle for its difficulty page, false stays with the menu open again.</summary>
    public void VolverDesdePuzzle(bool confirmacion)
    {
        Control.PlaySound(Control.clickSFX);
        if (confirmacion)
        {
            Control.movePieces.isPuzzlePlaying = false;
            DestroyPuzzleRoot();
            SelectImage(preselectedPuzzle);
            // The menu closed when the confirmation opened; leaving must not raise it for the next puzzle.
            Control.CloseMenuInGameAtOnce();
        }
        else
        {
            Control.EnableMenuInGame();
        }
        Panels.seguroMenu?.SetActive(false);
    }

    /// <summary>Each difficulty button shows the percentage reached, or the level's piece count.</summary>
    public void UpdateLvlPercentages(int puzzleNum)
    {
        for (int d = 0; d < DifficultyTable.LevelCount; d++)
        {
            if (d >= Panels.difficultyText.Length || Panels.difficultyText[d] is not Text label) continue;
            var stats = SaveSystem.LoadLevelStats(Scene.Services, puzzleNum, d);
            label.Content = stats != null && stats.percentComplete != 0 ? PercentLabel(stats.percentComplete) : Control.SetDefaultDiffText(d);
            if (d < Panels.restartLevelButtons.Length) Panels.restartLevelButtons[d]?.SetActive(stats is { InProgress: true });
        }
    }

    /// <summary>
    /// Each difficulty button shows the best time of its level in the mode the chooser stands at,
    /// naming a harder mode ("Best 2:05 (Rotation)"), or nothing before a first finish in it.
    /// </summary>
    public void UpdateBestTimes(int puzzleNum)
    {
        string mode = ModeName(chosenMode);
        for (int d = 0; d < Panels.bestTimeText.Length; d++)
        {
            if (Panels.bestTimeText[d] is not Text label) continue;
            var best = BestTimes.Stored(Scene.Services.Preferences, puzzleNum, d, chosenMode);
            label.Content = best is int t
                ? Control.Words(TextRecord.Best, GameTexts.Best) + " " + CompletionText.FormatTime(t) + (mode.Length > 0 ? " (" + mode + ")" : "")
                : "";
        }
    }

    /// <summary>Removes the save file and the shape seed of the current puzzle; its statistics stay.</summary>
    public void ClearSavedGame()
    {
        SaveSystem.DeleteLevelData(Control);
        // A restarted puzzle is cut anew next time, as a finished one is.
        ShapeSeeds.Forget(Scene.Services.Preferences, preselectedPuzzle, ultimaDificultadSeleccionada);
    }

    /// <summary>A level's name as its button on the difficulty page reads, in the player's language.</summary>
    private string LevelName(int level) =>
        DifficultyTable.Row(level) is DifficultyRow row ? Control.Words(TextRecord.LevelName(level), row.Name) : "";

    /// <summary>Drops the board and everything scheduled for it; nothing happens without one.</summary>
    public void DestroyPuzzleRoot()
    {
        if (newPuzzle == null || newPuzzle.IsDestroyed) return;
        Scene.Destroy(newPuzzle);
        // Nothing that outlives the board may hold it, or its memory stays until the next one.
        newPuzzle = null;
        Control.movePieces.attachPieces = null;
        // The input switch and the tip that the start scheduled belong to this board alone.
        Control.CancelInvoke(nameof(ControlUI.EnableControls));
        Control.CancelInvoke(nameof(ControlUI.EnableTutorialPopUp));
        Scene.CollectAtEndOfFrame();
    }
}
