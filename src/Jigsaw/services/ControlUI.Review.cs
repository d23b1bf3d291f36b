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

    public void LeaveReview(bool hidePanel)
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.LeftReview, 1);
        AdsAnalytics.AnalyticsGeneric(Scene.Services, "Reviewed", analyticsEnabled);
        Scene.Services.Links?.Open(StoreLinks.ReviewPage(Scene.Services.App));
        if (hidePanel) panelReview?.SetActive(false);
    }

    public void SettingsReview() => LeaveReview(false);

    public void DontReview()
    {
        Scene.Services.Preferences.SetInt(PreferenceKeys.LeftReview, 0);
        AdsAnalytics.AnalyticsGeneric(Scene.Services, "No Review", analyticsEnabled);
        panelReview?.SetActive(false);
    }

    /// <summary>The store page of one of the maker's other apps, by its slug.</summary>
    public void LinkToOtherJigsaw(string jigsaw)
    {
        string package = jigsaw == "tintwell" ? "m.quorvantis.tintwell" : "com.quorvantis." + jigsaw;
        Scene.Services.Links?.Open(StoreLinks.AppPage(Scene.Services.App, package));
    }

    /// <summary>The maker's developer page.</summary>
    public void OtherJigsaws() => Scene.Services.Links?.Open(StoreLinks.DeveloperPage());
}
