using System.Runtime.InteropServices;

namespace CardTable.Engine.Desktop.Tests;

/// <summary>
/// Lets a window open inside the test process when there is no X display: SDL then has to be told to use
/// its offscreen driver, through the process's native environment, which it reads when it starts.
/// </summary>
internal static class VideoDriver
{
    public static void UseOffscreenWithoutDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Equal(0, SetEnvironment("SDL_VIDEODRIVER", "offscreen", 1));
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
