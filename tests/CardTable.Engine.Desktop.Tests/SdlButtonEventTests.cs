/*
 * Feeds hand-built SDL mouse events to SdlButtonWatch.TryReadButton and checks what it decodes.
 * Read lays the fields into unmanaged memory, calls the decoder and passes its result and out
 * values back; the tests vary the event type, button and mouse id. The offsets written here have
 * to agree with the ones the decoder reads, as no SDL header ties the two together.
 */
using System.Runtime.InteropServices;
using CardTable.Engine.Input;

namespace CardTable.Engine.Desktop.Tests;

public sealed class SdlButtonEventTests
{
    private const int MouseButtonDown = 0x401;
    private const int MouseButtonUp = 0x402;
    private const int MouseMotion = 0x400;

    // Lays out an SDL_MouseButtonEvent in SDL_Event's 56 bytes.
    private static bool Read(int type, byte button, uint which, int x, int y,
        out PointerButton read, out bool down, out int readX, out int readY, out PointerKind kind)
    {
        var memory = Marshal.AllocHGlobal(56);
        try
        {
            // Filling with 0xCD keeps unset bytes from looking like valid zeros, so a decoder that
            // reads a wrong offset returns visible garbage.
            for (var i = 0; i < 56; i++)
            {
                Marshal.WriteByte(memory, i, 0xCD);
            }

            Marshal.WriteInt32(memory, 0, type);
            Marshal.WriteInt32(memory, 4, 12345);
            Marshal.WriteInt32(memory, 8, 1);
            // The unchecked cast keeps the bit pattern: uint.MaxValue is written as -1, four bytes
            // of 0xFF.
            Marshal.WriteInt32(memory, 12, unchecked((int)which));
            Marshal.WriteByte(memory, 16, button);
            Marshal.WriteByte(memory, 17, (byte)(type == MouseButtonDown ? 1 : 0));
            Marshal.WriteByte(memory, 18, 1);
            Marshal.WriteInt32(memory, 20, x);
            Marshal.WriteInt32(memory, 24, y);
            return SdlButtonWatch.TryReadButton(memory, out read, out down, out readX, out readY, out kind);
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
    }

    [Theory]
    [InlineData(MouseButtonDown, 1, PointerButton.Left, true)]
    [InlineData(MouseButtonUp, 1, PointerButton.Left, false)]
    [InlineData(MouseButtonDown, 2, PointerButton.Middle, true)]
    [InlineData(MouseButtonUp, 3, PointerButton.Right, false)]
    public void Button_events_give_the_button_the_direction_and_the_window_pixel(int type, byte sdlButton, PointerButton expected, bool expectedDown)
    {
        Assert.True(Read(type, sdlButton, 0, 321, 654, out var button, out var down, out var x, out var y, out var kind));

        Assert.Equal((expected, expectedDown, 321, 654, PointerKind.Mouse), (button, down, x, y, kind));
    }

    [Fact]
    public void A_press_made_from_a_touch_is_a_touch()
    {
        // SDL marks mouse events it makes from touches with this mouse id. Type and button match
        // an ordinary left press, so the id alone decides the kind.
        Assert.True(Read(MouseButtonDown, 1, uint.MaxValue, 5, 6, out _, out _, out _, out _, out var kind));

        Assert.Equal(PointerKind.Touch, kind);
    }

    /// <summary>
    /// The motion row carries the valid button 1, so its type must cause the refusal; the other
    /// rows have valid types and are refused for their button.
    /// </summary>
    [Theory]
    [InlineData(MouseMotion, 1)]
    [InlineData(MouseButtonDown, 4)]
    [InlineData(MouseButtonUp, 5)]
    public void Other_events_and_side_buttons_are_ignored(int type, byte sdlButton)
        => Assert.False(Read(type, sdlButton, 0, 1, 1, out _, out _, out _, out _, out _));
}
