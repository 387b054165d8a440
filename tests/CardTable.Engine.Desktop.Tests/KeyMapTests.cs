/*
 * Checks the two translations into the engine's Key values: KeyMap.ToKey from the framework's
 * Keys, and KeyMap.FromSdl from SDL key codes. Each has a table of expected pairs, a table of
 * inputs that must give Key.None, and a sweep over many inputs showing that no two of them reach
 * the same engine key. The tests share no state and call KeyMap directly.
 */
using CardTable.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace CardTable.Engine.Desktop.Tests;

public sealed class KeyMapTests
{
    /// <summary>
    /// Rows sit at the ends of runs such as A to Z and D0 to D9, so a run shifted by one key fails
    /// here. Punctuation goes by the unshifted key: OemPlus gives Equals.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.Digit0)]
    [InlineData(Keys.D9, Key.Digit9)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F11, Key.F11)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.NumPad0, Key.Numpad0)]
    [InlineData(Keys.NumPad9, Key.Numpad9)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Left, Key.LeftArrow)]
    [InlineData(Keys.Up, Key.UpArrow)]
    [InlineData(Keys.LeftShift, Key.LeftShift)]
    [InlineData(Keys.RightShift, Key.RightShift)]
    [InlineData(Keys.LeftControl, Key.LeftCtrl)]
    [InlineData(Keys.RightControl, Key.RightCtrl)]
    [InlineData(Keys.LeftAlt, Key.LeftAlt)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.LeftWindows, Key.LeftMeta)]
    [InlineData(Keys.OemPlus, Key.Equals)]
    [InlineData(Keys.OemQuestion, Key.Slash)]
    [InlineData(Keys.OemTilde, Key.Backquote)]
    [InlineData(Keys.Decimal, Key.NumpadPeriod)]
    [InlineData(Keys.Add, Key.NumpadPlus)]
    public void Keys_map_to_the_engine_key_of_the_same_place(Keys key, Key expected)
        => Assert.Equal(expected, KeyMap.ToKey(key));

    [Theory]
    [InlineData(Keys.None)]
    [InlineData(Keys.F13)]
    [InlineData(Keys.VolumeUp)]
    [InlineData(Keys.Apps)]
    public void Keys_the_game_never_reads_map_to_none(Keys key)
        => Assert.Equal(Key.None, KeyMap.ToKey(key));

    /// <summary>
    /// Key.None is filtered out first because many inputs may share it. Distinct drops enum names
    /// with equal values, which would otherwise count as a clash.
    /// </summary>
    [Fact]
    public void No_two_keys_share_an_engine_key()
    {
        // A shared target would let one key's release end the other's hold.
        var mapped = Enum.GetValues<Keys>().Distinct().Select(KeyMap.ToKey).Where(k => k != Key.None).ToList();

        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    /// <summary>
    /// Bit 30 marks a code that carries a scancode instead of a character. It keeps the two apart:
    /// plain 57 is the character '9' and gives Digit9, while Scancode | 57 gives CapsLock.
    /// </summary>
    private const int Scancode = 1 << 30;

    [Theory]
    [InlineData((int)'a', Key.A)]
    [InlineData((int)'z', Key.Z)]
    [InlineData((int)'0', Key.Digit0)]
    [InlineData((int)'9', Key.Digit9)]
    [InlineData((int)'\r', Key.Enter)]
    [InlineData((int)'\t', Key.Tab)]
    [InlineData((int)'\b', Key.Backspace)]
    [InlineData(0x1B, Key.Escape)]
    [InlineData((int)' ', Key.Space)]
    [InlineData(0x7F, Key.Delete)]
    [InlineData((int)'`', Key.Backquote)]
    [InlineData((int)'\\', Key.Backslash)]
    [InlineData(Scancode | 58, Key.F1)]
    [InlineData(Scancode | 68, Key.F11)]
    [InlineData(Scancode | 69, Key.F12)]
    [InlineData(Scancode | 88, Key.NumpadEnter)]
    [InlineData(Scancode | 89, Key.Numpad1)]
    [InlineData(Scancode | 98, Key.Numpad0)]
    [InlineData(Scancode | 80, Key.LeftArrow)]
    [InlineData(Scancode | 82, Key.UpArrow)]
    [InlineData(Scancode | 225, Key.LeftShift)]
    [InlineData(Scancode | 229, Key.RightShift)]
    [InlineData(Scancode | 224, Key.LeftCtrl)]
    [InlineData(Scancode | 230, Key.RightAlt)]
    [InlineData(Scancode | 57, Key.CapsLock)]
    public void SDL_key_codes_map_to_the_engine_key_of_the_same_meaning(int keycode, Key expected)
        => Assert.Equal(expected, KeyMap.FromSdl(keycode));

    /// <summary>
    /// Letters match by their lowercase code only, so 'A' gives None although 'a' gives Key.A.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData((int)'A')]
    [InlineData(0xE9)]
    [InlineData(Scancode | 104)]
    [InlineData(Scancode | 128)]
    [InlineData(Scancode | 100)]
    public void SDL_keys_the_game_never_reads_map_to_none(int keycode)
        => Assert.Equal(Key.None, KeyMap.FromSdl(keycode));

    [Fact]
    public void No_two_SDL_keys_share_an_engine_key()
    {
        // 128 plain codes and 288 flagged ones; bit 30 keeps the ranges from overlapping, so a
        // repeated result means two different keys collided.
        var codes = Enumerable.Range(0, 0x80).Concat(Enumerable.Range(0, 0x120).Select(scancode => Scancode | scancode));
        var mapped = codes.Select(KeyMap.FromSdl).Where(key => key != Key.None).ToList();
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        // The one value left out is Key.None. With the distinct check above, this proves that
        // every other engine key is reached exactly once, so a new Key value fails here until
        // FromSdl yields it.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, mapped.Count);
    }
}
