using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>
/// The shipped assets folder as an install that lost some files: a temporary folder of links to
/// every shipped file but those left out, and the game scene built headless on it.
/// </summary>
internal sealed class ShippedAssetsWithout : IDisposable
{
    public ShippedAssetsWithout(params string[] leftOut)
    {
        Link(AssetStore.DefaultRoot, Root, leftOut.Select(f => Path.Combine(AssetStore.DefaultRoot, f)).ToHashSet());
        var log = new Log(Sink);
        var services = new SceneServices(log, new AssetStore(Root, NullImageDecoder.Instance, log),
            new PreferenceStore(Path.Combine(Root, "prefs.json"), log)) { DataPath = Root };
        services.Preferences.SetInt(PreferenceKeys.PacksUnlocked, 5);
        Scene = GameScene.Build(services, 3);
        Scene.Step(GameFixture.Frame);
        Control = Scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("jigsaw-assets-").FullName;
    public MemoryLogSink Sink { get; } = new();
    public Scene Scene { get; }
    public ControlUI Control { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    // Folders that hold a file left out are made anew and linked file by file.
    private static void Link(string from, string to, HashSet<string> leftOut)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            string target = Path.Combine(to, Path.GetFileName(entry));
            if (leftOut.Contains(entry)) continue;
            if (Directory.Exists(entry) && leftOut.Any(f => f.StartsWith(entry + Path.DirectorySeparatorChar, StringComparison.Ordinal))) Link(entry, target, leftOut);
            else File.CreateSymbolicLink(target, entry);
        }
    }
}
