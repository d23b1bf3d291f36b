using System.Reflection;
using System.Runtime.InteropServices;
using Jigsaw.Platform;
using Jigsaw.Desktop;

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
        // Asked on workers while the main thread reads the folder and the preferences.
        DesktopHost.LookForDisplay();
        var title = Task.Run(ProductName);
        if (DesktopHost.MissingWindowLibrary() is string missing)
        {
            Console.Error.WriteLine($"Jigsaw: {missing}.");
            return 1;
        }

        string dataPath = DataFolder.Resolve(options.DataDir);
        // The folder is claimed before anything in it is read or written, the import included;
        // a folder that does not exist yet is claimed once it is made.
        DataFolderLock? instance = null;
        string? unlocked = null;
        if (Directory.Exists(dataPath) && !Claim(dataPath, out instance, out unlocked)) return RefusedExit;
        // The same import a dropped file goes through, before anything else is written, so a
        // refused picture leaves no trace at all.
        ImportResult? added = null;
        if (options.AddPicture is string picture)
        {
            RaylibImageDecoder.ReportOnlyErrors();
            added = OwnPictureImport.Run(picture, dataPath, DesktopHost.Decoder, RaylibImageEncoder.Instance);
            if (!added.Succeeded)
            {
                Console.Error.WriteLine($"Jigsaw: --add-picture {picture}: {added.Refusal}; nothing was added.");
                return 2;
            }
        }

        try
        {
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Jigsaw: the data folder {dataPath} cannot be created ({e.Message}).");
            return 2;
        }
        if (instance == null && !Claim(dataPath, out instance, out unlocked)) return RefusedExit;
        using var claimed = instance;
        using var fileLog = new FileLogSink(Path.Combine(dataPath, "game.log"));
        var log = new Log(new ConsoleLogSink(), fileLog);
        if (instance == null) log.Info($"The data folder {dataPath} cannot be locked ({unlocked}); running without the lock.");
        SaveSystem.RemoveStaleTemporaryFiles(dataPath, log);
        OwnPictureImport.RemoveUnfinished(dataPath, log);

        var assets = new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log);
        if (added != null)
            log.Info("Own picture " + added.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " added from " + options.AddPicture);
        if (options.Puzzle is int number && number >= GameScene.CataloguePictures && !OwnPictureFiles.Exists(dataPath, number))
        {
            Console.Error.WriteLine($"Jigsaw: --puzzle needs a picture number from 0 to {GameScene.CataloguePictures - 1} or an own picture's number. {CommandLine.Usage}");
            return 2;
        }
        if (options.Puzzle is int catalogue && catalogue < GameScene.CataloguePictures && GameScene.MissingCataloguePicture(assets, catalogue) is string missingPicture)
        {
            Console.Error.WriteLine($"Jigsaw: --puzzle {catalogue}: its picture {missingPicture} is missing.");
            return 2;
        }

        var prefs = new PreferenceStore(Path.Combine(dataPath, "prefs.json"), log);
        // As after a dropped picture: the new picture is cut at its centre, whatever an earlier one of its number left.
        if (added != null) prefs.DeleteKey(PreferenceKeys.CropOffset(added.Number));
        // A run with a size of its own, or a scripted screenshot, neither takes nor leaves the
        // window the player arranged.
        bool keepsWindow = options.Window == null && options.Screenshot == null;
        var stored = keepsWindow ? WindowPrefs.Load(prefs, log) : null;
        // A first run's window takes its size from the screen, known only once it is open.
        bool firstWindow = keepsWindow && stored == null;
        // Compiled on a worker while the window opens, so the first drop saves as fast as the rest.
        _ = Task.Run(SaveSystem.WarmUp);
        var pending = new PendingWindow();
        // The icon is read on a worker too; raylib's own lines about it stay off the console.
        RaylibImageDecoder.ReportOnlyErrors();
        var icon = Task.Run(() => WindowIcon.Load(Path.Combine(AssetStore.DefaultRoot, "icon.png"), log));
        // Only what the window needs is done before it opens, which keeps the main thread busy
        // for a tenth of a second or more. Meanwhile a worker starts the typefaces, sets up the
        // services, builds the scene and opens a puzzle asked for on the command line; nothing
        // else touches the scene until it is handed over.
        (int Width, int Height) opening = stored?.Area is { } area ? (area.Width, area.Height)
            : options.Window is { } asked ? (asked.Width, asked.Height)
            : (DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        var building = Task.Run(() =>
        {
            // Most languages draw with the faces every scene starts with.
            DesktopHost.PrepareBeforeWindow(assets, new FontSet().Faces, log);
            var services = new SceneServices(log, assets, prefs)
            {
                App = AppFacts(options.Dev, options.Lang),
                DataPath = dataPath,
                Audio = pending,
                Links = new SystemLinkOpener(log),
                Adverts = options.NoAds ? null : new HouseAdverts(log),
                Analytics = new FileAnalytics(dataPath, log),
                Toasts = new ScreenToasts(log),
                Gallery = new FolderGallery(FolderGallery.Resolve(options.PicturesDir), RaylibImageEncoder.Instance, log),
                Screen = pending,
                Encoder = RaylibImageEncoder.Instance,
            };
            var built = GameScene.Build(services, options.Seed);
            if (!firstWindow && options.Puzzle is int puzzle && options.Level is int level)
                StartupScript.OpenBeforeFirstFrame(built, puzzle, level, opening.Width, opening.Height, options.Mode);
            // What building left behind (file bytes, parsed texts, the builder's scratch) would
            // otherwise keep its pages until a collection much later; handed back now, while the
            // window opens, they are not part of the first frame's peak.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return built;
        });
        DesktopHost host;
        try
        {
            string name = title.GetAwaiter().GetResult();
            host = stored is { } placement ? new DesktopHost(name, placement, log)
                : options.Window is { } size ? new DesktopHost(name, size.Width, size.Height)
                : firstWindow ? DesktopHost.FirstRun(name, log)
                : new DesktopHost(name);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Jigsaw: {e.Message}");
            return 1;
        }
        using var window = host;
        // A script that drives the window steps the game clock by frames, not by the wall clock.
        if (options.FrameMs is int ms) host.FixedDeltaTime = ms / 1000f;
        pending.Open(host.Audio, host);
        using (var read = icon.GetAwaiter().GetResult()) host.SetIcon(read);
        // A termination request (a logout, a script) closes the window as its close button does,
        // so the run ends with its log lines instead of being cut off.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            host.RequestClose();
        });
        var scene = building.GetAwaiter().GetResult();
        if (firstWindow && options.Puzzle is int first && options.Level is int firstLevel)
            StartupScript.OpenBeforeFirstFrame(scene, first, firstLevel, host.Placement.Area.Width, host.Placement.Area.Height, options.Mode);
        var together = scene.Find(GameScene.ControllerName)!.GetComponent<PlayTogether>()!;
        together.Options = new CoopOptions(options.Server, options.Port ?? 0, CoopLinkProcess.Start, CoopSession.NameOf(options.Name ?? Environment.UserName));
        if (options.Host) together.HostBoard();
        if (options.JoinUrl is string joinUrl && options.JoinCode is string joinCode) together.JoinGame(joinUrl, joinCode);
        Action<Scene, long>? automation = options.Automation != null ? new AutomationFile(options.Automation, log).Write : null;
        void RaiseIfAsked()
        {
            if (claimed?.RaiseRequested() != true) return;
            log.Info("Another start of the game on this data folder asked for this window; it is brought to the front.");
            host.Raise();
        }
        host.FrameShown = (shown, frame) =>
        {
            automation?.Invoke(shown, frame);
            // Twice a second is soon enough for a window asked for by hand.
            if (frame % 30 == 0) RaiseIfAsked();
        };
        // A resting window hears from the game four times a second: the snapshot stays fresh
        // and a request to come to the front is seen as soon.
        host.FrameRested = (shown, frame) =>
        {
            automation?.Invoke(shown, frame);
            RaiseIfAsked();
        };
        int exit = host.Run(scene, options.Frames, options.Screenshot);
        // A host's leaving ends the room for the others at once, rather than when its connection times out.
        together.Close();
        if (keepsWindow) WindowPrefs.Save(prefs, host.Placement);
        log.Info("Frame timings: " + host.Timings);
        return exit;
    }

    /// <summary>The exit status of a game refused because another one is using its data folder.</summary>
    public const int RefusedExit = 3;

    // False, with one line, when another game holds the folder; its window is asked to the front.
    private static bool Claim(string dataPath, out DataFolderLock? instance, out string? unlocked)
    {
        var outcome = DataFolderLock.TryTake(dataPath, out instance, out unlocked);
        if (outcome != DataFolderLock.Outcome.HeldElsewhere) return true;
        string raised = DataFolderLock.AskHolderToRaise(dataPath) ? "; its window is brought to the front" : "";
        Console.Error.WriteLine($"Jigsaw: another Jigsaw Gallery is already running on the data folder {dataPath}{raised}. Close it first, or give this one another folder with --data-dir.");
        return false;
    }

    private static string ProductName() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? AppInfo.Default.ProductName;

    // The Linux release carries no culture data (see its publish profile): there the language
    // comes from the environment, as the culture data would have read it.
    private static string DesktopLanguage()
    {
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        return culture.Name.Length > 0 ? AppInfo.LanguageOf(culture) : AppInfo.LanguageOfEnvironment(Environment.GetEnvironmentVariable);
    }

    private static AppInfo AppFacts(bool dev, string? language)
    {
        string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
                         ?? AppInfo.Default.Version;
        return AppInfo.Default with
        {
            ProductName = ProductName(),
            Version = version,
            DeviceLanguage = language ?? DesktopLanguage(),
            IsDevelopment = dev,
        };
    }
}
