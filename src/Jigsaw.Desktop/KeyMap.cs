using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>
/// Raylib's key codes onto the game's <see cref="Key"/>. Raylib names keys by where they sit on a
/// US keyboard, so + is the = key (shifted or not) or the keypad's +, and − the − key or the
/// keypad's −. Layouts that put + or − elsewhere are covered by the typed characters.
/// </summary>
internal static class KeyMap
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Named =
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
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Tab, Key.Tab),
    ];

    private static readonly (KeyboardKey Raylib, Key Key)[] Table = WithLetters();

    // Plain arrays rather than dictionaries or queries over the key enums: the first frame reads
    // them, and generic code over another library's enum is compiled at run time, on the spot.
    private static readonly Key[] ToGame = BuildToGame();
    private static readonly KeyboardKey[][] ToRaylib = BuildToRaylib();

    /// <summary>Every game key that some raylib key reaches.</summary>
    public static readonly Key[] Mapped = BuildMapped();

    /// <summary>The game's key for a raylib key code; <see cref="Key.None"/> for a key the game has no use for.</summary>
    public static Key ToKey(int raylibKey) => (uint)raylibKey < (uint)ToGame.Length ? ToGame[raylibKey] : Key.None;

    /// <summary>The raylib keys that hold the game's key down.</summary>
    public static ReadOnlySpan<KeyboardKey> KeysOf(Key key) => (uint)key < (uint)ToRaylib.Length ? ToRaylib[(int)key] : [];

    private static Key[] BuildToGame()
    {
        int size = 0;
        foreach (var (raylib, _) in Table) size = Math.Max(size, (int)raylib + 1);
        var map = new Key[size];
        foreach (var (raylib, key) in Table) map[(int)raylib] = key;
        return map;
    }

    private static KeyboardKey[][] BuildToRaylib()
    {
        int size = 0;
        foreach (var (_, key) in Table) size = Math.Max(size, (int)key + 1);
        var map = new KeyboardKey[size][];
        for (int k = 0; k < size; k++)
        {
            int count = 0;
            foreach (var (_, key) in Table) if ((int)key == k) count++;
            map[k] = new KeyboardKey[count];
            count = 0;
            foreach (var (raylib, key) in Table) if ((int)key == k) map[k][count++] = raylib;
        }
        return map;
    }

    private static Key[] BuildMapped()
    {
        int count = 0;
        for (int k = 0; k < ToRaylib.Length; k++) if (ToRaylib[k].Length > 0) count++;
        var mapped = new Key[count];
        count = 0;
        for (int k = 0; k < ToRaylib.Length; k++) if (ToRaylib[k].Length > 0) mapped[count++] = (Key)k;
        return mapped;
    }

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

    private static (KeyboardKey, Key)[] WithLetters()
    {
        var table = new (KeyboardKey, Key)[Named.Length + 26];
        Named.CopyTo(table, 0);
        for (int i = 0; i < 26; i++) table[Named.Length + i] = ((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i));
        return table;
    }
}
