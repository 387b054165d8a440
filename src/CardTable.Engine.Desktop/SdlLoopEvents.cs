using System.Runtime.InteropServices;

namespace CardTable.Engine.Desktop;

/// <summary>
/// What the idle frame loop needs from SDL beyond MonoGame: a wait for the next event that leaves the event queued
/// for MonoGame to handle, the display's refresh rate, and a watch that notes window events after which the window
/// must be drawn again (shown, exposed, moved, resized, restored) and input events. The functions are looked up in
/// the SDL library MonoGame loaded; where that fails the loop falls back to plain sleeping.
/// </summary>
internal sealed class SdlLoopEvents : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const uint FirstInputEvent = 0x300;   // keyboard, text, mouse, joystick, touch, gesture ...
    private const uint LastInputEvent = 0x8FF;

    private readonly WaitEventTimeout? waitEventTimeout;
    private readonly GetWindowDisplayIndex? getWindowDisplayIndex;
    private readonly GetCurrentDisplayMode? getCurrentDisplayMode;
    private readonly DelEventWatch? delEventWatch;
    private readonly EventFilter filter;
    private readonly IntPtr filterPointer;
    private volatile bool redrawAsked = true;
    private volatile bool inputSeen;
    private bool disposed;

    private SdlLoopEvents(IntPtr library)
    {
        waitEventTimeout = Function<WaitEventTimeout>(library, "SDL_WaitEventTimeout");
        getWindowDisplayIndex = Function<GetWindowDisplayIndex>(library, "SDL_GetWindowDisplayIndex");
        getCurrentDisplayMode = Function<GetCurrentDisplayMode>(library, "SDL_GetCurrentDisplayMode");
        delEventWatch = Function<DelEventWatch>(library, "SDL_DelEventWatch");
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        if (delEventWatch is not null && Function<AddEventWatch>(library, "SDL_AddEventWatch") is { } add)
        {
            add(filterPointer, IntPtr.Zero);
        }
        else
        {
            Watching = false;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitEventTimeout(IntPtr sdlEvent, int milliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelEventWatch(IntPtr filter, IntPtr userData);

    /// <summary>False when window events cannot be watched: every frame is then drawn, as before.</summary>
    public bool Watching { get; } = true;

    /// <summary>True when waiting wakes on events; otherwise a wait is a plain sleep.</summary>
    public bool CanWait => waitEventTimeout is not null;

    /// <summary>The SDL functions, or null when the library or a function cannot be found.</summary>
    public static SdlLoopEvents? TryOpen()
    {
        var library = SdlLibrary.Handle;
        return library == IntPtr.Zero ? null : new SdlLoopEvents(library);
    }

    /// <summary>True once since a window event that needs the window drawn again (the first call is true).</summary>
    public bool TakeRedraw()
    {
        var asked = redrawAsked || !Watching;
        redrawAsked = false;
        return asked;
    }

    /// <summary>True once since input came (keys, text, mouse, touch).</summary>
    public bool TakeInput()
    {
        var seen = inputSeen;
        inputSeen = false;
        return seen;
    }

    /// <summary>Waits up to <paramref name="seconds"/> for an event, which stays queued; true when one is there.</summary>
    public bool WaitForEvent(double seconds)
    {
        var milliseconds = (int)Math.Ceiling(Math.Clamp(seconds, 0, 10) * 1000);
        if (waitEventTimeout is null)
        {
            Thread.Sleep(milliseconds);
            return false;
        }

        return waitEventTimeout(IntPtr.Zero, milliseconds) == 1;
    }

    /// <summary>The refresh rate in hertz of the display the window is on; 0 when unknown.</summary>
    public int RefreshRate(IntPtr window)
    {
        if (getWindowDisplayIndex is null || getCurrentDisplayMode is null)
        {
            return 0;
        }

        var display = window == IntPtr.Zero ? 0 : getWindowDisplayIndex(window);
        return display >= 0 && getCurrentDisplayMode(display, out var mode) == 0 ? mode.RefreshRate : 0;
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            if (Watching)
            {
                delEventWatch?.Invoke(filterPointer, IntPtr.Zero);
            }
        }
    }

    /// <summary>Window event ids after which the window's picture must be drawn again.</summary>
    internal static bool NeedsRedraw(byte windowEvent) => windowEvent is 1 /* shown */ or 3 /* exposed */ or 4 /* moved */
        or 5 /* resized */ or 6 /* size changed */ or 8 /* maximized */ or 9 /* restored */;

    private static T? Function<T>(IntPtr library, string name) where T : Delegate
        => NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type == WindowEvent)
        {
            // SDL_WindowEvent: type, timestamp, windowID, then the event id.
            if (NeedsRedraw(Marshal.ReadByte(sdlEvent, 12)))
            {
                redrawAsked = true;
            }
        }
        else if (type is >= FirstInputEvent and <= LastInputEvent)
        {
            inputSeen = true;
        }

        return 1;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
