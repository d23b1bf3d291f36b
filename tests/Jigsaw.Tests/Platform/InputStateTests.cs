/*
 * Checks that key state has two lifetimes: the ordered list of presses is cleared by EndFrame,
 * while the held state lasts until ReleaseKey.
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

        scene.Input.ReleaseKey(Key.G);
        Assert.False(scene.Input.KeyHeld(Key.G));
        // Escape was never released, so letting go of G must not affect it.
        Assert.True(scene.Input.KeyHeld(Key.Escape));
    }
}
