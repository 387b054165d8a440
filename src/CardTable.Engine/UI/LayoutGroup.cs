using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// Arranges the shown children of its object (active, with a rectangle, not ignoring layout), in sibling order.
/// Enabled groups of active objects arrange at the end of every frame, after the frame's changes (shown or hidden
/// children, switching the group off and on), parents before nested groups; the work allocates nothing.
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> arranges at once. Arranged children are anchored to the
/// group's top-left corner; positions and sizes are in the group's units.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();

    public RectOffset padding { get; set; } = new();

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => UIObject.GetOrAddRect(GameObject);

    /// <summary>The children this group arranges now.</summary>
    protected List<RectTransform> rectChildren => children;

    /// <summary>Arranges the children now.</summary>
    public void SetLayout()
    {
        CollectChildren();
        Arrange();
    }

    internal float GetTotalMinSize(Axis axis)
    {
        CollectChildren();
        Measure(axis, out var min, out _, out _);
        return min;
    }

    internal float GetTotalPreferredSize(Axis axis)
    {
        CollectChildren();
        Measure(axis, out _, out var preferred, out _);
        return preferred;
    }

    internal float GetTotalFlexibleSize(Axis axis)
    {
        CollectChildren();
        Measure(axis, out _, out _, out var flexible);
        return flexible;
    }

    /// <summary>The group's own min, preferred and flexible size along an axis, from <see cref="rectChildren"/>.</summary>
    protected abstract void Measure(Axis axis, out float min, out float preferred, out float flexible);

    /// <summary>Places <see cref="rectChildren"/>: the horizontal axis first, since wrapped text heights follow widths.</summary>
    protected abstract void Arrange();

    /// <summary>Alignment along an axis as a fraction: 0 left or top, 0.5 centre, 1 right or bottom.</summary>
    protected float GetAlignmentOnAxis(Axis axis)
        => axis == Axis.Horizontal ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Distance from the leading edge (left or top) at which content of the given size starts, by alignment.</summary>
    protected float GetStartOffset(Axis axis, float requiredSpaceWithoutPadding)
    {
        var area = rectTransform.rect;
        var available = axis == Axis.Horizontal ? area.width : area.height;
        var combinedPadding = axis == Axis.Horizontal ? padding.horizontal : padding.vertical;
        var surplus = available - (requiredSpaceWithoutPadding + combinedPadding);
        var leading = axis == Axis.Horizontal ? padding.left : padding.top;
        return leading + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="position"/> from the leading edge with a size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position, float size)
    {
        if (axis == Axis.Horizontal)
        {
            child.anchorMin = child.anchorMin with { X = 0f };
            child.anchorMax = child.anchorMax with { X = 0f };
            child.sizeDelta = child.sizeDelta with { X = size };
            child.anchoredPosition = child.anchoredPosition with { X = position + size * child.pivot.X };
        }
        else
        {
            child.anchorMin = child.anchorMin with { Y = 1f };
            child.anchorMax = child.anchorMax with { Y = 1f };
            child.sizeDelta = child.sizeDelta with { Y = size };
            child.anchoredPosition = child.anchoredPosition with { Y = -position - size * (1f - child.pivot.Y) };
        }
    }

    /// <summary>Puts a child at <paramref name="position"/> keeping its current size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position)
        => SetChildAlongAxis(child, axis, position, Size(child, axis));

    protected static float Size(RectTransform rect, Axis axis)
    {
        var area = rect.rect;
        return axis == Axis.Horizontal ? area.width : area.height;
    }

    protected internal override void OnEnable() => LayoutRebuilder.Register(this);

    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    protected internal override void OnDestroy() => LayoutRebuilder.Unregister(this);

    private void CollectChildren()
    {
        children.Clear();
        var nodes = GameObject.Children;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveSelf || !node.IsAlive)
            {
                continue;
            }

            var rect = UIHierarchy.Find<RectTransform>(node);
            if (rect is not null && !LayoutUtility.IgnoresLayout(rect))
            {
                children.Add(rect);
            }
        }
    }
}
