namespace CardTable.Engine.UI;

/// <summary>
/// A flat UI text label. Line breaks ("\r\n", "\n" or "\r") always start a new line; with
/// <see cref="HorizontalWrapMode.Wrap"/> long lines also break at spaces to fit the rectangle's width. The laid-out
/// <see cref="lines"/> (measured by <see cref="TextMeasurer.current"/>, aligned by <see cref="alignment"/>) are what
/// a renderer draws; they are recomputed only when the text, its settings, the measurer or the rectangle's size change.
/// Markup is never interpreted while <see cref="supportRichText"/> is off (the default): tags show as typed.
/// <para>Drawing: with r = <see cref="Graphic.GetScreenRect"/> and s = the rectangle's lossy scale, each line's top-left
/// corner is at (r.xMin + x * s.X, r.yMax - top * s.Y) in screen pixels (y up), drawn with the font at
/// <see cref="fontSize"/> * s.Y pixels in <see cref="Graphic.DrawColor"/>.</para>
/// </summary>
public class Text : Graphic
{
    private readonly List<TextLine> laidOut = new();
    private readonly List<(int Start, int End)> ranges = new();
    private string content = string.Empty;
    private object? fontHandle;
    private int size = 14;
    private TextAnchor anchor = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode vertical = VerticalWrapMode.Overflow;
    private float spacing = 1f;
    private int version = 1;

    private int layoutVersion;
    private ITextMeasurer? layoutMeasurer;
    private float layoutWidth = float.NaN;
    private float layoutHeight = float.NaN;
    private float laidLineHeight;

    private int preferredWidthVersion;
    private ITextMeasurer? preferredWidthMeasurer;
    private float preferredWidthValue;

    private int preferredHeightVersion;
    private ITextMeasurer? preferredHeightMeasurer;
    private float preferredHeightWidth = float.NaN;
    private float preferredHeightValue;

    public Text()
    {
        color = Color.black;
    }

    public string text
    {
        get => content;
        set => Change(ref content, value ?? string.Empty);
    }

    /// <summary>The renderer's font handle (a name or an object it knows); null for the renderer's default font.</summary>
    public object? font
    {
        get => fontHandle;
        set
        {
            if (!Equals(fontHandle, value))
            {
                fontHandle = value;
                version++;
            }
        }
    }

    /// <summary>Font size in canvas units; negative values count as 0 (nothing drawn).</summary>
    public int fontSize
    {
        get => size;
        set => Change(ref size, Math.Max(0, value));
    }

    public TextAnchor alignment
    {
        get => anchor;
        set => Change(ref anchor, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => horizontal;
        set => Change(ref horizontal, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => vertical;
        set => Change(ref vertical, value);
    }

    /// <summary>Multiplies the measurer's line height.</summary>
    public float lineSpacing
    {
        get => spacing;
        set => Change(ref spacing, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Whether markup tags would be interpreted; off by default, and texts are laid out as typed either way.</summary>
    public bool supportRichText { get; set; }

    /// <summary>The lines to draw, laid out for the current rectangle.</summary>
    public IReadOnlyList<TextLine> lines
    {
        get
        {
            EnsureLayout();
            return laidOut;
        }
    }

    /// <summary>Distance between line tops, in canvas units.</summary>
    public float lineHeight => TextMeasurer.current.GetLineHeight(fontHandle, size) * spacing;

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float preferredWidth
    {
        get
        {
            var measurer = TextMeasurer.current;
            if (preferredWidthVersion != version || !ReferenceEquals(preferredWidthMeasurer, measurer))
            {
                Split(float.PositiveInfinity, measurer);
                var widest = 0f;
                foreach (var (start, end) in ranges)
                {
                    widest = MathF.Max(widest, measurer.MeasureWidth(content.AsSpan(start, end - start), fontHandle, size));
                }

                preferredWidthValue = widest;
                preferredWidthVersion = version;
                preferredWidthMeasurer = measurer;
            }

            return preferredWidthValue;
        }
    }

    /// <summary>The height of all lines as they wrap at the rectangle's current width.</summary>
    public float preferredHeight
    {
        get
        {
            var measurer = TextMeasurer.current;
            var width = rectTransform.rect.width;
            if (preferredHeightVersion != version || !ReferenceEquals(preferredHeightMeasurer, measurer) || preferredHeightWidth != width)
            {
                Split(WrapWidth(width), measurer);
                preferredHeightValue = ranges.Count * measurer.GetLineHeight(fontHandle, size) * spacing;
                preferredHeightVersion = version;
                preferredHeightMeasurer = measurer;
                preferredHeightWidth = width;
            }

            return preferredHeightValue;
        }
    }

    internal override float GetPreferredSize(Axis axis) => axis == Axis.Horizontal ? preferredWidth : preferredHeight;

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            version++;
        }
    }

    private float WrapWidth(float rectWidth)
        => horizontal == HorizontalWrapMode.Wrap && rectWidth > 0f ? rectWidth : float.PositiveInfinity;

    private void EnsureLayout()
    {
        var measurer = TextMeasurer.current;
        var area = rectTransform.rect;
        if (layoutVersion == version && ReferenceEquals(layoutMeasurer, measurer) && layoutWidth == area.width && layoutHeight == area.height)
        {
            return;
        }

        layoutVersion = version;
        layoutMeasurer = measurer;
        layoutWidth = area.width;
        layoutHeight = area.height;
        laidOut.Clear();
        laidLineHeight = measurer.GetLineHeight(fontHandle, size) * spacing;
        if (content.Length == 0 || size == 0)
        {
            return;
        }

        Split(WrapWidth(area.width), measurer);
        var count = ranges.Count;
        if (vertical == VerticalWrapMode.Truncate && laidLineHeight > 0f)
        {
            // Keep whole lines only; the small allowance absorbs rounding of exact fits.
            count = Math.Min(count, (int)MathF.Floor(area.height / laidLineHeight + 1e-4f));
        }

        var blockHeight = count * laidLineHeight;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var firstTop = row switch
        {
            0 => 0f,
            1 => (area.height - blockHeight) * 0.5f,
            _ => area.height - blockHeight,
        };

        for (var i = 0; i < count; i++)
        {
            var (start, end) = ranges[i];
            var span = content.AsSpan(start, end - start);
            var width = measurer.MeasureWidth(span, fontHandle, size);
            var x = column switch
            {
                0 => 0f,
                1 => (area.width - width) * 0.5f,
                _ => area.width - width,
            };
            var lineText = start == 0 && end == content.Length ? content : content.Substring(start, end - start);
            laidOut.Add(new TextLine(lineText, x, firstTop + i * laidLineHeight, width));
        }
    }

    /// <summary>Fills <see cref="ranges"/> with the lines of the text: paragraphs at line breaks, wrapped to the width.</summary>
    private void Split(float maxWidth, ITextMeasurer measurer)
    {
        ranges.Clear();
        var start = 0;
        for (var i = 0; i <= content.Length; i++)
        {
            if (i < content.Length && content[i] != '\n' && content[i] != '\r')
            {
                continue;
            }

            Wrap(start, i, maxWidth, measurer);
            if (i < content.Length && content[i] == '\r' && i + 1 < content.Length && content[i + 1] == '\n')
            {
                i++;
            }

            start = i + 1;
        }
    }

    private void Wrap(int start, int end, float maxWidth, ITextMeasurer measurer)
    {
        if (float.IsPositiveInfinity(maxWidth) || measurer.MeasureWidth(content.AsSpan(start, end - start), fontHandle, size) <= maxWidth)
        {
            ranges.Add((start, end));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var lastSpace = -1;
            var i = lineStart;
            for (; i < end; i++)
            {
                if (content[i] == ' ')
                {
                    lastSpace = i;
                }

                if (measurer.MeasureWidth(content.AsSpan(lineStart, i + 1 - lineStart), fontHandle, size) > maxWidth)
                {
                    break;
                }
            }

            if (i == end)
            {
                ranges.Add((lineStart, end));
                return;
            }

            int lineEnd;
            int next;
            if (lastSpace > lineStart)
            {
                lineEnd = lastSpace;
                next = lastSpace + 1;
            }
            else
            {
                // A word wider than the line: break inside it, at least one character per line.
                lineEnd = Math.Max(i, lineStart + 1);
                next = lineEnd;
            }

            while (lineEnd > lineStart && content[lineEnd - 1] == ' ')
            {
                lineEnd--;
            }

            ranges.Add((lineStart, lineEnd));
            lineStart = next;
            while (lineStart < end && content[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }
}
