/*
 * Copies a window's pixels into a WindowPicture and posts a close message to a window, by calling
 * libX11 directly. Grab and RequestClose take a connection from Open and release it in a finally
 * block, along with the unmanaged buffers they fill. Grab hands the server's image to Read, which
 * copies whole rows when the pixel layout is the common 32-bit one and otherwise falls back to
 * ReadSlowly. Structures are read and written at fixed byte offsets, so the code holds only for
 * 64-bit Linux. MissingDisplayReason lets a caller learn beforehand whether a display can be
 * opened.
 */
using System.Runtime.InteropServices;

namespace CardTable.App.Tests;

/// <summary>
/// The few Xlib calls the tests make themselves: reading a window's picture and asking a window to close, as a
/// window manager's close button does. Everything else goes through xdotool. Each call opens its own connection,
/// so nothing here is shared between threads.
/// </summary>
internal static class X11
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int ClientMessage = 33;
    private const int LsbFirst = 0;

    // Offsets in Xlib's XImage on 64-bit Linux.
    private const int ImageWidth = 0;
    private const int ImageHeight = 4;
    private const int ImageData = 16;
    private const int ImageByteOrder = 24;
    private const int ImageBytesPerLine = 44;
    private const int ImageBitsPerPixel = 48;
    /// <summary>
    /// The masks are C unsigned longs aligned to 8 bytes, so four bytes of padding follow the
    /// 4-byte field at 48.
    /// </summary>
    private const int ImageRedMask = 56;
    private const int ImageGreenMask = 64;
    private const int ImageBlueMask = 72;

    // Xlib's default error handler ends the process; a window that has just closed must only fail the call.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    /// <summary>
    /// An explicit static constructor runs before the first call of any method here, so the handler
    /// is in place before a display is opened. The static field keeps the delegate reachable; the
    /// function pointer alone would not, and Xlib would later call into collected memory.
    /// </summary>
    static X11()
    {
        XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    /// <summary>The display named by DISPLAY, or a message saying why there is none.</summary>
    public static string? MissingDisplayReason()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "There is no X display (DISPLAY is not set). These tests drive the game window with real input: "
                + "run them under xvfb-run, as ./test.sh does.";
        }

        // A null name makes Xlib read DISPLAY itself. The connection is only a probe and is closed
        // at once.
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return $"The X display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened.";
        }

        XCloseDisplay(display);
        return null;
    }

    /// <summary>The window's picture as the X server shows it, RGBA rows from the top; null once the window is gone.</summary>
    public static WindowPicture? Grab(ulong window)
    {
        var display = Open();
        try
        {
            // XWindowAttributes begins with four ints, x, y, width and height, hence the reads at
            // 8 and 12 below; the buffer is larger than the structure.
            var attributes = Marshal.AllocHGlobal(256);
            try
            {
                // Zero means failure, for example a window that has closed. This line is reached
                // only because the installed handler returns instead of ending the process.
                if (XGetWindowAttributes(display, (UIntPtr)window, attributes) == 0)
                {
                    return null;
                }

                var width = Marshal.ReadInt32(attributes, 8);
                var height = Marshal.ReadInt32(attributes, 12);
                // The all-ones plane mask asks for every bit of each pixel. The window can still
                // vanish after its size was read, so the result is checked as well.
                var image = XGetImage(display, (UIntPtr)window, 0, 0, (uint)width, (uint)height, UIntPtr.MaxValue, ZPixmap);
                if (image == IntPtr.Zero)
                {
                    return null;
                }

                try
                {
                    // Read copies the pixels into a managed array, so the picture stays valid
                    // after the image is destroyed below.
                    return Read(image);
                }
                finally
                {
                    XDestroyImage(image);
                }
            }
            finally
            {
                Marshal.FreeHGlobal(attributes);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Sends the window the close request of the WM_DELETE_WINDOW protocol.</summary>
    public static void RequestClose(ulong window)
    {
        var display = Open();
        // 192 bytes is the size of the XEvent union on 64-bit, 24 longs; Xlib may read all of it,
        // whichever event type is sent.
        var message = Marshal.AllocHGlobal(192);
        try
        {
            // Passing false creates the atom if no client has named it yet, so a valid id comes
            // back.
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // AllocHGlobal does not clear memory. Zeroing leaves the fields not set below, such as
            // the serial and the rest of the data, at 0 rather than random.
            for (var i = 0; i < 192; i += 8)
            {
                Marshal.WriteInt64(message, i, 0);
            }

            // XClientMessageEvent on 64-bit Linux: type, serial, send_event, display, window, message_type, format, data.
            Marshal.WriteInt32(message, 0, ClientMessage);
            Marshal.WriteIntPtr(message, 24, display);
            Marshal.WriteInt64(message, 32, (long)window);
            Marshal.WriteInt64(message, 40, (long)protocols);
            // Format 32 marks the data as long items, each taking 8 bytes in memory here; the
            // first, at 56, carries the delete atom.
            Marshal.WriteInt32(message, 48, 32);
            Marshal.WriteInt64(message, 56, (long)delete);
            // With an empty event mask the server delivers the event to the client that created
            // the window.
            XSendEvent(display, (UIntPtr)window, false, 0, message);
            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(message);
            XCloseDisplay(display);
        }
    }

    private static IntPtr Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            // MissingDisplayReason tries the display again and returns null if that attempt
            // succeeds, hence the fallback text.
            throw new InvalidOperationException(MissingDisplayReason() ?? "The X display cannot be opened.");
        }

        return display;
    }

    private static WindowPicture Read(IntPtr image)
    {
        var width = Marshal.ReadInt32(image, ImageWidth);
        var height = Marshal.ReadInt32(image, ImageHeight);
        var data = Marshal.ReadIntPtr(image, ImageData);
        // The stride is the length of a source row in bytes and may include padding past width *
        // 4, so source rows are found by stride while the result is packed tightly.
        var stride = Marshal.ReadInt32(image, ImageBytesPerLine);
        var rgba = new byte[width * height * 4];
        // All five conditions together fix the byte order the quick path relies on: with the low
        // byte first, a blue mask of 0xFF puts blue in byte 0 and red in byte 2.
        var fast = Marshal.ReadInt32(image, ImageBitsPerPixel) == 32
            && Marshal.ReadInt32(image, ImageByteOrder) == LsbFirst
            && Marshal.ReadInt64(image, ImageRedMask) == 0xFF0000
            && Marshal.ReadInt64(image, ImageGreenMask) == 0xFF00
            && Marshal.ReadInt64(image, ImageBlueMask) == 0xFF;
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            if (fast)
            {
                // Each pixel is B, G, R, unused in memory.
                Marshal.Copy(data + y * stride, row, 0, stride);
                for (var x = 0; x < width; x++)
                {
                    // In a picture 800 wide, pixel x = 2, y = 1 goes to (800 + 2) * 4 = 3208, and
                    // its red, green and blue come from row bytes 10, 9 and 8.
                    var at = (y * width + x) * 4;
                    rgba[at] = row[x * 4 + 2];
                    rgba[at + 1] = row[x * 4 + 1];
                    rgba[at + 2] = row[x * 4];
                    rgba[at + 3] = 255;
                }
            }
            else
            {
                ReadSlowly(image, y, width, rgba);
            }
        }

        return new WindowPicture(width, height, rgba);
    }

    // Any other visual: each pixel through Xlib, its channels found by the image's masks.
    private static void ReadSlowly(IntPtr image, int y, int width, byte[] rgba)
    {
        var masks = new[] { ImageRedMask, ImageGreenMask, ImageBlueMask }
            .Select(offset => (ulong)Marshal.ReadInt64(image, offset)).ToArray();
        for (var x = 0; x < width; x++)
        {
            var pixel = (ulong)XGetPixel(image, x, y);
            var at = (y * width + x) * 4;
            for (var c = 0; c < 3; c++)
            {
                var mask = masks[c];
                // A mask of 0xF800 gives shift 11 and 5 bits, so a channel value of 31 scales to
                // 31 * 255 / 31 = 255 and 16 to 131. An empty mask yields 0 without reaching the
                // division, whose divisor would be zero.
                var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
                var bits = System.Numerics.BitOperations.PopCount(mask);
                var value = (pixel & mask) >> shift;
                rgba[at + c] = bits == 0 ? (byte)0 : (byte)(value * 255 / ((1UL << bits) - 1));
            }

            rgba[at + 3] = 255;
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(Library)]
    private static extern int XGetWindowAttributes(IntPtr display, UIntPtr window, IntPtr attributes);

    [DllImport(Library)]
    private static extern IntPtr XGetImage(IntPtr display, UIntPtr drawable, int x, int y, uint width, uint height, UIntPtr planeMask, int format);

    [DllImport(Library)]
    private static extern UIntPtr XGetPixel(IntPtr image, int x, int y);

    /// <summary>
    /// Frees the pixel data along with the structure, so no pointer read from the image may be used
    /// afterwards.
    /// </summary>
    [DllImport(Library)]
    private static extern int XDestroyImage(IntPtr image);

    [DllImport(Library)]
    private static extern UIntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XSendEvent(IntPtr display, UIntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, IntPtr message);

    [DllImport(Library)]
    private static extern int XFlush(IntPtr display);
}
