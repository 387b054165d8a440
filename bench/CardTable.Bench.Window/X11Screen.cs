using System.Runtime.InteropServices;

namespace CardTable.Bench.Window;

/// <summary>
/// Reads a small block of pixels in the middle of the X screen, where both programs' windows lie, through one
/// display connection. A window's first frame is the first block that shows a colour other than the screen's
/// background before the start and other than black (a mapped window that has not drawn yet).
/// </summary>
internal sealed class X11Screen : IDisposable
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int Block = 16;

    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    private readonly IntPtr display;
    private readonly UIntPtr root;
    private readonly int x;
    private readonly int y;

    static X11Screen()
    {
        XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
    }

    public X11Screen()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X display cannot be opened.");
        }

        var screen = XDefaultScreen(display);
        root = XRootWindow(display, screen);
        x = XDisplayWidth(display, screen) / 2 - Block / 2;
        y = XDisplayHeight(display, screen) / 2 - Block / 2;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    public static string? MissingDisplayReason()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "There is no X display: run under xvfb-run -a -s '-screen 0 1280x720x24'.";
        }

        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return "The X display cannot be opened.";
        }

        XCloseDisplay(display);
        return null;
    }

    /// <summary>The block's pixels as X reports them.</summary>
    public ulong[] Sample()
    {
        var pixels = new ulong[Block * Block];
        var image = XGetImage(display, root, x, y, Block, Block, UIntPtr.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            return pixels;
        }

        try
        {
            for (var row = 0; row < Block; row++)
            {
                for (var column = 0; column < Block; column++)
                {
                    pixels[row * Block + column] = (ulong)XGetPixel(image, column, row) & 0xFFFFFF;
                }
            }
        }
        finally
        {
            XDestroyImage(image);
        }

        return pixels;
    }

    /// <summary>True when the block shows something drawn: a pixel neither as it was before (<paramref name="background"/>) nor black.</summary>
    public static bool ShowsAFrame(ulong[] sample, ulong[] background)
    {
        for (var i = 0; i < sample.Length; i++)
        {
            if (sample[i] != background[i] && sample[i] != 0)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(Library)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(Library)]
    private static extern UIntPtr XRootWindow(IntPtr display, int screen);

    [DllImport(Library)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(Library)]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(Library)]
    private static extern IntPtr XGetImage(IntPtr display, UIntPtr drawable, int x, int y, uint width, uint height, UIntPtr planeMask, int format);

    [DllImport(Library)]
    private static extern UIntPtr XGetPixel(IntPtr image, int x, int y);

    [DllImport(Library)]
    private static extern int XDestroyImage(IntPtr image);
}
