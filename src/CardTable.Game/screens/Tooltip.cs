using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// Gives the control it sits on a tooltip: while the pointer is over the control the overlay shows its shared
/// tooltip panel with <see cref="name"/> and <see cref="description"/>. Without an overlay it does nothing.
/// </summary>
public sealed class Tooltip : Component, IPointerEnterHandler, IPointerMoveHandler, IPointerExitHandler
{
    /// <summary>Logs the position of each pointer notification.</summary>
    public bool debugLogEnabled;

    /// <summary>The tooltip's title; an empty one is not shown.</summary>
    public string name = string.Empty;

    /// <summary>The tooltip's text; an empty one is not shown.</summary>
    public string description = string.Empty;

    public void OnPointerEnter(PointerEventData eventData)
    {
        LogPosition(eventData);
        Overlay()?.ShowTooltip(eventData.position, name, description);
    }

    public void OnPointerMove(PointerEventData eventData)
    {
        LogPosition(eventData);
        Overlay()?.MoveTooltip(eventData.position);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        LogPosition(eventData);
        Overlay()?.HideTooltip();
    }

    private static CommonCanvas? Overlay() => CommonCanvas.Instance is { IsAlive: true } overlay ? overlay : null;

    private void LogPosition(PointerEventData eventData)
    {
        if (debugLogEnabled)
        {
            Log.Info("position x: " + eventData.position.X + " y: " + eventData.position.Y);
        }
    }
}
