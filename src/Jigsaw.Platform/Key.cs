namespace Jigsaw.Platform;

/// <summary>The keys the game reacts to; the backend maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    Plus,
    Minus,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F11,
    F12,
    Shift,
    Control,
    F1,
    Backspace,
    PageUp,
    PageDown,
    Tab,
}
