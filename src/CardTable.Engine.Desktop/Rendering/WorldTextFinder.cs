using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// Finds the 3D labels to draw. Labels keep no list of themselves, so this walks the active objects of every
/// loaded scene; it allocates nothing and costs one visit per object per frame.
/// </summary>
internal static class WorldTextFinder
{
    public static void Fill(List<WorldText> into)
    {
        into.Clear();
        var engine = EngineRuntime.Current;
        if (engine is null)
        {
            return;
        }

        var scenes = engine.Scenes;
        var loaded = scenes.Loaded;
        for (var i = 0; i < loaded.Count; i++)
        {
            AddFromRoots(loaded[i], into);
        }

        AddFromRoots(scenes.Persistent, into);
    }

    private static void AddFromRoots(Scene scene, List<WorldText> into)
    {
        if (!scene.IsLoaded)
        {
            return;
        }

        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], into);
        }
    }

    private static void Walk(GameObject node, List<WorldText> into)
    {
        if (!node.IsAlive || !node.ActiveSelf)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is WorldText { IsAlive: true, Enabled: true } label)
            {
                into.Add(label);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], into);
        }
    }
}
