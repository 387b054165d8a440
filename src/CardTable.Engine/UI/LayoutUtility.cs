/*
 * Answers how much space a child asks for along one axis. Each query tries the enabled
 * LayoutElement first, then an enabled LayoutGroup on the same object, which collects and measures
 * its own children. Graphics are consulted for the preferred size alone. Nothing is cached, so
 * every call reflects the current components.
 */
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// The sizes a layout group reads from a child: an enabled <see cref="LayoutElement"/>'s values where set, otherwise
/// what the object's content asks for (a layout group's arrangement of its own children, else its graphic's natural
/// size). Preferred is never below min; flexible defaults to 0.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, Axis axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var element = Element(rect);
        // Both a missing element and an unset value give -1, so an explicit 0 still counts as an
        // override.
        var set = element is null ? -1f : axis == Axis.Horizontal ? element.minWidth : element.minHeight;
        if (set >= 0f)
        {
            return set;
        }

        var group = Group(rect);
        return group is null ? 0f : group.GetTotalMinSize(axis);
    }

    public static float GetPreferredSize(RectTransform rect, Axis axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var element = Element(rect);
        // The minimum is a floor for either source below: minWidth 80 with preferredWidth 50
        // yields 80.
        var min = GetMinSize(rect, axis);
        var set = element is null ? -1f : axis == Axis.Horizontal ? element.preferredWidth : element.preferredHeight;
        if (set >= 0f)
        {
            return MathF.Max(min, set);
        }

        var group = Group(rect);
        float content;
        // A group takes precedence, so graphics on the same object do not widen its result.
        if (group is not null)
        {
            content = group.GetTotalPreferredSize(axis);
        }
        else
        {
            content = 0f;
            var components = rect.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsAlive: true, Enabled: true } graphic)
                {
                    // The largest graphic wins: 40 and 120 give 120, and no enabled graphic leaves
                    // 0.
                    content = MathF.Max(content, graphic.GetPreferredSize(axis));
                }
            }
        }

        return MathF.Max(min, content);
    }

    public static float GetFlexibleSize(RectTransform rect, Axis axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var element = Element(rect);
        var set = element is null ? -1f : axis == Axis.Horizontal ? element.flexibleWidth : element.flexibleHeight;
        if (set >= 0f)
        {
            return set;
        }

        var group = Group(rect);
        return group is null ? 0f : group.GetTotalFlexibleSize(axis);
    }

    /// <summary>
    /// LayoutGroup calls this while collecting children; a disabled element does not exclude its
    /// object.
    /// </summary>
    internal static bool IgnoresLayout(RectTransform rect)
        => Element(rect) is { ignoreLayout: true };

    private static LayoutElement? Element(RectTransform rect)
        => UIHierarchy.Find<LayoutElement>(rect.GameObject) is { Enabled: true } element ? element : null;

    /// <summary>
    /// A disabled group counts as absent, so the minimum and flexible sizes fall to 0 and the
    /// preferred size comes from graphics, unless an element overrides them.
    /// </summary>
    private static LayoutGroup? Group(RectTransform rect)
        => UIHierarchy.Find<LayoutGroup>(rect.GameObject) is { Enabled: true } group ? group : null;
}
