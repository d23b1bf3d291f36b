using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// The desktop's advertising service: house adverts for the game's own pictures, shown as a card
/// over the whole window by <see cref="HouseAdvertCard"/>. A placement is ready a short load after
/// initialisation and after each show. "video" can be closed after 5 s and then counts as
/// finished; "rewardedVideo" runs 15 s and finishes by itself, and closing it earlier skips it.
/// Results are queued and delivered by <see cref="Tick"/> on the frame loop, never inside a call.
/// </summary>
public sealed class HouseAdverts(Log log) : IAdvertService
{
    public const float LoadSeconds = 1.5f;
    public const float VideoClosableAfter = 5f;
    public const float RewardedLength = 15f;

    private readonly Queue<(Action<AdvertResult> callback, AdvertResult result)> results = new();
    private Action<AdvertResult>? onResult;
    private float loadLeft;

    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The placement on show, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Seconds the current advert has been on show.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The number of adverts shown so far; the card picks its picture by it.</summary>
    public int ShowCount { get; private set; }

    public bool IsShowing => Showing != null;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        loadLeft = LoadSeconds;
        log.Info("House adverts initialised for " + gameId + (testMode ? " (test mode)" : ""));
    }

    public bool IsReady() => IsReady(ControlUI.VideoPlacement);

    public bool IsReady(string placement) =>
        IsInitialized && Showing == null && loadLeft <= 0 && placement is ControlUI.VideoPlacement or ControlUI.RewardedPlacement;

    public void Show(string placement, Action<AdvertResult>? onResult = null)
    {
        if (!IsReady(placement))
        {
            log.Info("House advert " + placement + " is not ready; the show failed");
            if (onResult != null) results.Enqueue((onResult, AdvertResult.Failed));
            return;
        }
        Showing = placement;
        Elapsed = 0;
        ShowCount++;
        this.onResult = onResult;
    }

    /// <summary>Whether the player may close the card now.</summary>
    public bool CanClose => Showing == ControlUI.RewardedPlacement || (Showing != null && Elapsed >= VideoClosableAfter);

    /// <summary>Whole seconds left on the card's countdown: to the close control, or to the reward.</summary>
    public int SecondsLeft
    {
        get
        {
            float length = Showing == ControlUI.RewardedPlacement ? RewardedLength : VideoClosableAfter;
            return Showing == null ? 0 : (int)MathF.Ceiling(MathF.Max(0, length - Elapsed));
        }
    }

    /// <summary>The card's close control; ignored while the card cannot be closed.</summary>
    public void Close()
    {
        if (!CanClose) return;
        End(Showing == ControlUI.RewardedPlacement && Elapsed < RewardedLength ? AdvertResult.Skipped : AdvertResult.Finished);
    }

    /// <summary>One frame: the load, the advert's time, then the results that are due, in order.</summary>
    /// <summary>Whether replies wait to be handed over at the next <see cref="Tick"/>.</summary>
    public bool RepliesWaiting => results.Count > 0;

    public void Tick(float deltaTime)
    {
        if (Showing == null) loadLeft -= deltaTime;
        else
        {
            Elapsed += deltaTime;
            if (Showing == ControlUI.RewardedPlacement && Elapsed >= RewardedLength) End(AdvertResult.Finished);
        }
        while (results.Count > 0)
        {
            var (callback, result) = results.Dequeue();
            callback(result);
        }
    }

    private void End(AdvertResult result)
    {
        if (onResult != null) results.Enqueue((onResult, result));
        onResult = null;
        Showing = null;
        loadLeft = LoadSeconds;
    }
}
