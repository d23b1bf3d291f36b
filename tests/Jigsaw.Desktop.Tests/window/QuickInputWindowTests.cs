using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>
/// Input the window system delivers faster than frames are drawn: a press and its release, or a
/// key struck and let go, arriving together between two frames. The events come from xdotool
/// through the X server, the way a touchpad tap reaches the game.
/// </summary>
[Collection(Desktop.DesktopWindowCollection.Name)]
public class QuickInputWindowTests
{
    // Enough frames for events already sent to reach the window; a lost event never arrives.
    private const int FramesToArrive = 30;

    private static void Xdotool(params string[] args) => XTools.Run("xdotool", args);

    // Engine screen points are from the lower-left of the drawing area; xdotool wants the desktop's top-left.
    private static string[] At(DesktopHost host, Scene scene, Vector2 screen)
    {
        var corner = host.WindowPosition;
        return [((int)(corner.X + screen.X)).ToString(), ((int)(corner.Y + scene.ScreenHeight - screen.Y)).ToString()];
    }

    [Fact]
    public void A_tap_on_play_with_no_pause_opens_the_gallery_every_time()
    {
        VirtualDisplay.Ensure();
        using var host = new DesktopHost("Jigsaw tap test") { FixedDeltaTime = 1f / 60f };
        Assert.True(host.ReadsEveryPointerEvent, "the window's button events could not be hooked");
        for (int round = 0; round < 5; round++)
        {
            string data = Path.Combine(Path.GetTempPath(), "jigsaw-tap-" + Guid.NewGuid().ToString("N"));
            var log = new Log();
            var services = new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log),
                new PreferenceStore(null, log)) { DataPath = data, Audio = host.Audio };
            var scene = GameScene.Build(services, seed: round);
            var control = scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
            for (int i = 0; i < 3; i++) Assert.True(host.RunFrame(scene));
            var rect = scene.Ui.RectOf(control.playButton!, scene.ScreenWidth, scene.ScreenHeight)!.Value;
            var play = rect.Center * Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);

            Xdotool(["mousemove", .. At(host, scene, play), "mousedown", "1", "mouseup", "1"]);
            for (int i = 0; i < FramesToArrive && control.packsLoaded == 0; i++) Assert.True(host.RunFrame(scene));

            Assert.True(control.packsLoaded == 1, $"round {round}: the tap on Play did not open the gallery");
            Assert.False(scene.Input.PointerHeld, $"round {round}: the pointer is still held after the tap");
        }
    }

    private sealed class InputRecorder : Component
    {
        public readonly List<Key> Pressed = new();
        public float Notches;

        protected override void Update()
        {
            Notches += Scene.Input.ScrollWheel;
            Pressed.AddRange(Scene.Input.KeysPressed);
        }
    }

    [Fact]
    public void Keys_struck_between_two_frames_all_arrive_in_order_with_plus_and_minus_from_both_keyboards()
    {
        using var host = Desktop.DesktopWindow.Open();
        var scene = Desktop.DesktopWindow.NewScene();
        var recorder = scene.CreateNode("Keys").AddComponent<InputRecorder>();
        host.RunFrame(scene);
        // Keys go to the window under the pointer when no window manager gives out the focus.
        Xdotool(["mousemove", .. At(host, scene, new Vector2(270, 480))]);

        Xdotool("key", "--delay", "0", "g", "equal", "KP_Add", "minus", "KP_Subtract", "Escape", "Home");
        for (int i = 0; i < FramesToArrive && recorder.Pressed.Count < 7; i++) host.RunFrame(scene);

        Assert.Equal(new[] { Key.G, Key.Plus, Key.Plus, Key.Minus, Key.Minus, Key.Escape, Key.Home }, recorder.Pressed);
        Assert.True(scene.WindowFocused);
        Assert.False(scene.WindowMinimised);
    }

    [Fact]
    public void Wheel_notches_arriving_together_all_count()
    {
        using var host = Desktop.DesktopWindow.Open();
        var scene = Desktop.DesktopWindow.NewScene();
        var recorder = scene.CreateNode("Wheel").AddComponent<InputRecorder>();
        host.RunFrame(scene);

        // Button 4 is one notch away from the player.
        Xdotool(["mousemove", .. At(host, scene, new Vector2(270, 480)), "click", "--repeat", "3", "--delay", "0", "4"]);
        for (int i = 0; i < FramesToArrive && recorder.Notches < 3; i++) host.RunFrame(scene);
        for (int i = 0; i < 3; i++) host.RunFrame(scene);

        Assert.Equal(3, recorder.Notches);
    }
}
