namespace CardTable.Engine.Core;

/// <summary>Yield to resume at the end of the current frame, after every per-frame step and routine.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
