/*
 * Keeps a list of enabled layout groups and arranges them when the current engine raises its
 * layout phase. Groups enter and leave the list through Register and Unregister, called from their
 * enable, disable and destroy callbacks, and registering also hooks the engine. The frame pass
 * sorts the list by hierarchy depth, while a forced rebuild walks the object tree and never
 * consults the list. Both passes end in Arrange, which reports an exception so the remaining
 * groups still get their turn.
 */
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>Runs the layout groups: every enabled one at the end of each frame, or a subtree at once on request.</summary>
public static class LayoutRebuilder
{
    private static readonly List<LayoutGroup> Groups = new();
    private static readonly List<LayoutGroup> Ordered = new();
    private static readonly List<int> Depths = new();
    private static readonly Action LayoutPhaseHandler = RunFrameLayout;
    private static EngineRuntime? hooked;

    static LayoutRebuilder()
    {
        // Dropping the hook along with the lists lets the next Register subscribe to whichever
        // engine is current then.
        HostHooks.OnReset(() =>
        {
            Groups.Clear();
            Ordered.Clear();
            Depths.Clear();
            if (hooked is not null)
            {
                hooked.LayoutPhase -= LayoutPhaseHandler;
                hooked = null;
            }
        });
    }

    /// <summary>
    /// Arranges the enabled layout groups of <paramref name="layoutRoot"/> and its shown descendants now, outer groups
    /// first, so code can read the new positions in the same frame.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        ArrangeSubtree(layoutRoot.GameObject);
    }

    internal static void Register(LayoutGroup group)
    {
        // A group listed twice would be arranged twice per frame.
        if (!Groups.Contains(group))
        {
            Groups.Add(group);
        }

        var engine = EngineRuntime.Current;
        // With no current engine the group is still listed, but the hook waits for a later
        // Register call.
        if (engine is not null && !ReferenceEquals(engine, hooked))
        {
            if (hooked is not null)
            {
                hooked.LayoutPhase -= LayoutPhaseHandler;
            }

            engine.LayoutPhase += LayoutPhaseHandler;
            hooked = engine;
        }
    }

    internal static void Unregister(LayoutGroup group) => Groups.Remove(group);

    private static void RunFrameLayout()
    {
        // Outer groups first: their placement decides the size the nested ones arrange in.
        Ordered.Clear();
        Depths.Clear();
        for (var i = 0; i < Groups.Count; i++)
        {
            var group = Groups[i];
            var depth = UIHierarchy.Depth(group.GameObject);
            var at = Ordered.Count;
            // The strict comparison keeps groups of equal depth in registration order. With depths
            // 0 and 2 placed, a group of depth 1 stops at index 1, between them.
            while (at > 0 && Depths[at - 1] > depth)
            {
                at--;
            }

            Ordered.Insert(at, group);
            Depths.Insert(at, depth);
        }

        for (var i = 0; i < Ordered.Count; i++)
        {
            var group = Ordered[i];
            // Listed groups may sit under inactive objects, so this is tested just before
            // arranging.
            if (group.IsActiveAndEnabled)
            {
                Arrange(group);
            }
        }
    }

    private static void ArrangeSubtree(GameObject node)
    {
        // An object's own groups run before its children are visited, because they set the sizes
        // the nested groups work within.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsAlive: true, Enabled: true } group)
            {
                Arrange(group);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].IsAlive)
            {
                ArrangeSubtree(children[i]);
            }
        }
    }

    private static void Arrange(LayoutGroup group)
    {
        try
        {
            group.SetLayout();
        }
        catch (Exception exception)
        {
            UIErrors.Report(exception, $"the layout of {group}");
        }
    }
}
