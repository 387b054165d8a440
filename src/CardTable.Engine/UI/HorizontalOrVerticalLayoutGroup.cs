namespace CardTable.Engine.UI;

/// <summary>
/// Lays the children out in one row or one column with <see cref="spacing"/> between them. With child size control on
/// an axis a child gets a size between its min and preferred size (growing into its flexible share of any surplus);
/// without it the child keeps its size. Force-expand gives every child a flexible share of at least 1, which spreads
/// the children over the whole group even when their size is not controlled.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public bool childForceExpandWidth { get; set; } = true;

    public bool childForceExpandHeight { get; set; } = true;

    /// <summary>
    /// Off by default while force-expand is on, so by default children keep their size and are only
    /// spread out in wider slots.
    /// </summary>
    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    protected abstract bool isVertical { get; }

    protected override void Measure(Axis axis, out float min, out float preferred, out float flexible)
    {
        var combinedPadding = axis == Axis.Horizontal ? padding.horizontal : padding.vertical;
        var alongMain = axis == MainAxis;
        // Totals start from the padding, so a group without children still measures as its
        // padding.
        min = combinedPadding;
        preferred = combinedPadding;
        flexible = 0f;
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var childMin, out var childPreferred, out var childFlexible);
            if (alongMain)
            {
                // Spacing goes only between children: three children add two gaps.
                var gap = i > 0 ? spacing : 0f;
                min += childMin + gap;
                preferred += childPreferred + gap;
                flexible += childFlexible;
            }
            else
            {
                min = MathF.Max(min, childMin + combinedPadding);
                preferred = MathF.Max(preferred, childPreferred + combinedPadding);
                flexible = MathF.Max(flexible, childFlexible);
            }
        }

        // A child may report a preferred size below its min; raising the total here keeps the
        // preferred-minus-min range in ArrangeAxis from going negative.
        preferred = MathF.Max(min, preferred);
    }

    protected override void Arrange()
    {
        // Widths are set before the vertical pass reads child sizes, which matters for a child
        // whose height depends on its width.
        ArrangeAxis(Axis.Horizontal);
        ArrangeAxis(Axis.Vertical);
    }

    private Axis MainAxis => isVertical ? Axis.Vertical : Axis.Horizontal;

    private void ArrangeAxis(Axis axis)
    {
        var area = rectTransform.rect;
        var size = axis == Axis.Horizontal ? area.width : area.height;
        if (axis != MainAxis)
        {
            ArrangeAcross(axis, size);
            return;
        }

        var combinedPadding = axis == Axis.Horizontal ? padding.horizontal : padding.vertical;
        Measure(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        var position = axis == Axis.Horizontal ? (float)padding.left : padding.top;
        var flexibleUnit = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
            {
                position = GetStartOffset(axis, totalPreferred - combinedPadding);
            }
            else
            {
                flexibleUnit = surplus / totalFlexible;
            }
        }

        // Short of the preferred total, every child shrinks proportionally towards its minimum.
        var towardsPreferred = totalMin == totalPreferred ? 0f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * towardsPreferred + flexible * flexibleUnit;
            Place(child, axis, position, childSize);
            position += childSize + spacing;
        }
    }

    /// <summary>Across the main axis each child gets the inner size on its own, within its minimum and preferred sizes.</summary>
    private void ArrangeAcross(Axis axis, float size)
    {
        var innerSize = size - (axis == Axis.Horizontal ? padding.horizontal : padding.vertical);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var upper = flexible > 0f ? size : preferred;
            var space = MathF.Max(min, MathF.Min(innerSize, upper));
            Place(child, axis, GetStartOffset(axis, space), space);
        }
    }

    /// <summary>Sizes a child to its <paramref name="space"/> when the group controls that size, else aligns it in the space.</summary>
    private void Place(RectTransform child, Axis axis, float start, float space)
    {
        if (axis == Axis.Horizontal ? childControlWidth : childControlHeight)
        {
            SetChildAlongAxis(child, axis, start, space);
        }
        else
        {
            SetChildAlongAxis(child, axis, start + (space - Size(child, axis)) * GetAlignmentOnAxis(axis));
        }
    }

    private void GetChildSizes(RectTransform child, Axis axis, out float min, out float preferred, out float flexible)
    {
        var controlSize = axis == Axis.Horizontal ? childControlWidth : childControlHeight;
        var forceExpand = axis == Axis.Horizontal ? childForceExpandWidth : childForceExpandHeight;
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = Size(child, axis);
            // Equal min and preferred mean an uncontrolled child's slot never shrinks below its
            // current size.
            preferred = min;
            flexible = 0f;
        }

        if (forceExpand)
        {
            // A larger share is kept, so a child with flexible 3 beside one raised to 1 takes
            // three quarters of the surplus.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
