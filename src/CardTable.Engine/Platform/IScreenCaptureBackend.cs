namespace CardTable.Engine.Platform;

/// <summary>Saves what the screen shows as a PNG file; the desktop backend reads the window, tests use a headless one.</summary>
public interface IScreenCaptureBackend
{
    /// <summary>
    /// Saves the screen to <paramref name="path"/>, enlarged by the whole <paramref name="superSize"/> (1 or more)
    /// on each side. A backend may do it later in the frame (the window is read once it has been drawn) and
    /// reports its own failures in the log.
    /// </summary>
    void Capture(string path, int superSize);
}
