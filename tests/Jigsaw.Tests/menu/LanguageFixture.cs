using Jigsaw.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>A headless scene holding only a language manager with the given sheet, on a device of the given language.</summary>
internal sealed class LanguageFixture
{
    public LanguageFixture(string? sheet, string deviceLanguage = "ENGLISH", Action<LanguageManager>? setUp = null)
    {
        var services = new SceneServices(new Log(LogSink)) { App = AppInfo.Default with { DeviceLanguage = deviceLanguage } };
        Scene = new Scene(services, 1);
        Manager = new LanguageManager { languageSheetCSV = sheet };
        setUp?.Invoke(Manager);
        Scene.CreateNode("Controller").AddComponent(Manager);
        Scene.Step(1f / 60);
    }

    public MemoryLogSink LogSink { get; } = new();
    public Scene Scene { get; }
    public LanguageManager Manager { get; }

    public List<string> LogLines()
    {
        lock (LogSink.Lines) return LogSink.Lines.ToList();
    }

    /// <summary>A sheet of the given header and records, each record's fields joined by tabs.</summary>
    public static string Sheet(params string[][] records) => string.Join("|\n", records.Select(r => string.Join('\t', r))) + "|";
}
