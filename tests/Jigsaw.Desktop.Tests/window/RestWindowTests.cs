using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>
/// The window at rest: a scene with nothing to show stops drawing and waits for the window
/// system, and a key struck after a long rest is read and drawn by the very next frame. The key
/// comes from xdotool through the X server, as a player's does.
/// </summary>
[Collection(Desktop.DesktopWindowCollection.Name)]
public class RestWindowTests
{
    // Frames enough for a scene with nothing to do to come to rest; one that never rests fails here.
    private const int FramesToRest = 30;

    private sealed class KeyCounter : Component
    {
        public int Pressed;

        protected override void Update() => Pressed += Scene.Input.KeysPressed.Count;
    }

    [Fact]
    public void An_untouched_window_rests_and_the_first_key_after_a_long_rest_is_drawn_in_the_next_frame()
    {
        using var host = Desktop.DesktopWindow.Open();
        host.FixedDeltaTime = null;
        host.RestsWhenIdle = true;
        var scene = Desktop.DesktopWindow.NewScene();
        var keys = scene.CreateNode("Keys").AddComponent<KeyCounter>();
        host.RunFrame(scene);
        // Keys go to the window under the pointer when no window manager gives out the focus.
        var corner = host.WindowPosition;
        XTools.Run("xdotool", "mousemove", ((int)corner.X + 270).ToString(), ((int)corner.Y + 480).ToString());

        for (int i = 0; i < FramesToRest && !host.Resting; i++) host.RunFrame(scene);
        Assert.True(host.Resting, "the untouched window never came to rest");

        // A second of rest: frames run at the longest wait, and none is drawn.
        int drawn = host.Timings.Frames;
        float restStart = scene.Clock.Time;
        while (scene.Clock.Time < restStart + 1) host.RunFrame(scene);
        Assert.Equal(drawn, host.Timings.Frames);
        Assert.True(host.Resting);

        XTools.Run("xdotool", "key", "g");
        host.RunFrame(scene);

        Assert.Equal(1, keys.Pressed);
        Assert.Equal(drawn + 1, host.Timings.Frames);
    }
}
