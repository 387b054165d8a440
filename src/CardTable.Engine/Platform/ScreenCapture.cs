using CardTable.Engine.Core;

namespace CardTable.Engine.Platform;

/// <summary>Screen capture to PNG files, through the backend the host installed (headless unless the desktop sets one).</summary>
public static class ScreenCapture
{
    private static IScreenCaptureBackend backend = new HeadlessScreenCapture();

    static ScreenCapture()
    {
        HostHooks.OnReset(() => backend = new HeadlessScreenCapture());
    }

    public static IScreenCaptureBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Saves the screen as a PNG file at <paramref name="filename"/>; <paramref name="superSize"/> enlarges it by
    /// that whole factor on each side (below 1 counts as 1). Failures are logged, never thrown.
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(filename))
        {
            Log.Error("Screenshot not taken: no file name was given.");
            return;
        }

        try
        {
            backend.Capture(filename, Math.Max(1, superSize));
        }
        catch (Exception exception)
        {
            Log.Error($"Screenshot could not be saved to {filename}: {exception.Message}");
        }
    }
}
