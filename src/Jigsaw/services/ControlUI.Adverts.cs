using Jigsaw.Platform;

namespace Jigsaw;

// Timed adverts and the advertising service. The desktop build has no advert network, so the
// service may be absent; every flow then ends without an advert and without a reward.
public sealed partial class ControlUI
{
    /// <summary>The advertising service's game identifier, a setting of the build.</summary>
    public string gameId = "jigsaw-desktop";
    public bool testMode;
    public float TimeToAnnounce = 300;
    public float TimeToAnnounceReward = 600;
    public bool canShowAnnounce = true;
    public bool canShowExtraAnnouncement = true;

    private void InitializeAdverts()
    {
        Scene.Services.Adverts?.Initialize(gameId, testMode);
        SendProductEvent("Ad Initialized");
    }

    protected override void Update()
    {
        CounterTimeAnnouncement += Scene.Clock.DeltaTime;
    }

    /// <summary>Resuming a saved puzzle is a moment at which an advert may be shown.</summary>
    public void ShowRewardOrVideoAd()
    {
        var adverts = Scene.Services.Adverts;
        if (adverts == null || !adverts.IsInitialized) return;
        if (canShowAnnounce && CounterTimeAnnouncement >= TimeToAnnounce && adverts.IsReady("video"))
        {
            CounterTimeAnnouncement = 0;
            Scene.Log.Info("Video Ad Shown");
            SendProductEvent("Ad Video Shown");
            adverts.Show("video", HandleShowResultVideo);
        }
    }

    public void HandleShowResultVideo(AdvertResult result)
    {
        string message = result switch
        {
            AdvertResult.Finished => "Video Ad Finished",
            AdvertResult.Skipped => "Video Ad was Skipped",
            _ => "Video Ad failed",
        };
        AdsAnalytics.AnalyticsGeneric(Scene.Services, message, analyticsEnabled);
    }
}
