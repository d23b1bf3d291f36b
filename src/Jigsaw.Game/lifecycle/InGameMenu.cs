using System.Collections;
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Lifecycle;

/// <summary>
/// The in-game menu on the controller's node: the slide that raises the in-game panel (in a wide
/// window, that brings the menu in along the right edge, the board's view making room), the leave
/// confirmation, the background guide, the frame colour, the tutorial prompt and hiding the pieces
/// of the lower-left corner. Holds whether the menu is open, the guide on and the corner hidden.
/// </summary>
public sealed class InGameMenu : Component
{
    private ControlUI? control;

    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;

    // The panels are the puzzle session's, which the scene hands them to.
    private PuzzlePanelsView Panels => Control.Session.Panels;

    public bool menuInGameEnabled;
    public bool helpEnabled;

    // Offsets of the in-game panel's lower and upper edges, open and closed, in canvas units.
    private const float PosShownBottom = 0, PosShownTop = -235, PosHiddenBottom = -369, PosHiddenTop = -603;
    private const float TransitionSpeed = 5;

    /// <summary>Frame colours by number; anything outside 1..6 is grey.</summary>
    public static Color FrameColour(int col) => col switch
    {
        1 => Color.FromBytes(156, 67, 67),
        2 => Color.FromBytes(0, 180, 0),
        3 => Color.FromBytes(42, 42, 102),
        4 => Color.FromBytes(255, 191, 0),
        5 => Color.FromBytes(209, 122, 64),
        6 => Color.FromBytes(0, 0, 0),
        _ => Color.FromBytes(169, 169, 169),
    };

    // The settings' swatch (1..7) that shows a stored frame colour: every value beyond 1..6 is the grey of 7.
    public static int FrameSwatch(int col) => col is >= 1 and <= 6 ? col : 7;

    /// <summary>
    /// The menu handle: toggles the menu; input is off while it is open. A piece still held is
    /// laid down first, as its release would; when that drop finishes the puzzle, the completion
    /// shows instead of the menu.
    /// </summary>
    public void EnableMenuInGame()
    {
        if (!menuInGameEnabled && Control.movePieces.DropHeldPiece() && Control.newPuzzle?.GetComponent<AttachPieces>() is { IsCompleted: true }) return;
        Control.PlaySound(Control.desplegarSFX);
        menuInGameEnabled = !menuInGameEnabled;
        Control.movePieces.isPuzzlePlaying = !menuInGameEnabled;
        if (menuInGameEnabled)
        {
            UpdatePauseButtons();
            if (Panels.arrowMenuInGame != null) Panels.arrowMenuInGame.Rotation = 180;
            if (Panels.tutorialAlert != null && Panels.tutorialAlert.ActiveSelf) CloseTutorialAlert();
            StartRoutine(SlideMenuInGame(true));
        }
        else
        {
            if (Panels.arrowMenuInGame != null) Panels.arrowMenuInGame.Rotation = 0;
            StartRoutine(SlideMenuInGame(false));
        }
    }

    /// <summary>
    /// Slides the in-game panel open (up) or closed over about 0.2 s; in a wide window the menu
    /// slides in from the right edge instead, beside the board, and the bar makes way for it.
    /// </summary>
    public IEnumerator SlideMenuInGame(bool mostrarMenu)
    {
        float transition = mostrarMenu ? 0 : 1;
        if (mostrarMenu) Panels.SubMenu?.SetActive(true);
        while (transition >= 0 && transition <= 1)
        {
            transition += (mostrarMenu ? 1 : -1) * Scene.Clock.DeltaTime * TransitionSpeed;
            Pose(Math.Clamp(transition, 0, 1));
            yield return null;
        }
        if (!mostrarMenu) Panels.SubMenu?.SetActive(false);
        yield return null;
    }

    /// <summary>The menu in its closed pose at once, without the slide or its sound; every puzzle starts so.</summary>
    public void CloseMenuInGameAtOnce()
    {
        menuInGameEnabled = false;
        if (Panels.arrowMenuInGame != null) Panels.arrowMenuInGame.Rotation = 0;
        Pose(0);
        Panels.SubMenu?.SetActive(false);
    }

    // How far the menu stands open: 0 closed, 1 open.
    private float shown;

    /// <summary>The window changed its shape: the menu takes the same pose in the new layout.</summary>
    public void FollowCanvas(Vector2 canvas) => Pose(shown);

    // The menu's pose at t of the way from closed to open. In the tall window the whole panel
    // rises; in a wide one the panel stays down, the menu stands along the right edge, and the
    // board's views keep clear of it while it is open.
    private void Pose(float t)
    {
        shown = t;
        var canvasRect = Canvas.CanvasRect(Scene.ScreenWidth, Scene.ScreenHeight);
        bool side = SidePanelLayout.IsSide(new Vector2(canvasRect.Width, canvasRect.Height));
        float rise = side ? 0 : t;
        if (Panels.arrowMenuInGame != null) Panels.arrowMenuInGame.AnchoredPosition = new Vector2(0, Lerp(15, 10, t));
        if (Panels.panelInGame != null)
        {
            Panels.panelInGame.OffsetMin = new Vector2(0, Lerp(PosHiddenBottom, PosShownBottom, rise));
            Panels.panelInGame.OffsetMax = new Vector2(0, Lerp(PosHiddenTop, PosShownTop, rise));
        }
        float width = SidePanelLayout.Width;
        if (side && Panels.SubMenu != null)
        {
            // The closed panel reaches below the window's bottom and short of its top by these offsets.
            float away = width * (1 - t);
            Panels.SubMenu.OffsetMin = new Vector2(away - width, -PosHiddenBottom);
            Panels.SubMenu.OffsetMax = new Vector2(away, -PosHiddenTop);
        }
        if (Panels.tableTools.bar is Widget bar) bar.OffsetMax = new Vector2(side ? -width * t : 0, bar.OffsetMax.Y);
        (Control.movePieces ?? Node.GetComponent<MovePieces>())?.CoverRight(side && menuInGameEnabled ? width : 0);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A menu button: closes the menu; "Menu" (leave) then asks for confirmation.</summary>
    public void VerifyButton(string option)
    {
        EnableMenuInGame();
        if (option == "Menu") Panels.seguroMenu?.SetActive(true);
    }

    /// <summary>The guide button: the whole picture behind the board, on or off.</summary>
    public void EnableBGHelp()
    {
        if (helpEnabled)
        {
            helpEnabled = false;
            if (Control.backgroundHelp != null) Control.backgroundHelp.Sprite = null;
            UpdatePauseButtons();
            return;
        }
        Control.PlaySound(Control.clickSFX);
        EnableBGHelpAceptado();
    }

    public void EnableBGHelpAceptado()
    {
        // The mystery mode has no guide picture.
        if (Control.Session.HidesPicture) return;
        // The controller's delayed call, known there by name.
        if (!Control.IsInvoking(nameof(ReiniciarbgHelpAlreadyRequested))) Control.Invoke(Control.ReiniciarbgHelpAlreadyRequested, 480f);
        helpEnabled = !helpEnabled;
        if (Control.backgroundHelp != null) Control.backgroundHelp.Sprite = helpEnabled ? Control.spritePreseleccionado : null;
        UpdatePauseButtons();
    }

    public void DisableBGHelp()
    {
        helpEnabled = false;
        if (Control.backgroundHelp != null) Control.backgroundHelp.Sprite = null;
        UpdatePauseButtons();
    }

    public void ReiniciarbgHelpAlreadyRequested() => UpdatePauseButtons();

    /// <summary>The sort mark shows while the next border sort still needs an advert; with no advertising service none ever does.</summary>
    public void UpdatePauseButtons() => Panels.tickSort?.SetActive(!Control.sortPiecesAlreadyRequested && Scene.Services.Adverts != null);

    /// <summary>Colours the frame and remembers the choice, unchanged, for the next start.</summary>
    public void SetBackgroundColor(int col)
    {
        if (Control.puzzleFrame?.GetComponent<MeshRenderer>() is MeshRenderer frame) frame.Material.Color = FrameColour(col);
        int swatch = FrameSwatch(col);
        for (int i = 0; i < Control.frameSwatchMarks.Length; i++) Control.frameSwatchMarks[i]?.SetActive(i == swatch);
        Scene.Services.Preferences.SetInt(PreferenceKeys.FrameColor, col);
    }

    /// <summary>
    /// Shows the tip on the in-game panel while the player still seems stuck. It never appears
    /// under a held piece: then it looks again a moment later.
    /// </summary>
    public void EnableTutorialPopUp()
    {
        if (Panels.panelInGame == null || !Panels.panelInGame.ActiveSelf) return;
        bool used = Scene.Services.Preferences.GetInt(PreferenceKeys.UsedSortButton, PreferenceKeys.UsedSortButtonDefault) != 0;
        var board = Control.newPuzzle?.GetComponent<AttachPieces>();
        int total = board?.piecesArray.Length ?? 0, placed = 0;
        if (board != null)
            foreach (var piece in board.piecesArray)
                if (piece != null && piece.Tag == BoardNames.PlacedTag) placed++;
        if (!TutorialTipRules.IsDue(used, placed, total)) return;
        if (Control.movePieces.isSelected)
        {
            Control.Invoke(Control.EnableTutorialPopUp, TutorialTipRules.RetrySeconds);
            return;
        }
        Panels.tutorialAlert?.SetActive(true);
    }

    /// <summary>A drag began, perhaps under the tip: it goes away unanswered, so it may come again at a later start.</summary>
    public void PutAwayTutorialAlert()
    {
        if (Panels.tutorialAlert is { ActiveSelf: true }) Panels.tutorialAlert.SetActive(false);
    }

    public void CloseTutorialAlert()
    {
        Control.PlaySound(Control.clickSFX);
        Scene.Services.Preferences.SetInt(PreferenceKeys.UsedSortButton, 1);
        Panels.tutorialAlert?.SetActive(false);
    }

    public void CloseTutorialAlertOpenMenuInGame()
    {
        CloseTutorialAlert();
        EnableMenuInGame();
    }

    /// <summary>The cells whose loose pieces <see cref="HidePieces"/> hides: the lower-left corner.</summary>
    public static readonly string[] HiddenPieceNames =
        ["Piece_0x0", "Piece_0x1", "Piece_0x2", "Piece_0x3", "Piece_0x4", "Piece_1x0", "Piece_1x3", "Piece_2x0", "Piece_2x2", "Piece_3x0", "Piece_4x0"];

    /// <summary>The corner's pieces are hidden; every start shows them again.</summary>
    public bool piecesHidden;

    /// <summary>
    /// Hides the corner's loose pieces when <paramref name="visible"/> is true (the switch is on)
    /// and shows them again when it is false. Only loose pieces lying directly under the root are
    /// hidden: a piece inside a group is left alone, and a placed one stays in the picture.
    /// Showing reaches every piece of the corner wherever it lies, so none stays hidden.
    /// </summary>
    public void HidePieces(bool visible)
    {
        piecesHidden = visible;
        Panels.hidePiecesToggle?.SetIsOnWithoutNotify(visible);
        if (Control.newPuzzle == null) return;
        if (!visible)
        {
            if (Control.newPuzzle.GetComponent<AttachPieces>() is { } attach)
                foreach (var piece in attach.piecesArray)
                    if (piece != null && Array.IndexOf(HiddenPieceNames, piece.Name) >= 0) piece.SetActive(true);
            return;
        }
        for (int i = 0; i < Control.newPuzzle.ChildCount; i++)
        {
            var child = Control.newPuzzle.GetChild(i);
            if (child.Tag == BoardNames.LooseTag && Array.IndexOf(HiddenPieceNames, child.Name) >= 0) child.SetActive(false);
        }
    }

    /// <summary>Flips the hiding switch, as the player's flip of it does.</summary>
    public void ToggleHidePieces() => HidePieces(!piecesHidden);
}
