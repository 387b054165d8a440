using System.Runtime.InteropServices;

namespace CardTable.Engine.Desktop.Tests;

/// <summary>
/// Chooses SDL's video driver for windows opened inside the test process. SDL reads it from the process's
/// native environment when it starts, so it is set there.
/// </summary>
internal static class VideoDriver
{
    private const string Variable = "SDL_VIDEODRIVER";
    private const string Offscreen = "offscreen";

    /// <summary>
    /// Always the offscreen driver: on X11 with Mesa, a second window in one process crashes when its GL
    /// context is deleted. The real X11 window is tested by starting the game as its own process.
    /// </summary>
    public static void UseOffscreen()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) != Offscreen)
        {
            Assert.Equal(0, SetEnvironment(Variable, Offscreen, 1));
        }
    }

    /// <summary>The offscreen driver only when there is no X display to open a window on.</summary>
    public static void UseOffscreenWithoutDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            UseOffscreen();
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
