namespace Jigsaw.Platform;

public enum AdvertResult { Finished, Skipped, Failed }

/// <summary>An advertising service with placements by name ("video", "rewardedVideo").</summary>
public interface IAdvertService
{
    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }
    bool IsReady(string placement);

    /// <summary>Shows the placement; the result arrives on the main thread.</summary>
    void Show(string placement, Action<AdvertResult> onResult);
}
