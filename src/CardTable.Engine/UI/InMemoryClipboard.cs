namespace CardTable.Engine.UI;

/// <summary>A clipboard private to the process, for headless runs and tests.</summary>
public sealed class InMemoryClipboard : IClipboardProvider
{
    private string content = string.Empty;

    public string GetText() => content;

    public void SetText(string text) => content = text ?? string.Empty;
}
