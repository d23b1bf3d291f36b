using Jigsaw.Platform;

namespace Jigsaw;

// The controller's entry points to the settings the game adds of its own: the snap tolerance and
// the play timer on the in-game panel (GalleryMenus applies them), and the minimap, which Minimap keeps.
public sealed partial class ControlUI
{
    /// <summary>The three snap buttons of the settings page, tight to easy; the chosen one is marked.</summary>
    public Button?[] snapButtons => Menus.Panels.snapButtons;
    public Toggle? timerToggle => Menus.Panels.timerToggle;

    public void SetSnapStep(int step) => Menus.SetSnapStep(step);
    public void ToggleTimer(bool val) => Menus.ToggleTimer(val);

    /// <summary>The minimap of the large boards; set by the scene builder.</summary>
    public Minimap? minimap;

    public void ToggleMinimap(bool val) => minimap?.SetSetting(val);
}
