using System.Runtime.InteropServices;
using System.Text;
using CardTable.Engine.Input;

namespace CardTable.Engine.Desktop;

/// <summary>What one SDL event of the window says about input.</summary>
internal enum SdlInputKind
{
    Key,
    Text,
    Motion,
    Button,
}

/// <summary>A key, typed text, a pointer move or a button, at a window pixel (top-left origin) for the pointer.</summary>
internal readonly record struct SdlInput(
    SdlInputKind Kind,
    Key Key = Key.None,
    bool Down = false,
    string? Text = null,
    int X = 0,
    int Y = 0,
    PointerButton Button = PointerButton.Left,
    PointerKind PointerKind = PointerKind.Mouse);

/// <summary>
/// The window's keys, typed text, pointer moves and buttons, one by one in the order SDL queues them. MonoGame
/// offers the buttons and the pointer only as a polled state, in which a tap between two frames vanishes and which
/// under X11 does not follow the pointer while a button is held; and its key and text events come after any
/// button of the same batch. Read here, every event keeps its place.
/// </summary>
internal sealed class SdlInputWatch : IDisposable
{
    private const uint KeyDownEvent = 0x300;
    private const uint KeyUpEvent = 0x301;
    private const uint TextInputEvent = 0x303;
    private const uint MouseMotionEvent = 0x400;
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;
    private const int TextBytes = 32;

    // The "which" of mouse events that SDL makes from touches.
    private const uint TouchMouseId = uint.MaxValue;

    private readonly EventFilter filter;
    private readonly IntPtr filterPointer;
    private readonly Action<SdlInput> onInput;
    private bool disposed;

    static SdlInputWatch() => SdlLibrary.EnsureResolver();

    private SdlInputWatch(Action<SdlInput> onInput)
    {
        this.onInput = onInput;
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        SDL_AddEventWatch(filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    /// <summary>Starts watching; null when SDL cannot be reached (input then comes from MonoGame's events and polls).</summary>
    public static SdlInputWatch? TryStart(Action<SdlInput> onInput)
    {
        try
        {
            return new SdlInputWatch(onInput);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            SDL_DelEventWatch(filterPointer, IntPtr.Zero);
        }
    }

    /// <summary>
    /// Reads an SDL_Event. Keyboard: type, timestamp, window, state, repeat, two pads, then the keysym (scancode,
    /// keycode, mod). Text: type, timestamp, window, 32 bytes of UTF-8. Motion and buttons: type, timestamp, window,
    /// which, then the button state (motion) or button, state, clicks, pad (buttons), then x and y.
    /// Auto-repeated key downs, control characters, side buttons and keys the game never reads are no input.
    /// </summary>
    internal static bool TryRead(IntPtr sdlEvent, out SdlInput input)
    {
        input = default;
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        switch (type)
        {
            case KeyDownEvent or KeyUpEvent:
            {
                var key = KeyMap.FromSdl(Marshal.ReadInt32(sdlEvent, 20));
                if (key == Key.None || (type == KeyDownEvent && Marshal.ReadByte(sdlEvent, 13) != 0))
                {
                    return false;
                }

                input = new SdlInput(SdlInputKind.Key, Key: key, Down: type == KeyDownEvent);
                return true;
            }

            case TextInputEvent:
            {
                var text = ReadText(sdlEvent + 12);
                if (text.Length == 0)
                {
                    return false;
                }

                input = new SdlInput(SdlInputKind.Text, Text: text);
                return true;
            }

            case MouseMotionEvent:
                input = new SdlInput(SdlInputKind.Motion, X: Marshal.ReadInt32(sdlEvent, 20), Y: Marshal.ReadInt32(sdlEvent, 24), PointerKind: KindOf(sdlEvent));
                return true;
            case MouseButtonDownEvent or MouseButtonUpEvent:
            {
                PointerButton? button = Marshal.ReadByte(sdlEvent, 16) switch
                {
                    1 => PointerButton.Left,
                    2 => PointerButton.Middle,
                    3 => PointerButton.Right,
                    _ => null,
                };
                if (button is null)
                {
                    return false;
                }

                input = new SdlInput(SdlInputKind.Button, Down: type == MouseButtonDownEvent, X: Marshal.ReadInt32(sdlEvent, 20),
                    Y: Marshal.ReadInt32(sdlEvent, 24), Button: button.Value, PointerKind: KindOf(sdlEvent));
                return true;
            }

            default:
                return false;
        }
    }

    private static PointerKind KindOf(IntPtr sdlEvent)
        => (uint)Marshal.ReadInt32(sdlEvent, 12) == TouchMouseId ? PointerKind.Touch : PointerKind.Mouse;

    /// <summary>The event's NUL-ended UTF-8 text without its control characters (Enter and Tab arrive as keys).</summary>
    private static string ReadText(IntPtr bytes)
    {
        Span<byte> buffer = stackalloc byte[TextBytes];
        var length = 0;
        for (; length < TextBytes; length++)
        {
            buffer[length] = Marshal.ReadByte(bytes, length);
            if (buffer[length] == 0)
            {
                break;
            }
        }

        var text = Encoding.UTF8.GetString(buffer[..length]);
        return text.Any(char.IsControl) ? new string(text.Where(c => !char.IsControl(c)).ToArray()) : text;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // Nothing may escape into SDL's native frame.
        try
        {
            if (TryRead(sdlEvent, out var input))
            {
                onInput(input);
            }
        }
        catch (Exception exception)
        {
            CardTable.Engine.Core.Log.Error($"Input event failed: {exception.GetType().Name}: {exception.Message}");
        }

        return 1;
    }

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userData);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(IntPtr filter, IntPtr userData);
}
