using Jigsaw.Platform;

namespace Jigsaw.Tests.Services;

/// <summary>An advertising service whose readiness the test sets and whose shows it closes by hand.</summary>
internal sealed class FakeAdverts : IAdvertService
{
    public bool InitializeSucceeds { get; set; } = true;
    public (string GameId, bool TestMode)? InitializedWith { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool DefaultReady { get; set; }
    public HashSet<string> ReadyPlacements { get; } = new();
    public int DefaultReadinessChecks { get; private set; }
    public List<(string Placement, Action<AdvertResult>? OnResult)> Shows { get; } = new();
    public bool IsShowing { get; set; }

    public void Initialize(string gameId, bool testMode)
    {
        InitializedWith = (gameId, testMode);
        IsInitialized = InitializeSucceeds;
    }

    public bool IsReady()
    {
        DefaultReadinessChecks++;
        return DefaultReady;
    }

    public bool IsReady(string placement) => ReadyPlacements.Contains(placement);

    public void Show(string placement, Action<AdvertResult>? onResult = null) => Shows.Add((placement, onResult));

    /// <summary>Closes the latest show with this result, as the service does on the main thread.</summary>
    public void Close(AdvertResult result) => Shows[^1].OnResult?.Invoke(result);
}
