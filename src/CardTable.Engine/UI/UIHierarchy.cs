using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>Allocation-free walks up the object tree, used every frame by geometry, drawing and hit tests.</summary>
internal static class UIHierarchy
{
    /// <summary>The first live component of a type on the object or its ancestors.</summary>
    public static T? FindInParents<T>(GameObject? start) where T : Component
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            var found = Find<T>(node);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A live component of a type on this object (GetComponent without the interface overhead).</summary>
    public static T? Find<T>(GameObject node) where T : Component
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && match.IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Number of ancestors of the object.</summary>
    public static int Depth(GameObject node)
    {
        var depth = 0;
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>True when <paramref name="ancestor"/> is the object itself or one of its ancestors.</summary>
    public static bool IsSelfOrAncestor(GameObject ancestor, GameObject node)
    {
        for (var p = node; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
