using Jigsaw.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>The game's scene as built for a device language: no text the player reads stays in English.</summary>
public class LocalisedSceneTests
{
    private static IEnumerable<Text> Texts(Widget w) =>
        (w is Text t ? [t] : Enumerable.Empty<Text>()).Concat(w.Children.SelectMany(Texts));

    [Theory]
    [InlineData("GERMAN")]
    [InlineData("JAPANESE")]
    [InlineData("RUSSIAN")]
    public void Every_text_of_the_interface_shows_the_device_language(string language)
    {
        var records = ShippedSheetTests.Records();
        var header = ShippedSheetTests.Header();
        int column = Array.IndexOf(header, language);
        // English texts whose translation differs; "Ultra" or "Normal" may well stay as they are.
        var english = records.Skip(1)
            .Where(r => LanguageSheet.Unquote(r[2]) != LanguageSheet.Unquote(r[column]))
            .GroupBy(r => LanguageSheet.Unquote(r[2]))
            .ToDictionary(g => g.Key, g => g.First()[0].Trim());

        var log = new Log(new MemoryLogSink());
        var services = new SceneServices(log, null, new PreferenceStore(null, log)) { App = AppInfo.Default with { DeviceLanguage = language } };
        var scene = GameScene.Build(services, 1);
        scene.Step(1f / 60);

        var stayed = Texts(scene.Ui.Root).Where(t => english.ContainsKey(t.Content)).Select(t => $"{t.Name} \"{t.Content}\" ({english[t.Content]})").ToList();
        Assert.True(stayed.Count == 0, "still in English: " + string.Join(", ", stayed));
        Assert.Equal(language == "JAPANESE" ? 2 : 1, scene.Ui.Fonts.Faces.Count);
    }
}
