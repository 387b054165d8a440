namespace CardTable.Services;

/// <summary>One tip of the loading screen and how long it stays.</summary>
[Serializable]
public sealed class HintAndTip
{
    public HintAndTip()
    {
    }

    public HintAndTip(string _text, int _durationInSecs)
    {
        text = _text;
        durationInSecs = _durationInSecs;
    }

    /// <summary>The text shown.</summary>
    public string text = string.Empty;

    /// <summary>Whole seconds of game time the tip stays; 0 or less gives way at the next frame.</summary>
    public int durationInSecs = -1;
}
