using System.Collections;
using Jigsaw.Platform;

namespace Jigsaw;

// The in-game menu that slides the in-game panel up, the leave confirmation, the background
// guide, the frame colour, the tutorial prompt and hiding the corner's pieces. InGameMenu does them.
public sealed partial class ControlUI
{
    private InGameMenu? inGameMenu;

    private InGameMenu Menu => Story(ref inGameMenu);

    /// <summary>Draws the background guide behind the board; the world builder supplies it.</summary>
    public SpriteRenderer? backgroundHelp;

    /// <summary>The settings' ring around each frame colour, by colour number; the chosen one shows.</summary>
    public Widget?[] frameSwatchMarks = [];

    public bool menuInGameEnabled { get => Menu.menuInGameEnabled; set => Menu.menuInGameEnabled = value; }
    public bool helpEnabled { get => Menu.helpEnabled; set => Menu.helpEnabled = value; }

    /// <summary>The corner's pieces are hidden; every start shows them again.</summary>
    public bool piecesHidden { get => Menu.piecesHidden; set => Menu.piecesHidden = value; }

    /// <summary>Frame colours by number; anything outside 1..6 is grey.</summary>
    public static Color FrameColour(int col) => InGameMenu.FrameColour(col);

    /// <summary>The settings' swatch (1..7) that shows a stored frame colour.</summary>
    public static int FrameSwatch(int col) => InGameMenu.FrameSwatch(col);

    /// <summary>The menu handle: toggles the menu; input is off while it is open.</summary>
    public void EnableMenuInGame() => Menu.EnableMenuInGame();

    /// <summary>Slides the in-game panel open (up) or closed over about 0.2 s; in a wide window the menu slides in from the right.</summary>
    public IEnumerator SlideMenuInGame(bool mostrarMenu) => Menu.SlideMenuInGame(mostrarMenu);

    /// <summary>The menu in its closed pose at once, without the slide or its sound; every puzzle starts so.</summary>
    public void CloseMenuInGameAtOnce() => Menu.CloseMenuInGameAtOnce();

    /// <summary>A menu button: closes the menu; "Menu" (leave) then asks for confirmation.</summary>
    public void VerifyButton(string option) => Menu.VerifyButton(option);

    /// <summary>The guide button: the whole picture behind the board, on or off.</summary>
    public void EnableBGHelp() => Menu.EnableBGHelp();

    public void EnableBGHelpAceptado() => Menu.EnableBGHelpAceptado();

    public void DisableBGHelp() => Menu.DisableBGHelp();

    public void ReiniciarbgHelpAlreadyRequested() => Menu.ReiniciarbgHelpAlreadyRequested();

    /// <summary>The sort mark shows while the next border sort still needs an advert.</summary>
    public void UpdatePauseButtons() => Menu.UpdatePauseButtons();

    /// <summary>Colours the frame and remembers the choice, unchanged, for the next start.</summary>
    public void SetBackgroundColor(int col) => Menu.SetBackgroundColor(col);

    /// <summary>Shows the tip on the in-game panel while the player still seems stuck.</summary>
    public void EnableTutorialPopUp() => Menu.EnableTutorialPopUp();

    /// <summary>A drag began, perhaps under the tip: it goes away unanswered.</summary>
    public void PutAwayTutorialAlert() => Menu.PutAwayTutorialAlert();

    public void CloseTutorialAlert() => Menu.CloseTutorialAlert();

    public void CloseTutorialAlertOpenMenuInGame() => Menu.CloseTutorialAlertOpenMenuInGame();

    /// <summary>Hides the corner's loose pieces when <paramref name="visible"/> is true (the switch is on), shows them when false.</summary>
    public void HidePieces(bool visible) => Menu.HidePieces(visible);

    /// <summary>Flips the hiding switch, as the player's flip of it does.</summary>
    public void ToggleHidePieces() => Menu.ToggleHidePieces();
}
