using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

/// <summary>Small builders for UI tests: canvases and controls placed by their bottom-left corner in canvas units.</summary>
internal static class UIKit
{
    /// <summary>A fresh headless host drawing on a screen of the given size.</summary>
    public static HeadlessHost Host(int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost();
        Screen.SetSize(width, height);
        return host;
    }

    /// <summary>A canvas scaled against 1920 x 1080, so on a 1920 x 1080 screen canvas units are pixels.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var rect = UIObject.Create(name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        rect.GameObject.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A child anchored and pivoted at its parent's bottom-left corner.</summary>
    public static RectTransform Box(GameObject parent, string name, float x, float y, float width, float height)
    {
        var rect = UIObject.Create(name, parent);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    public static Image Image(GameObject parent, string name, float x, float y, float width, float height)
        => Box(parent, name, x, y, width, height).GameObject.AddComponent<Image>();

    public static Button Button(GameObject parent, string name, float x, float y, float width = 200f, float height = 80f)
    {
        var image = Image(parent, name, x, y, width, height);
        return image.GameObject.AddComponent<Button>();
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();
}
