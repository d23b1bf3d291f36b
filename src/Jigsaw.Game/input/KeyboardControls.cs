using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// The keyboard's way to the operations the buttons already call, so the same rules apply
/// (the advert and free period of the border sort, input off under the menu). Escape presses the
/// first back control on show: a card of playing together, a card's dismiss button, then the in-game menu's handle, then a
/// page's back button, though on the open board it first clears a selection; a finished board whose card is put away leaves as the card would. G, S, B, H, E and L work the guide, the two sorting aids, the corner switch, the edge filter and finding lost pieces, and P piles the selection at the pointer,
/// while the in-game panel shows and nothing modal covers it; +/− zoom, the arrows pan and Home
/// resets the view while the board takes input.
/// </summary>
public sealed class KeyboardControls : Component
{
    /// <summary>
    /// Escape's controls by name, the first on show wins: cards over everything come first, the
    /// credits before the settings page they cover, the in-game handle before the pages.
    /// </summary>
    public static readonly string[] BackControlNames =
        ["ReviewNo", "LeaveNo", "RestartNo", "TipClose", "RemoveNo", "CreditsClose", "JoinBack", "MenuHandle", "SettingsBack", "MoreBack", "SelectionBack", "PregameBack", "CompleteBack", "BrowseClose", "AddBack", "GalleryBack"];

    public ControlUI control = null!;
    public MovePieces moves = null!;
    public readonly List<Button> backControls = new();

    protected override void Start()
    {
        control = Node.GetComponent<ControlUI>()!;
        moves = Node.GetComponent<MovePieces>()!;
        foreach (string name in BackControlNames)
        {
            if (Scene.Ui.Root.Find(name) is Button button) backControls.Add(button);
            else Scene.Log.Error("KeyboardControls: no back control named " + name + "; Escape skips it.");
        }
    }

    protected override void Update()
    {
        if (control.IsAdvertShowing) return;
        var keys = Scene.Input.KeysPressed;
        for (int i = 0; i < keys.Count; i++) Press(keys[i]);
        if (moves.isPuzzlePlaying) PanWithArrows();
    }

    /// <summary>What one key press does now; keys with nothing to do are ignored.</summary>
    public void Press(Key key)
    {
        switch (key)
        {
            // A card of playing together stands over everything, the menu's handle included.
            case Key.Escape when control.Together.CardShows:
                control.Together.CloseCard();
                break;
            // On the open board Escape clears a selection before it opens the menu.
            case Key.Escape when moves.isPuzzlePlaying && AidsAvailable && control.HasSelection:
                control.ClearSelection();
                break;
            case Key.Escape:
                PressFirstBackControl();
                break;
            case Key.G when AidsAvailable:
                control.EnableBGHelp();
                break;
            case Key.S when AidsAvailable:
                control.SortRemainingPieces();
                break;
            case Key.B when AidsAvailable:
                control.SortBorderPieces();
                break;
            case Key.H when AidsAvailable:
                control.ToggleHidePieces();
                break;
            case Key.E when AidsAvailable:
                control.ToggleEdgeFilter();
                break;
            case Key.L when AidsAvailable:
                control.FindLostPieces();
                break;
            case Key.P when AidsAvailable && moves.isPuzzlePlaying:
                control.PileSelectionAtPointer();
                break;
            case Key.Plus when moves.isPuzzlePlaying:
                moves.ZoomNotch(1);
                break;
            case Key.Minus when moves.isPuzzlePlaying:
                moves.ZoomNotch(-1);
                break;
            case Key.Space when moves.isPuzzlePlaying:
                moves.TurnHeld();
                break;
            case Key.Home when moves.isPuzzlePlaying:
                moves.ShowOpeningView();
                break;
        }
    }

    // The aids' buttons are reachable: the in-game panel shows, no confirmation or review covers
    // it, and no piece is held (a scatter must not pull the held piece from under the pointer).
    private bool AidsAvailable =>
        control.panelInGame.ActiveInHierarchy
        && control.seguroMenu?.ActiveInHierarchy != true
        && !control.IsAskingRestart
        && control.panelReview?.ActiveInHierarchy != true
        && !moves.isSelected;

    private void PressFirstBackControl()
    {
        for (int i = 0; i < backControls.Count; i++)
        {
            var button = backControls[i];
            if (!button.ActiveInHierarchy) continue;
            button.Click();
            return;
        }
        // A finished board whose card was put away leaves as the card's own button would.
        if (control.panelComplete.ActiveInHierarchy) control.BackToMenuAfterComplete();
    }

    private void PanWithArrows()
    {
        var input = Scene.Input;
        var direction = new Vector2(
            (input.KeyHeld(Key.Right) ? 1 : 0) - (input.KeyHeld(Key.Left) ? 1 : 0),
            (input.KeyHeld(Key.Up) ? 1 : 0) - (input.KeyHeld(Key.Down) ? 1 : 0));
        if (direction != Vector2.Zero) moves.KeyPan(direction);
    }
}
