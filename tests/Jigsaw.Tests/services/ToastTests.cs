using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Services;

[Collection(BoardCollection.Name)]
public class ToastTests
{
    /// <summary>
    /// Gives null when the text is hidden; the layer and its text must exist either way.
    /// </summary>
    private static Text? ToastOnScreen(GameFixture game)
    {
        var layer = game.Scene.Ui.Root.Find(ToastFactory.LayerName)!;
        var text = (Text)layer.Find("ToastText")!;
        return text.ActiveInHierarchy ? text : null;
    }

    [Theory]
    // A set flag is the short duration, a clear one the long.
    [InlineData(true, 1.95f, 2.05f)]
    [InlineData(false, 3.45f, 3.55f)]
    public void A_toast_shows_above_everything_for_its_duration_and_is_logged(bool shortFlag, float stillShown, float gone)
    {
        using var game = new GameFixture();
        game.Scene.Find(GameScene.ControllerName)!.GetComponent<ToastFactory>()!.SendToast("Hello there", shortFlag);
        game.Scene.Step(GameFixture.Frame);

        Assert.Equal("Hello there", ToastOnScreen(game)?.Content);
        // The last child of the root is the topmost one.
        Assert.Same(game.Scene.Ui.Root.Children[^1], game.Scene.Ui.Root.Find(ToastFactory.LayerName));
        Assert.Contains("Toast: Hello there", game.LogLines());
        // One frame has already run, so it is subtracted to land on stillShown exactly. The next
        // step adds 0.1 s and crosses the end, at about 2 s for short and 3.5 s for long.
        game.Step(stillShown - GameFixture.Frame);
        Assert.NotNull(ToastOnScreen(game));
        game.Step(gone - stillShown);
        Assert.Null(ToastOnScreen(game));
    }

    [Fact]
    public void Toasts_sent_together_show_one_after_the_other()
    {
        using var game = new GameFixture();
        var factory = game.Scene.Find(GameScene.ControllerName)!.GetComponent<ToastFactory>()!;
        factory.SendToast("first", true);
        factory.SendToast("second", true);
        game.Scene.Step(GameFixture.Frame);
        Assert.Equal("first", ToastOnScreen(game)?.Content);
        // Just past the first toast's short duration, so the second has taken its place.
        game.Step(2.05f);
        Assert.Equal("second", ToastOnScreen(game)?.Content);
    }

    /// <summary>
    /// An unknown name answers 0, the same as LENGTH_SHORT, so only the log tells them apart.
    /// </summary>
    [Theory]
    [InlineData("android.widget.Toast", "LENGTH_SHORT", 0)]
    [InlineData("android.widget.Toast", "LENGTH_LONG", 1)]
    [InlineData("android.widget.Toast", "LENGTH_FOREVER", 0)]
    [InlineData("android.os.Vibrator", "LENGTH_LONG", 0)]
    public void The_bridge_answers_the_toast_names_and_logs_any_other_once(string className, string field, int expected)
    {
        var sink = new MemoryLogSink();
        var bridge = new AndroidBridge(null, new Log(sink));
        Assert.Equal(expected, bridge.GetStaticInt(className, field));
        // Asked twice, so a single line in the sink proves the repeat was not logged.
        Assert.Equal(expected, bridge.GetStaticInt(className, field));
        // LENGTH_FOREVER has the right prefix but is not a known name, so it is excluded by hand.
        bool known = className == AndroidBridge.ToastClass && field.StartsWith("LENGTH_") && field != "LENGTH_FOREVER";
        lock (sink.Lines) Assert.Equal(known ? 0 : 1, sink.Lines.Count);
    }
}
