namespace CardTable.Engine.UI;

/// <summary>How a canvas lands on the screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything else, one canvas unit per pixel divided by the scale factor.</summary>
    ScreenSpaceOverlay = 0,
}
