using System.Reflection;
using System.Runtime.InteropServices;
using Jigsaw.Platform;
using Jigsaw.Platform.Desktop;

namespace Jigsaw;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (error != null)
        {
            Console.Error.WriteLine($"Jigsaw: {error}. {CommandLine.Usage}");
            return 2;
        }

        string dataPath = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Jigsaw: the data folder {dataPath} cannot be created ({e.Message}).");
            return 2;
        }
        using var fileLog = new FileLogSink(Path.Combine(dataPath, "game.log"));
        var log = new Log(new ConsoleLogSink(), fileLog);

        var assets = new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log);
        int pictures = GameScene.CountPictures(assets);
        if (options.Puzzle >= pictures)
        {
            Console.Error.WriteLine($"Jigsaw: --puzzle needs a picture number from 0 to {pictures - 1}. {CommandLine.Usage}");
            return 2;
        }

        // Compiled on a worker while the window opens, so the first drop saves as fast as the rest.
        _ = Task.Run(SaveSystem.WarmUp);
        using var host = new DesktopHost(AppFacts(false).ProductName);
        // A termination request (a logout, a script) closes the window as its close button does,
        // so the run ends with its log lines instead of being cut off.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            host.RequestClose();
        });
        var services = new SceneServices(log, assets, new PreferenceStore(Path.Combine(dataPath, "prefs.json"), log))
        {
            App = AppFacts(options.Dev, options.Lang),
            DataPath = dataPath,
            Audio = host.Audio,
            Links = new SystemLinkOpener(log),
            Analytics = new LoggedAnalytics(log),
            Toasts = new LoggedToasts(log),
        };

        var scene = GameScene.Build(services, options.Seed);
        if (options.Puzzle is int puzzle && options.Level is int level)
            scene.Find(GameScene.ControllerName)!.AddComponent(new StartupScript(puzzle, level));
        if (options.Automation != null) host.FrameShown = new AutomationFile(options.Automation, log).Write;
        int exit = host.Run(scene, options.Frames, options.Screenshot);
        log.Info("Frame timings: " + host.Timings);
        return exit;
    }

    private static AppInfo AppFacts(bool dev, string? language = null)
    {
        var assembly = typeof(Program).Assembly;
        string product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? AppInfo.Default.ProductName;
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
                         ?? AppInfo.Default.Version;
        return AppInfo.Default with
        {
            ProductName = product,
            Version = version,
            DeviceLanguage = language ?? AppInfo.LanguageOf(System.Globalization.CultureInfo.CurrentUICulture),
            IsDevelopment = dev,
        };
    }
}
