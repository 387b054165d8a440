using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;

namespace CardTable.Screens.Overlay;

/// <summary>
/// The overlay's one tooltip, shown for the control under the pointer beside the pointer, on the side that faces
/// the middle of the screen. A control's <see cref="Tooltip"/> forwards the pointer to it through the overlay.
/// </summary>
public sealed class TooltipPanel
{
    /// <summary>How long after a pointer enters a control its tooltip is placed for the entry position.</summary>
    public const float PlacementDelay = 0.1f;

    private readonly CommonCanvas overlay;

    private Vector2 tooltipPosition;

    /// <param name="overlay">Runs the delayed placement and holds the canvas the placement reads.</param>
    public TooltipPanel(CommonCanvas overlay) => this.overlay = overlay;

    public GameObject? Panel { get; set; }

    /// <summary>The tooltip's rectangle: its size is read and its centre is placed beside the pointer.</summary>
    public RectTransform? RectTransform { get; set; }

    /// <summary>The gap between the pointer and the tooltip, in screen pixels.</summary>
    public Vector2 Offset { get; set; }

    public Text? NameText { get; set; }

    public Text? DescriptionText { get; set; }

    /// <summary>
    /// Shows the tooltip with these texts (a label with no text is hidden) and places it for
    /// <paramref name="position"/> a moment later; until then it stays where it last was.
    /// </summary>
    public void Show(Vector2 position, string? name, string? description)
    {
        ShowLabel(NameText, name);
        ShowLabel(DescriptionText, description);
        OverlayControls.Show(Panel, true);
        tooltipPosition = position;
        overlay.Invoke(MoveTooltipWithDelay, PlacementDelay);
    }

    /// <summary>Places the tooltip for the pointer at once.</summary>
    public void Move(Vector2 position) => TooltipMove(position);

    /// <summary>Hides the tooltip and drops every placement still pending.</summary>
    public void Hide()
    {
        OverlayControls.Show(Panel, false);
        overlay.CancelInvoke(MoveTooltipWithDelay);
    }

    private static void ShowLabel(Text? label, string? text)
    {
        OverlayControls.SetText(label, text);
        if (label is { IsAlive: true })
        {
            label.GameObject.SetActive(!string.IsNullOrEmpty(text));
        }
    }

    private void MoveTooltipWithDelay() => TooltipMove(tooltipPosition);

    /// <summary>
    /// Puts the tooltip's centre half its size plus the offset away from the pointer, towards the middle of the
    /// screen: right of the pointer on the left half, left of it on the right half, above it on the lower half and
    /// below it on the upper half. A pointer on a centre line counts as the right or upper half.
    /// </summary>
    private void TooltipMove(Vector2 position)
    {
        if (RectTransform is not { IsAlive: true } rect || overlay.canvas is not { IsAlive: true } canvas
            || overlay.canvasScaler is not { IsAlive: true } scaler)
        {
            return;
        }

        var size = rect.sizeDelta;
        var reference = scaler.referenceResolution;
        var display = canvas.renderingDisplaySize;
        var halfWidth = size.X / (reference.X / display.X * 2f);
        var halfHeight = size.Y / (reference.Y / display.Y * 2f);
        float centreX = Screen.Width / 2;
        float centreY = Screen.Height / 2;
        var offset = Offset;
        var x = position.X < centreX ? position.X + halfWidth + offset.X : position.X - halfWidth - offset.X;
        var y = position.Y < centreY ? halfHeight + (position.Y + offset.Y) : position.Y - offset.Y - halfHeight;
        rect.position = new Vector2(x, y);
    }
}
