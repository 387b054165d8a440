/*
 * Translates two key numberings, SDL key codes and MonoGame's Keys, into the engine's Key through
 * pure switches that keep no state. An SDL code takes one of two routes: a key with a character is
 * matched by that character's value, and a code carrying the scancode bit has the bit removed and
 * goes through a second table. MonoGame keys need a single table, which InputPump.OnKey uses
 * before it tracks held keys. Letters, digits, function keys and keypad digits are mapped by
 * offset, so those runs of Key must stay consecutive and in order. A key missing from its table
 * becomes Key.None, which InputPump ignores, so a newly read key needs an arm in both
 * translations.
 */
using CardTable.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace CardTable.Engine.Desktop;

/// <summary>
/// SDL's and MonoGame's keys to the engine's. Keys the game never reads map to <see cref="Key.None"/> and are
/// dropped. Keys are read by their meaning on the player's layout (SDL's key codes), as MonoGame reads them;
/// MonoGame reports the keypad's Enter as <see cref="Keys.Enter"/>, SDL tells it apart.
/// </summary>
internal static class KeyMap
{
    // SDL's key codes of keys without a character are their scancode with this bit.
    private const int ScancodeFlag = 1 << 30;

    /// <summary>An SDL key code (SDL_Keycode) to the engine's key.</summary>
    public static Key FromSdl(int keycode) => keycode switch
    {
        >= 'a' and <= 'z' => Key.A + (keycode - 'a'),
        >= '0' and <= '9' => Key.Digit0 + (keycode - '0'),
        '\r' => Key.Enter,
        '\t' => Key.Tab,
        '\b' => Key.Backspace,
        0x1B => Key.Escape,
        ' ' => Key.Space,
        0x7F => Key.Delete,
        '-' => Key.Minus,
        '=' => Key.Equals,
        '[' => Key.LeftBracket,
        ']' => Key.RightBracket,
        ';' => Key.Semicolon,
        '\'' => Key.Quote,
        ',' => Key.Comma,
        '.' => Key.Period,
        '/' => Key.Slash,
        '\\' => Key.Backslash,
        '`' => Key.Backquote,
        _ when (keycode & ScancodeFlag) != 0 => FromSdlScancode(keycode & ~ScancodeFlag),
        _ => Key.None,
    };

    /// <summary>
    /// Expects the bare scancode, with the flag bit already removed: key code 0x4000003A arrives as
    /// 58 and gives F1, and 69 gives F1 + 11, which is F12. Keypad zero has its own arm because SDL
    /// numbers it 98, after nine at 97, so the offset run starts at Numpad1. Delete has no arm here
    /// since SDL gives it the character code 0x7F, matched earlier.
    /// </summary>
    private static Key FromSdlScancode(int scancode) => scancode switch
    {
        57 => Key.CapsLock,
        >= 58 and <= 69 => Key.F1 + (scancode - 58),
        70 => Key.PrintScreen,
        73 => Key.Insert,
        74 => Key.Home,
        75 => Key.PageUp,
        77 => Key.End,
        78 => Key.PageDown,
        79 => Key.RightArrow,
        80 => Key.LeftArrow,
        81 => Key.DownArrow,
        82 => Key.UpArrow,
        84 => Key.NumpadDivide,
        85 => Key.NumpadMultiply,
        86 => Key.NumpadMinus,
        87 => Key.NumpadPlus,
        88 => Key.NumpadEnter,
        >= 89 and <= 97 => Key.Numpad1 + (scancode - 89),
        98 => Key.Numpad0,
        99 => Key.NumpadPeriod,
        224 => Key.LeftCtrl,
        225 => Key.LeftShift,
        226 => Key.LeftAlt,
        227 => Key.LeftMeta,
        228 => Key.RightCtrl,
        229 => Key.RightShift,
        230 => Key.RightAlt,
        231 => Key.RightMeta,
        _ => Key.None,
    };

    /// <summary>
    /// MonoGame numbers the keypad digits from zero, so this run starts at Numpad0 and also relies
    /// on Numpad1 following it directly in Key. Several Oem names refer to the shifted character,
    /// while Key names the unshifted one: OemPlus becomes Equals and OemQuestion becomes Slash.
    /// </summary>
    public static Key ToKey(Keys key) => key switch
    {
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.Digit0 + (key - Keys.D0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.Numpad0 + (key - Keys.NumPad0),
        Keys.Space => Key.Space,
        Keys.Enter => Key.Enter,
        Keys.Tab => Key.Tab,
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Escape => Key.Escape,
        Keys.Insert => Key.Insert,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.Left => Key.LeftArrow,
        Keys.Right => Key.RightArrow,
        Keys.Up => Key.UpArrow,
        Keys.Down => Key.DownArrow,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftControl => Key.LeftCtrl,
        Keys.RightControl => Key.RightCtrl,
        Keys.LeftAlt => Key.LeftAlt,
        Keys.RightAlt => Key.RightAlt,
        Keys.LeftWindows => Key.LeftMeta,
        Keys.RightWindows => Key.RightMeta,
        Keys.OemMinus => Key.Minus,
        Keys.OemPlus => Key.Equals,
        Keys.OemOpenBrackets => Key.LeftBracket,
        Keys.OemCloseBrackets => Key.RightBracket,
        Keys.OemSemicolon => Key.Semicolon,
        Keys.OemQuotes => Key.Quote,
        Keys.OemComma => Key.Comma,
        Keys.OemPeriod => Key.Period,
        Keys.OemQuestion => Key.Slash,
        Keys.OemPipe => Key.Backslash,
        Keys.OemTilde => Key.Backquote,
        Keys.Add => Key.NumpadPlus,
        Keys.Subtract => Key.NumpadMinus,
        Keys.Multiply => Key.NumpadMultiply,
        Keys.Divide => Key.NumpadDivide,
        Keys.Decimal => Key.NumpadPeriod,
        Keys.CapsLock => Key.CapsLock,
        Keys.PrintScreen => Key.PrintScreen,
        _ => Key.None,
    };
}
