using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// The loading screen's bar: a value within a range, shown by a fill image whose width is the value's share of
/// the range. The range and the value it starts with are the scene's.
/// </summary>
public sealed class LoadingProgressBar : Component
{
    private float current;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>The rectangle that grows from the left edge with the value.</summary>
    public RectTransform? fillRect;

    /// <summary>The value shown, kept within the range.</summary>
    public float value
    {
        get => current;
        set
        {
            current = float.IsNaN(value) ? minValue : Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            Refresh();
        }
    }

    /// <summary>Where the value stands in the range, 0 to 1.</summary>
    public float normalizedValue => maxValue == minValue ? 0f : Math.Clamp((current - minValue) / (maxValue - minValue), 0f, 1f);

    protected override void Awake() => Refresh();

    private void Refresh()
    {
        if (fillRect is null)
        {
            return;
        }

        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = new Vector2(normalizedValue, 1f);
        fillRect.offsetMin = Vector2.Zero;
        fillRect.offsetMax = Vector2.Zero;
    }
}
