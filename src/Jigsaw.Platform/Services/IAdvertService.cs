namespace Jigsaw.Platform.Services;

public enum AdvertResult { Finished, Skipped, Failed }

/// <summary>
/// An advertising service with placements by name ("video", "rewardedVideo") and a default
/// placement of its own. Show results arrive on the main thread, through the frame loop, never
/// inside the call to <see cref="Show"/>.
/// </summary>
public interface IAdvertService
{
    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }

    /// <summary>Whether an advert of the service's default placement can be shown now.</summary>
    bool IsReady();

    bool IsReady(string placement);

    /// <summary>True while an advert covers the game: the game then takes no input and its play time stops.</summary>
    bool IsShowing { get; }

    /// <summary>Shows the placement; <paramref name="onResult"/>, when given, hears how it closed.</summary>
    void Show(string placement, Action<AdvertResult>? onResult = null);
}
