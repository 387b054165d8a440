using System.Numerics;
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

// Display: the window of the text that fits the label, its alignment, and the caret drawn and placed in it.
public abstract partial class InputFieldBase
{
    private bool LayoutChanged()
    {
        var shown = textComponent;
        return shown is not null
               && (shown.rectTransform.rect.width != laidWidth
                   || !ReferenceEquals(TextMeasurer.current, laidMeasurer)
                   || !Equals(shown.font, laidFont)
                   || shown.fontSize != laidFontSize
                   || shown.alignment != laidAlignment);
    }

    /// <summary>Shows the window of the text that fits the label, keeping the caret in it while editing.</summary>
    private void Refresh()
    {
        if (displayStale)
        {
            display = type == ContentType.Password ? new string(mask, content.Length) : content;
            displayStale = false;
        }

        var shown = textComponent;
        if (shown is null)
        {
            return;
        }

        var measurer = TextMeasurer.current;
        var width = shown.rectTransform.rect.width;
        laidWidth = width;
        laidMeasurer = measurer;
        laidFont = shown.font;
        laidFontSize = shown.fontSize;
        laidAlignment = shown.alignment;
        var room = width > 0f ? width : float.PositiveInfinity;

        scroll = focused ? ScrollToCaret(measurer, shown, room) : 0;
        var end = scroll;
        while (end < display.Length && Measure(measurer, shown, scroll, end + 1) <= room)
        {
            end++;
        }

        visibleEnd = end;
        var visible = scroll == 0 && end == display.Length ? display : display.Substring(scroll, end - scroll);
        if (!string.Equals(shown.text, visible, StringComparison.Ordinal))
        {
            shown.text = visible;
        }

        alignOffset = AlignOffset(shown.alignment, width, Measure(measurer, shown, scroll, end));
        caretX = alignOffset + Measure(measurer, shown, scroll, Math.Clamp(caretIndex, scroll, end));
        PlaceCaret(shown);
    }

    /// <summary>The first shown character: the last one kept unless the caret has left the window that fits <paramref name="room"/>.</summary>
    private int ScrollToCaret(ITextMeasurer measurer, Text shown, float room)
    {
        var start = Math.Min(scroll, caretIndex);
        while (start < caretIndex && Measure(measurer, shown, start, caretIndex) > room)
        {
            start++;
        }

        // Deleting at the end pulls the hidden start back into view.
        while (start > 0 && Measure(measurer, shown, start - 1, display.Length) <= room)
        {
            start--;
        }

        return start;
    }

    /// <summary>Where the shown text starts in a label of <paramref name="width"/>, by the label's horizontal alignment.</summary>
    private static float AlignOffset(TextAnchor alignment, float width, float visibleWidth)
    {
        if (width <= 0f)
        {
            return 0f;
        }

        return ((int)alignment % 3) switch
        {
            0 => 0f,
            1 => (width - visibleWidth) * 0.5f,
            _ => width - visibleWidth,
        };
    }

    private float Measure(ITextMeasurer measurer, Text shown, int start, int end)
        => end <= start ? 0f : measurer.MeasureWidth(display.AsSpan(start, end - start), shown.font, shown.fontSize);

    private void EnsureCaret()
    {
        var shown = textComponent;
        if (caretGraphic is { IsAlive: true } || shown is null)
        {
            return;
        }

        var rect = UIObject.Create("Caret", shown.GameObject);
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        var image = rect.GameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.SetFadeAlpha(0f);
        caretGraphic = image;
        PlaceCaret(shown);
    }

    /// <summary>Puts the caret after the characters before it, as tall as a line, where the label's alignment puts the line.</summary>
    private void PlaceCaret(Text shown)
    {
        var image = caretImage;
        if (image is null)
        {
            return;
        }

        var lineHeight = shown.lineHeight;
        var height = shown.rectTransform.rect.height;
        var top = ((int)shown.alignment / 3) switch
        {
            0 => 0f,
            1 => (height - lineHeight) * 0.5f,
            _ => height - lineHeight,
        };
        var rect = image.rectTransform;
        rect.anchoredPosition = new Vector2(caretX, -top);
        rect.sizeDelta = new Vector2(caretWidth, lineHeight);
    }

    private void UpdateCaretLook()
    {
        var image = caretImage;
        if (image is null)
        {
            return;
        }

        var on = focused && IsActiveAndEnabled;
        if (on && caretBlinkRate > 0f)
        {
            var phase = (Time.unscaledTime - blinkStart) * caretBlinkRate;
            on = phase - MathF.Floor(phase) < 0.5f;
            // A frame loop that sleeps while nothing changes wakes for the next blink.
            Time.RequestFrame((MathF.Floor(phase * 2f + 1f) / 2f - phase) / caretBlinkRate);
        }

        var shown = textComponent;
        if (shown is not null)
        {
            image.color = shown.color;
        }

        image.SetFadeAlpha(on ? 1f : 0f);
    }

    /// <summary>Moves the caret to the character boundary nearest a screen point inside the field.</summary>
    private void PlaceCaretAt(Vector2 screenPoint)
    {
        var shown = textComponent;
        var own = UIHierarchy.Find<RectTransform>(GameObject);
        if (shown is null || own is null || !own.ContainsScreenPoint(screenPoint))
        {
            return;
        }

        var scale = shown.rectTransform.lossyScale.X;
        if (scale == 0f)
        {
            return;
        }

        var local = (screenPoint.X - shown.GetScreenRect().xMin) / scale - alignOffset;
        var measurer = TextMeasurer.current;
        var best = scroll;
        var bestDistance = float.PositiveInfinity;
        for (var i = scroll; i <= visibleEnd; i++)
        {
            var distance = MathF.Abs(Measure(measurer, shown, scroll, i) - local);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        caretPosition = best;
    }
}
