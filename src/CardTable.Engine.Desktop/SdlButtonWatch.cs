using System.Reflection;
using System.Runtime.InteropServices;
using CardTable.Engine.Input;

namespace CardTable.Engine.Desktop;

/// <summary>
/// Mouse button presses and releases one by one, as SDL queues them. MonoGame offers only the polled
/// button state, in which a press and release between two frames (a touchpad tap) would vanish.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    private const string Sdl = "SDL2";
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    // The "which" of mouse events that SDL makes from touches.
    private const uint TouchMouseId = uint.MaxValue;

    private readonly EventFilter filter;
    private readonly IntPtr filterPointer;
    private readonly Action<PointerButton, bool, int, int, PointerKind> onButton;
    private bool disposed;

    static SdlButtonWatch()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlButtonWatch).Assembly, Resolve);
    }

    private SdlButtonWatch(Action<PointerButton, bool, int, int, PointerKind> onButton)
    {
        this.onButton = onButton;
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        SDL_AddEventWatch(filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    /// <summary>
    /// Starts watching: <paramref name="onButton"/> gets button, down, window x and y (top-left origin)
    /// and the kind of pointer. Null when SDL cannot be reached; buttons are then polled.
    /// </summary>
    public static SdlButtonWatch? TryStart(Action<PointerButton, bool, int, int, PointerKind> onButton)
    {
        try
        {
            return new SdlButtonWatch(onButton);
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

    /// <summary>Reads an SDL_MouseButtonEvent: type, timestamp, window, which, button, state, clicks, pad, x, y.</summary>
    internal static bool TryReadButton(IntPtr sdlEvent, out PointerButton button, out bool down, out int x, out int y, out PointerKind kind)
    {
        button = PointerButton.Left;
        down = false;
        x = y = 0;
        kind = PointerKind.Mouse;
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type != MouseButtonDown && type != MouseButtonUp)
        {
            return false;
        }

        PointerButton? mapped = Marshal.ReadByte(sdlEvent, 16) switch
        {
            1 => PointerButton.Left,
            2 => PointerButton.Middle,
            3 => PointerButton.Right,
            _ => null,
        };
        if (mapped is null)
        {
            return false;
        }

        button = mapped.Value;
        down = type == MouseButtonDown;
        kind = (uint)Marshal.ReadInt32(sdlEvent, 12) == TouchMouseId ? PointerKind.Touch : PointerKind.Mouse;
        x = Marshal.ReadInt32(sdlEvent, 20);
        y = Marshal.ReadInt32(sdlEvent, 24);
        return true;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Sdl)
        {
            return IntPtr.Zero;
        }

        // The file names MonoGame ships its SDL under on each system.
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, searchPath, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // Nothing may escape into SDL's native frame.
        try
        {
            if (TryReadButton(sdlEvent, out var button, out var down, out var x, out var y, out var kind))
            {
                onButton(button, down, x, y, kind);
            }
        }
        catch (Exception exception)
        {
            CardTable.Engine.Core.Log.Error($"Mouse button event failed: {exception.GetType().Name}: {exception.Message}");
        }

        return 1;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userData);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(IntPtr filter, IntPtr userData);
}
