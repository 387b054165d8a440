namespace CardTable.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor (<see cref="CanvasScaler.scaleFactor"/>), whatever the screen size.</summary>
    ConstantPixelSize = 0,

    /// <summary>Grows and shrinks with the screen against a reference resolution, matching width, height or between.</summary>
    ScaleWithScreenSize = 1,
}
