namespace Quorvale.Engine.Input;

/// <summary>
/// Keyboard keys. <see cref="Back"/> is the escape key. The first ones are those the game listens to by default;
/// the rest of the keyboard follows so a player can bind any key (see <see cref="ActionBindings"/>).
/// </summary>
public enum Key
{
    None = 0,
    Back, Enter, Space, Tab,
    Up, Down, Left, Right,
    W, A, S, D, C, R, F, P, M, N, H,
    F1, F2, F3, F11,
    // ---- the rest of the keyboard ----
    B, E, G, I, J, K, L, O, Q, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F4, F5, F6, F7, F8, F9, F10, F12,
    Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9, KpDecimal, KpDivide, KpMultiply, KpSubtract, KpAdd,
    Count,
}
