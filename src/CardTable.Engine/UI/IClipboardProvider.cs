namespace CardTable.Engine.UI;

/// <summary>Where <see cref="Clipboard"/> reads and writes text: the desktop's clipboard, or memory when headless.</summary>
public interface IClipboardProvider
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
