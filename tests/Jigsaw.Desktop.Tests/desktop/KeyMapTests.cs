/*
 * Checks how raylib key codes become the game's keys, and how typed plus and minus characters fill
 * in presses that the key codes did not show. The second part matters for keyboard layouts whose
 * sign keys have other codes.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Raylib_cs;

namespace Jigsaw.Tests.Desktop;

public class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.Equal, Key.Plus)]
    [InlineData(KeyboardKey.KpAdd, Key.Plus)]
    [InlineData(KeyboardKey.Minus, Key.Minus)]
    [InlineData(KeyboardKey.KpSubtract, Key.Minus)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Home, Key.Home)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.H, Key.H)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.RightShift, Key.Shift)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.CapsLock, Key.None)]
    [InlineData(KeyboardKey.Kp1, Key.None)]
    public void Raylib_keys_reach_the_game_key_of_the_same_meaning(KeyboardKey raylib, Key expected)
    {
        Assert.Equal(expected, KeyMap.ToKey((int)raylib));
        // The reverse lookup must list the same raylib key; a key that maps to None has no game
        // key to look up.
        if (expected != Key.None) Assert.Contains(raylib, KeyMap.KeysOf(expected).ToArray());
    }

    [Theory]
    [InlineData("US shifted = : code and character", "Plus", 1, 0, "Plus")]
    [InlineData("keypad + : code and character", "Plus", 1, 0, "Plus")]
    [InlineData("unshifted = : code only", "Plus", 0, 0, "Plus")]
    [InlineData("a layout's own + key: character only", "", 1, 0, "Plus")]
    [InlineData("a layout's own - key twice: characters only", "G", 0, 2, "G Minus Minus")]
    [InlineData("two + keys, one of them known", "Plus", 2, 0, "Plus Plus")]
    [InlineData("other keys and characters", "S", 0, 0, "S")]
    public void Typed_signs_add_only_the_presses_the_key_codes_missed(string because, string codes, int plusTyped, int minusTyped, string expected)
    {
        // Dropping empty entries turns "" into an empty list; otherwise Enum.Parse would throw on
        // it.
        var pressed = codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToList();
        // Changes the list in place, adding only the shortfall: one Plus by code with two typed
        // gains one more, while one Plus with one or none typed stays as it is.
        KeyMap.AddTypedSigns(pressed, plusTyped, minusTyped);
        // The joined text also checks the order: added signs come after the keys already there, as
        // in "G Minus Minus".
        Assert.True(string.Join(' ', pressed) == expected, $"{because}: {string.Join(' ', pressed)}");
    }
}
