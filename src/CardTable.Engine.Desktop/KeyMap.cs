/*
 * Translates MonoGame key codes into the engine's keys with one stateless switch. InputPump.OnKey
 * calls it for key-down and key-up alike and stops on Key.None, so an unmapped key reaches neither
 * its held set nor the engine.
 */
using CardTable.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace CardTable.Engine.Desktop;

/// <summary>
/// MonoGame's keys to the engine's. Keys the game never reads map to <see cref="Key.None"/> and are dropped.
/// MonoGame reports the keypad's Enter as <see cref="Keys.Enter"/>, so it arrives as <see cref="Key.Enter"/>.
/// </summary>
internal static class KeyMap
{
    /// <summary>
    /// The four range arms carry an offset across, so Keys.C, two past Keys.A, becomes Key.A + 2.
    /// This needs the engine's letters, digits, F1 to F12 and keypad digits each to stay
    /// consecutive and in the same order; a member inserted among them would shift results without
    /// a compile error. Punctuation follows the unshifted character, hence OemPlus to Equals and
    /// OemQuestion to Slash. Keep results distinct: the held set stores mapped keys, so two keys
    /// sharing one would count as a single press, ended by whichever is released first.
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
