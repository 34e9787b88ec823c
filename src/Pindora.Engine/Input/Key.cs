namespace Pindora.Engine;

/// <summary>The keys the game reads. Values are stable; backends map their own codes onto them.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftAlt, RightAlt, LeftControl, RightControl, LeftShift, RightShift,
    Escape, Enter, Space, Tab, Backspace, Delete,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End,
}
