using Raylib_cs;

namespace Jigsaw.Platform.Desktop;

/// <summary>
/// Raylib's key codes onto the game's <see cref="Key"/>. Raylib names keys by where they sit on a
/// US keyboard, so + is the = key (shifted or not) or the keypad's +, and − the − key or the
/// keypad's −. Layouts that put + or − elsewhere are covered by the typed characters.
/// </summary>
internal static class KeyMap
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Table =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.Equal, Key.Plus),
        (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        .. Letters(),
    ];

    private static readonly Dictionary<KeyboardKey, Key> ToGame = Table.ToDictionary(e => e.Raylib, e => e.Key);

    private static readonly Dictionary<Key, KeyboardKey[]> ToRaylib =
        Table.GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.Select(e => e.Raylib).ToArray());

    /// <summary>Every game key that some raylib key reaches.</summary>
    public static readonly Key[] Mapped = ToRaylib.Keys.ToArray();

    /// <summary>The game's key for a raylib key code; <see cref="Key.None"/> for a key the game has no use for.</summary>
    public static Key ToKey(int raylibKey) => ToGame.GetValueOrDefault((KeyboardKey)raylibKey, Key.None);

    /// <summary>The raylib keys that hold the game's key down.</summary>
    public static ReadOnlySpan<KeyboardKey> KeysOf(Key key) => ToRaylib.TryGetValue(key, out var keys) ? keys : [];

    /// <summary>
    /// Adds a press of + or − for each such character typed beyond the presses the key codes
    /// already gave this frame: the US = and keypad keys give both a code and a character, while
    /// on other layouts the + or − key has a code the game does not know and only the character says what it is.
    /// </summary>
    public static void AddTypedSigns(List<Key> pressed, int plusTyped, int minusTyped)
    {
        int plus = plusTyped, minus = minusTyped;
        foreach (var key in pressed)
        {
            if (key == Key.Plus) plus--;
            else if (key == Key.Minus) minus--;
        }
        for (; plus > 0; plus--) pressed.Add(Key.Plus);
        for (; minus > 0; minus--) pressed.Add(Key.Minus);
    }

    private static IEnumerable<(KeyboardKey, Key)> Letters()
    {
        for (int i = 0; i < 26; i++) yield return ((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i));
    }
}
