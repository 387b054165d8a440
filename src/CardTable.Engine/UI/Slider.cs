using System.Numerics;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// A control that picks a number between <see cref="minValue"/> and <see cref="maxValue"/>, left to right. Every
/// change made through <see cref="value"/> (by code, by dragging, by the arrow keys) calls
/// <see cref="onValueChanged"/> with the new value; <see cref="SetValueWithoutNotify"/> changes it silently.
/// <para>Pressing on the slider (its area or its handle) puts the value under the pointer and it follows the
/// pointer while the button stays down. While it is the current selection, Left and Right arrows step it by 1
/// for whole numbers, else by a tenth of the range (held keys repeat).</para>
/// <para>Scene builders: the slider's own object carries a raycast-target <see cref="Image"/> (the track, which
/// takes the presses); <see cref="fillRect"/> is a child image stretched over the track's height with zero size
/// delta on x (its right anchor follows the value); <see cref="handleRect"/> is a child image (often inside a
/// "handle area" child that spans the track) with a fixed width and anchors that follow the value. The pointer
/// maps onto the handle's parent rectangle when there is a handle, else onto the fill's parent, else onto the
/// slider, so the handle stays under the pointer. Set <see cref="minValue"/>, <see cref="maxValue"/> and the
/// starting value before binding handlers (or use <see cref="SetValueWithoutNotify"/>).</para>
/// </summary>
public class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private bool whole;
    private float current;
    private RectTransform? fill;
    private RectTransform? handle;
    private bool dragging;
    private KeyRepeat leftRepeat;
    private KeyRepeat rightRepeat;

    public SliderEvent onValueChanged { get; } = new();

    /// <summary>The value at the left end; changing it keeps the value inside the range (and notifies).</summary>
    public float minValue
    {
        get => min;
        set
        {
            if (min != value && float.IsFinite(value))
            {
                min = value;
                Set(current, true);
                UpdateVisuals();
            }
        }
    }

    /// <summary>The value at the right end.</summary>
    public float maxValue
    {
        get => max;
        set
        {
            if (max != value && float.IsFinite(value))
            {
                max = value;
                Set(current, true);
                UpdateVisuals();
            }
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set
        {
            if (whole != value)
            {
                whole = value;
                Set(current, true);
                UpdateVisuals();
            }
        }
    }

    /// <summary>The value, always inside the range (rounded for whole numbers); a value that is not a number is ignored.</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 at the left end; 0 when the range is empty.</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : Math.Clamp((current - min) / (max - min), 0f, 1f);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fill: its right anchor is put at <see cref="normalizedValue"/>, its left anchor at 0.</summary>
    public RectTransform? fillRect
    {
        get => fill is { IsAlive: true } ? fill : null;
        set
        {
            fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle: both its horizontal anchors are put at <see cref="normalizedValue"/>.</summary>
    public RectTransform? handleRect
    {
        get => handle is { IsAlive: true } ? handle : null;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    /// <summary>True while the pointer drags the value.</summary>
    public bool IsDragging => dragging;

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        dragging = true;
        FollowPointer(eventData.position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && dragging)
        {
            FollowPointer(eventData.position);
            dragging = false;
        }

        base.OnPointerUp(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (!IsInteractable())
        {
            dragging = false;
            return;
        }

        if (dragging)
        {
            FollowPointer(Pointer.Position);
            if (!Pointer.GetButton(PointerButton.Left))
            {
                dragging = false;
            }
        }

        if (!HasSelection)
        {
            leftRepeat.Reset();
            rightRepeat.Reset();
            return;
        }

        var step = whole ? 1f : (max - min) * 0.1f;
        if (leftRepeat.Fires(Key.LeftArrow))
        {
            value = current - step;
        }

        if (rightRepeat.Fires(Key.RightArrow))
        {
            value = current + step;
        }
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            return;
        }

        var next = Clamp(input);
        if (next == current)
        {
            return;
        }

        current = next;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(next);
        }
    }

    private float Clamp(float input)
    {
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        var result = Math.Clamp(input, low, high);
        if (whole)
        {
            var lowWhole = MathF.Ceiling(low);
            var highWhole = MathF.Floor(high);
            result = lowWhole <= highWhole
                ? Math.Clamp(MathF.Round(result, MidpointRounding.AwayFromZero), lowWhole, highWhole)
                : low; // no whole number in the range
        }

        return result;
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var area = (handleRect ?? fillRect)?.parent ?? UIHierarchy.Find<RectTransform>(GameObject);
        if (area is null)
        {
            return;
        }

        var bounds = area.GetScreenRect();
        if (bounds.width <= 0f)
        {
            return;
        }

        normalizedValue = Math.Clamp((screenPoint.X - bounds.xMin) / bounds.width, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        var fraction = normalizedValue;
        var shownFill = fillRect;
        if (shownFill is not null)
        {
            shownFill.anchorMin = shownFill.anchorMin with { X = 0f };
            shownFill.anchorMax = shownFill.anchorMax with { X = fraction };
        }

        var shownHandle = handleRect;
        if (shownHandle is not null)
        {
            shownHandle.anchorMin = shownHandle.anchorMin with { X = fraction };
            shownHandle.anchorMax = shownHandle.anchorMax with { X = fraction };
        }
    }
}
