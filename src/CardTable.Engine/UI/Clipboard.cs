using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// The text clipboard input fields paste from. Headless it lives in memory; the desktop backend installs the
/// system clipboard through <see cref="provider"/>. A provider that fails counts as an empty clipboard.
/// </summary>
public static class Clipboard
{
    private static IClipboardProvider current = new InMemoryClipboard();

    static Clipboard()
    {
        HostHooks.OnReset(() => current = new InMemoryClipboard());
    }

    /// <summary>Setting null restores an empty in-memory clipboard.</summary>
    public static IClipboardProvider provider
    {
        get => current;
        set => current = value ?? new InMemoryClipboard();
    }

    public static string GetText()
    {
        try
        {
            return current.GetText() ?? string.Empty;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Warning($"The clipboard could not be read: {exception.Message}");
            return string.Empty;
        }
    }

    public static void SetText(string text)
    {
        try
        {
            current.SetText(text ?? string.Empty);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Warning($"The clipboard could not be written: {exception.Message}");
        }
    }
}
