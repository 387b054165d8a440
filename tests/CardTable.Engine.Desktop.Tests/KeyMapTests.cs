/*
 * Checks the table that turns MonoGame keys into engine keys: chosen pairs, keys that must have no
 * counterpart, and the rule that no engine key has two sources. InputPump's handling of presses
 * and releases rests on that last rule.
 */
using CardTable.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace CardTable.Engine.Desktop.Tests;

public sealed class KeyMapTests
{
    /// <summary>
    /// The Oem names stand for positions on a US keyboard, so OemPlus is the equals key and
    /// OemQuestion the slash key.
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

    /// <summary>
    /// Key.None marks a key as ignored, so many keys may share it.
    /// </summary>
    [Theory]
    [InlineData(Keys.None)]
    [InlineData(Keys.F13)]
    [InlineData(Keys.VolumeUp)]
    [InlineData(Keys.Apps)]
    public void Keys_the_game_never_reads_map_to_none(Keys key)
        => Assert.Equal(Key.None, KeyMap.ToKey(key));

    [Fact]
    public void No_two_keys_share_an_engine_key()
    {
        // A shared target would let one key's release end the other's hold.
        var mapped = Enum.GetValues<Keys>().Distinct().Select(KeyMap.ToKey).Where(k => k != Key.None).ToList();

        // None was filtered out above because it is shared on purpose. If two keys led to Enter,
        // say, the distinct count would be one lower and the test would fail.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }
}
