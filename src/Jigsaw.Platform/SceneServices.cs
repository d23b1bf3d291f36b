namespace Jigsaw.Platform;

/// <summary>The outside world as the scene's components reach it: assets, preferences, log, facts and services.</summary>
public sealed class SceneServices
{
    public SceneServices(Log? log = null, AssetStore? assets = null, PreferenceStore? preferences = null)
    {
        Log = log ?? new Log();
        Assets = assets ?? new AssetStore(AssetStore.DefaultRoot, NullImageDecoder.Instance, Log);
        Preferences = preferences ?? new PreferenceStore(null, Log);
    }

    public Log Log { get; }
    public AssetStore Assets { get; }
    public PreferenceStore Preferences { get; }
    public AppInfo App { get; init; } = AppInfo.Default;

    /// <summary>The data folder, without a trailing separator.</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), DataFolder.FolderName);

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();
    public ILinkOpener? Links { get; init; }
    public IAdvertService? Adverts { get; init; }
    public IAnalyticsService? Analytics { get; init; }
    public IGalleryService? Gallery { get; init; }
    public IScreenReader? Screen { get; init; }
    public IImageEncoder? Encoder { get; init; }
    public IToastService? Toasts { get; init; }
}

/// <summary>A decoder that reads nothing; pictures stay transparent.</summary>
public sealed class NullImageDecoder : IImageDecoder
{
    public static readonly NullImageDecoder Instance = new();

    public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        return false;
    }
}
