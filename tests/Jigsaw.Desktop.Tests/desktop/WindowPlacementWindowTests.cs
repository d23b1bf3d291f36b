/*
 * Opens real windows through DesktopHost and checks where they stand, what F11 does to them and
 * which icon they carry. Each test steps its host with Frames, then reads the placement, the
 * scene's size or, through xdotool and xprop, what the X server reports. The class joins
 * DesktopWindowCollection, and xunit runs the tests of one collection one after another, so these
 * windows do not compete with others of that collection.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Window;

namespace Jigsaw.Tests.Desktop;

/// <summary>The real window on the test display (one 1280 × 1024 screen when the tests start their own).</summary>
[Collection(DesktopWindowCollection.Name)]
public class WindowPlacementWindowTests
{
    private static void Frames(DesktopHost host, Scene scene, int count)
    {
        for (int i = 0; i < count; i++) Assert.True(host.RunFrame(scene));
    }

    [Fact]
    public void The_window_opens_where_it_was_and_F11_fills_the_screen_and_gives_the_area_back()
    {
        VirtualDisplay.Ensure();
        var log = new Log();
        var stored = new WindowPlacement(new DesktopArea(100, 50, 600, 800), false);
        using var host = new DesktopHost("Jigsaw placement test", stored, log) { FixedDeltaTime = 1f / 60 };
        var scene = DesktopWindow.NewScene();
        bool pressF11 = false;
        host.ScriptedInput = input =>
        {
            // The callback clears the flag as it presses the key, so setting it once gives one
            // press, however many frames follow.
            if (pressF11) input.PressKey(Key.F11);
            pressF11 = false;
        };
        Frames(host, scene, 2);
        Assert.Equal(stored, host.Placement);
        Assert.Equal((600, 800), (scene.ScreenWidth, scene.ScreenHeight));

        pressF11 = true;
        Frames(host, scene, 3);
        Assert.True(host.Fullscreen);
        // The output ends in a line break, so the split leaves an empty last entry; Take(2) stops
        // the lazy parsing before int.Parse reaches it.
        var screen = XTools.Run("xdotool", "getdisplaygeometry").Split(' ', '\n').Select(int.Parse).Take(2).ToArray();
        Assert.Equal((screen[0], screen[1]), (scene.ScreenWidth, scene.ScreenHeight));
        Assert.Equal(stored with { Fullscreen = true }, host.Placement);

        pressF11 = true;
        Frames(host, scene, 3);
        Assert.False(host.Fullscreen);
        Assert.Equal(stored, host.Placement);
        Assert.Equal((600, 800), (scene.ScreenWidth, scene.ScreenHeight));
    }

    [Fact]
    public void A_place_on_no_screen_opens_on_the_screen_and_says_so_once()
    {
        VirtualDisplay.Ensure();
        var sink = new MemoryLogSink();
        var stored = new WindowPlacement(new DesktopArea(4000, -3000, 540, 960), false);
        using var host = new DesktopHost("Jigsaw placement test", stored, new Log(sink)) { FixedDeltaTime = 1f / 60 };
        Frames(host, DesktopWindow.NewScene(), 2);

        var area = host.Placement.Area;
        // A window of 540 × 960 lies wholly on the 1280 × 1024 screen with x from 0 to 740 and y
        // from 0 to 64.
        Assert.InRange(area.X, 0, 1280 - 540);
        Assert.InRange(area.Y, 0, 1024 - 960);
        Assert.Single(sink.Lines);
    }

    [Fact]
    public void The_window_shows_the_games_icon()
    {
        using var host = DesktopWindow.Open();
        var sink = new MemoryLogSink();
        host.SetIcon(Path.Combine(AssetStore.DefaultRoot, "icon.png"), new Log(sink));
        Frames(host, DesktopWindow.NewScene(), 2);

        string id = XTools.Run("xdotool", "search", "--name", "^Jigsaw window test$").Split('\n')[0];
        // The property begins with the icon's width and height.
        string icon = XTools.Run("xprop", "-id", id, "-f", "_NET_WM_ICON", "32c", " = $0, $1", "_NET_WM_ICON");
        Assert.Equal("_NET_WM_ICON(CARDINAL) = 256, 256", icon.Trim());
        Assert.Empty(sink.Lines);
    }
}
