/*
 * Lists the keys, with None as the default of an InputEvent that concerns no key. InputControl
 * builds its path names from the member names, ignoring case, so renaming a member changes which
 * binding paths are accepted.
 */
namespace CardTable.Engine.Input;

/// <summary>Keyboard keys the game reads. Names match the binding paths ("&lt;Keyboard&gt;/f11").</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// The path is "&lt;Keyboard&gt;/digit1"; "&lt;Keyboard&gt;/1" is refused.
    /// </summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, NumpadEnter, Tab, Backspace, Delete, Escape, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt, LeftMeta, RightMeta,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Quote, Comma, Period, Slash, Backslash, Backquote,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumpadPlus, NumpadMinus, NumpadMultiply, NumpadDivide, NumpadPeriod,
    CapsLock, PrintScreen,
}
