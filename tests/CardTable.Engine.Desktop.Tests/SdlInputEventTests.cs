/*
 * Checks how SdlInputWatch.TryRead turns the raw bytes of an SDL event into an SdlInput.
 * ReadMouse, ReadKey and ReadText each write one event's fields at their byte offsets and hand
 * that step to Read, which allocates the memory, calls TryRead and frees it again. The events go
 * straight to TryRead and do not pass through SDL's queue. Most results are compared as whole
 * SdlInput values, so a field that is set when it should not be fails a test just as a missing one
 * does.
 */
using System.Runtime.InteropServices;
using System.Text;
using CardTable.Engine.Input;

namespace CardTable.Engine.Desktop.Tests;

public sealed class SdlInputEventTests
{
    private const int KeyDown = 0x300;
    private const int KeyUp = 0x301;
    private const int TextInput = 0x303;
    private const int MouseMotion = 0x400;
    private const int MouseButtonDown = 0x401;
    private const int MouseButtonUp = 0x402;
    private const int MouseWheel = 0x403;
    private const int KeymapChanged = 0x304;

    // Lays out an SDL_Event's 56 bytes over a filler that no field may be read from.
    private static bool Read(Action<IntPtr> fill, out SdlInput input)
    {
        var memory = Marshal.AllocHGlobal(56);
        try
        {
            for (var i = 0; i < 56; i++)
            {
                // A non-zero filler makes a read from an unwritten offset show up as a wrong
                // value, where zeroed memory could pass for a real field.
                Marshal.WriteByte(memory, i, 0xCD);
            }

            // SDL's mouse, key and text events carry a timestamp and a window id after the type;
            // the type at offset 0 is left to fill.
            Marshal.WriteInt32(memory, 4, 12345);
            Marshal.WriteInt32(memory, 8, 1);
            fill(memory);
            return SdlInputWatch.TryRead(memory, out input);
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
    }

    private static bool ReadMouse(int type, byte button, uint which, int x, int y, out SdlInput input) => Read(memory =>
    {
        Marshal.WriteInt32(memory, 0, type);
        // SDL marks a mouse event made from a touch with the id uint.MaxValue; unchecked keeps its
        // bits, which read as -1 in an int, where a checked conversion would throw.
        Marshal.WriteInt32(memory, 12, unchecked((int)which));
        Marshal.WriteByte(memory, 16, button);
        Marshal.WriteByte(memory, 17, (byte)(type == MouseButtonDown ? 1 : 0));
        Marshal.WriteByte(memory, 18, 1);
        Marshal.WriteInt32(memory, 20, x);
        Marshal.WriteInt32(memory, 24, y);
    }, out input);

    private static bool ReadKey(int type, int keycode, byte repeat, out SdlInput input) => Read(memory =>
    {
        Marshal.WriteInt32(memory, 0, type);
        Marshal.WriteByte(memory, 12, (byte)(type == KeyDown ? 1 : 0));
        Marshal.WriteByte(memory, 13, repeat);
        // The scancode is the same whatever key code is sent, so a reader that went by it could
        // not tell the tested keys apart.
        Marshal.WriteInt32(memory, 16, 43);
        Marshal.WriteInt32(memory, 20, keycode);
        Marshal.WriteInt16(memory, 24, 0);
    }, out input);

    private static bool ReadText(byte[] utf8, out SdlInput input) => Read(memory =>
    {
        Marshal.WriteInt32(memory, 0, TextInput);
        // The text field is 32 bytes long: shorter text is padded with zeros, while text of 32
        // bytes leaves no zero to end it.
        for (var i = 0; i < 32; i++)
        {
            Marshal.WriteByte(memory, 12 + i, i < utf8.Length ? utf8[i] : (byte)0);
        }
    }, out input);

    [Theory]
    [InlineData(MouseButtonDown, 1, PointerButton.Left, true)]
    [InlineData(MouseButtonUp, 1, PointerButton.Left, false)]
    [InlineData(MouseButtonDown, 2, PointerButton.Middle, true)]
    [InlineData(MouseButtonUp, 3, PointerButton.Right, false)]
    public void Button_events_give_the_button_the_direction_and_the_window_pixel(int type, byte sdlButton, PointerButton expected, bool expectedDown)
    {
        Assert.True(ReadMouse(type, sdlButton, 0, 321, 654, out var input));

        Assert.Equal(new SdlInput(SdlInputKind.Button, Down: expectedDown, X: 321, Y: 654, Button: expected), input);
    }

    /// <summary>
    /// The id decides, not the event type: the same press is a mouse with id 0 and a touch with
    /// uint.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(MouseButtonDown, 0u, PointerKind.Mouse)]
    [InlineData(MouseButtonDown, uint.MaxValue, PointerKind.Touch)]
    [InlineData(MouseMotion, uint.MaxValue, PointerKind.Touch)]
    public void A_press_or_move_made_from_a_touch_is_a_touch(int type, uint which, PointerKind kind)
    {
        Assert.True(ReadMouse(type, 1, which, 5, 6, out var input));

        Assert.Equal(kind, input.PointerKind);
    }

    [Fact]
    public void A_motion_event_gives_the_window_pixel_whatever_buttons_are_held()
    {
        // The motion event's button state lies where a button event has its button: a held left button is 1 there.
        Assert.True(ReadMouse(MouseMotion, 1, 0, 40, 700, out var input));

        Assert.Equal(new SdlInput(SdlInputKind.Motion, X: 40, Y: 700), input);
    }

    /// <summary>
    /// SDL codes a key that has no character as its scancode with bit 30 set, which is the form of
    /// the NumpadEnter row.
    /// </summary>
    [Theory]
    [InlineData(KeyDown, (int)'a', 0, Key.A, true)]
    [InlineData(KeyUp, (int)'a', 0, Key.A, false)]
    [InlineData(KeyDown, (int)'\t', 0, Key.Tab, true)]
    [InlineData(KeyDown, (1 << 30) | 88, 0, Key.NumpadEnter, true)]
    // A key's release after repeats is still its release.
    [InlineData(KeyUp, (int)'\r', 1, Key.Enter, false)]
    public void Key_events_give_the_engine_key_and_the_direction(int type, int keycode, byte repeat, Key key, bool down)
    {
        Assert.True(ReadKey(type, keycode, repeat, out var input));

        Assert.Equal(new SdlInput(SdlInputKind.Key, Key: key, Down: down), input);
    }

    /// <summary>
    /// The last row fills all 32 bytes, so the reader has to stop at the field's end without a
    /// terminator. The accented letter, the euro sign and the emoji take two, three and four bytes,
    /// and the tab is dropped from the middle of its text.
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("é€", "é€")]
    [InlineData("😀", "😀")]
    [InlineData("a\tb", "ab")]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    public void Text_events_give_their_UTF8_text_without_control_characters(string sent, string read)
    {
        Assert.True(ReadText(Encoding.UTF8.GetBytes(sent), out var input));

        Assert.Equal(new SdlInput(SdlInputKind.Text, Text: read), input);
    }

    [Fact]
    public void Other_events_repeats_side_buttons_unread_keys_and_empty_text_are_no_input()
    {
        Assert.False(ReadMouse(MouseWheel, 1, 0, 1, 1, out _));
        Assert.False(ReadMouse(KeymapChanged, 1, 0, 1, 1, out _));
        Assert.False(ReadMouse(MouseButtonDown, 4, 0, 1, 1, out _));
        Assert.False(ReadMouse(MouseButtonUp, 5, 0, 1, 1, out _));
        // A repeated press is no input, although a release with the same repeat byte is read as a
        // release.
        Assert.False(ReadKey(KeyDown, 'a', 1, out _));
        Assert.False(ReadKey(KeyDown, (1 << 30) | 129, 0, out _));
        // A lone control character is filtered out, which leaves the same empty text as the event
        // with no bytes.
        Assert.False(ReadText(Encoding.UTF8.GetBytes("\r"), out _));
        Assert.False(ReadText([], out _));
    }
}
