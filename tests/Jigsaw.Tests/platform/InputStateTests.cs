/*
 * Checks, through the input state of a Scene, that key presses and dropped files are reported only
 * until EndFrame, while a held key outlives the frame and ends with its own ReleaseKey.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class InputStateTests
{
    [Fact]
    public void A_key_press_lasts_one_frame_in_order_and_the_key_stays_held_until_released()
    {
        var scene = new Scene();
        scene.Input.PressKey(Key.G);
        scene.Input.PressKey(Key.Escape);

        Assert.Equal(new[] { Key.G, Key.Escape }, scene.Input.KeysPressed);
        Assert.True(scene.Input.KeyPressed(Key.G));
        Assert.False(scene.Input.KeyPressed(Key.S));

        scene.EndFrame();
        Assert.Empty(scene.Input.KeysPressed);
        Assert.False(scene.Input.KeyPressed(Key.G));
        Assert.True(scene.Input.KeyHeld(Key.G));

        // Escape went down in the same frame and must stay held, which shows that a release lifts
        // one key rather than clearing the held set.
        scene.Input.ReleaseKey(Key.G);
        Assert.False(scene.Input.KeyHeld(Key.G));
        Assert.True(scene.Input.KeyHeld(Key.Escape));
    }

    [Fact]
    public void Dropped_files_are_reported_for_one_frame()
    {
        var scene = new Scene();
        scene.Input.DropFile("/tmp/a b.png");
        Assert.Equal(new[] { "/tmp/a b.png" }, scene.Input.DroppedFiles);
        scene.EndFrame();
        Assert.Empty(scene.Input.DroppedFiles);
    }
}
