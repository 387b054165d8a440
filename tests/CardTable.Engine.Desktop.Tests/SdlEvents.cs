using System.Runtime.InteropServices;

namespace CardTable.Engine.Desktop.Tests;

/// <summary>Puts events into SDL's queue as the window system would: a close request, keys, text, pointer moves and clicks.</summary>
internal static class SdlEvents
{
    private const int EventSize = 56;
    private const int Quit = 0x100;
    private const int KeyDown = 0x300;
    private const int KeyUp = 0x301;
    private const int TextInput = 0x303;
    private const int MouseMotion = 0x400;
    private const int MouseButtonDown = 0x401;
    private const int MouseButtonUp = 0x402;

    /// <summary>What SDL queues when the last window's close button is pressed.</summary>
    public static void PushQuit() => Push(memory => Marshal.WriteInt32(memory, 0, Quit));

    public static void PushClick(byte button, int x, int y)
    {
        PushButton(MouseButtonDown, button, x, y);
        PushButton(MouseButtonUp, button, x, y);
    }

    /// <summary>A key's press and release, by its SDL key code.</summary>
    public static void PushTap(int keycode)
    {
        PushKey(KeyDown, keycode);
        PushKey(KeyUp, keycode);
    }

    /// <summary>What SDL queues for a typed character: its key, the text, the release.</summary>
    public static void PushTyped(char character)
    {
        PushKey(KeyDown, character);
        PushText(character.ToString());
        PushKey(KeyUp, character);
    }

    public static void PushText(string text) => Push(memory =>
    {
        Marshal.WriteInt32(memory, 0, TextInput);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        Marshal.Copy(bytes, 0, memory + 12, bytes.Length);
    });

    /// <summary>A pointer move to a window pixel, with the left button held or not.</summary>
    public static void PushMotion(int x, int y, bool leftHeld) => Push(memory =>
    {
        Marshal.WriteInt32(memory, 0, MouseMotion);
        Marshal.WriteInt32(memory, 16, leftHeld ? 1 : 0);
        Marshal.WriteInt32(memory, 20, x);
        Marshal.WriteInt32(memory, 24, y);
    });

    public static void PushButton(bool down, int x, int y) => PushButton(down ? MouseButtonDown : MouseButtonUp, 1, x, y);

    private static void PushKey(int type, int keycode) => Push(memory =>
    {
        Marshal.WriteInt32(memory, 0, type);
        Marshal.WriteByte(memory, 12, (byte)(type == KeyDown ? 1 : 0));
        Marshal.WriteInt32(memory, 20, keycode);
    });

    private static void PushButton(int type, byte button, int x, int y) => Push(memory =>
    {
        Marshal.WriteInt32(memory, 0, type);
        Marshal.WriteByte(memory, 16, button);
        Marshal.WriteByte(memory, 17, (byte)(type == MouseButtonDown ? 1 : 0));
        Marshal.WriteByte(memory, 18, 1);
        Marshal.WriteInt32(memory, 20, x);
        Marshal.WriteInt32(memory, 24, y);
    });

    private static void Push(Action<IntPtr> fill)
    {
        var memory = Marshal.AllocHGlobal(EventSize);
        try
        {
            // AllocHGlobal returns uninitialized memory. Clearing it leaves the fields that the
            // callers skip at zero, among them the mouse id, so a click does not carry the touch
            // id.
            for (var i = 0; i < EventSize; i++)
            {
                Marshal.WriteByte(memory, i, 0);
            }

            fill(memory);
            // SDL_PushEvent returns 1 when the event was queued, 0 when it was filtered out and a
            // negative number on error. SDL copies the event, so the memory can be freed right
            // after.
            Assert.Equal(1, SDL_PushEvent(memory));
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
    }

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_PushEvent(IntPtr sdlEvent);
}
