using Jigsaw.Platform;

namespace Jigsaw;

// The settings the game adds of its own: the snap tolerance and the play timer on the in-game panel.
public sealed partial class ControlUI
{
    /// <summary>The three snap buttons of the settings page, tight to easy; the chosen one is marked.</summary>
    public Button?[] snapButtons = [];
    public Toggle? timerToggle;
    public Text? timerText;

    private void LoadPlayerSettings()
    {
        var prefs = Scene.Services.Preferences;
        snapStep = SnapSteps.Clamp(prefs.GetInt(PreferenceKeys.SnapStep, PreferenceKeys.SnapStepDefault));
        MarkSnapStep();
        showTimer = prefs.GetInt(PreferenceKeys.ShowTimer, PreferenceKeys.ShowTimerDefault) == 1;
        timerToggle?.SetIsOnWithoutNotify(showTimer);
        timerText?.SetActive(showTimer);
    }

    /// <summary>A snap button: boards started from now on join and place within the chosen tolerance.</summary>
    public void SetSnapStep(int step)
    {
        PlaySound(clickSFX);
        snapStep = SnapSteps.Clamp(step);
        Scene.Services.Preferences.SetInt(PreferenceKeys.SnapStep, snapStep);
        MarkSnapStep();
    }

    /// <summary>The timer switch: shows or hides the play timer on the in-game panel.</summary>
    public void ToggleTimer(bool val)
    {
        showTimer = val;
        Scene.Services.Preferences.SetInt(PreferenceKeys.ShowTimer, val ? 1 : 0);
        timerText?.SetActive(val);
    }

    private void MarkSnapStep()
    {
        for (int i = 0; i < snapButtons.Length; i++)
            if (snapButtons[i] is Button b) b.OutlineWidth = i == snapStep ? 8 : 0;
    }
}
