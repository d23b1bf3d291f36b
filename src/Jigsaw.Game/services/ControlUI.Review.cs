using Jigsaw.Platform;

namespace Jigsaw;

// The review prompt and the store links.
public sealed partial class ControlUI
{
    /// <summary>Shows the review prompt unless the player has already answered it.</summary>
    public void AskForReview()
    {
        if (Scene.Services.Preferences.GetInt(PreferenceKeys.LeftReview, PreferenceKeys.LeftReviewDefault) < 0)
            panelReview?.SetActive(true);
    }

    /// <summary>
    /// Opens this game's store page. Only a page that really opened counts as a review: a refused
    /// link leaves the answer open, so the prompt comes back.
    /// </summary>
    public void LeaveReview(bool hidePanel)
    {
        if (hidePanel) panelReview?.SetActive(false);
        if (!OpenLink(StoreLinks.ReviewPage(Scene.Services.App))) return;
        Scene.Services.Preferences.SetInt(PreferenceKeys.LeftReview, 1);
        SendEvent("Reviewed");
    }

    public void SettingsReview() => LeaveReview(false);

    public void DontReview()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.LeftReview, 0);
        panelReview?.SetActive(false);
        SendEvent("No Review");
    }

    /// <summary>The store page of one of the maker's other apps, by its slug.</summary>
    public void LinkToOtherJigsaw(string jigsaw) => OpenLink(StoreLinks.AppPage(Scene.Services.App, StoreLinks.OtherAppPackage(jigsaw)));

    /// <summary>The maker's developer page.</summary>
    public void OtherJigsaws() => OpenLink(StoreLinks.DeveloperPage());

    private bool OpenLink(string url)
    {
        var links = Scene.Services.Links;
        if (links != null) return links.Open(url);
        Scene.Log.Info("No link opener; not opened: " + url);
        return false;
    }
}
