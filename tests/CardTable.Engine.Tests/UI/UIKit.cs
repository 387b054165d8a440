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

    private static RectTransform Stretch(RectTransform rect, float inset)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(inset, 0f);
        rect.offsetMax = new Vector2(-inset, 0f);
        return rect;
    }

    private static Text Label(GameObject parent, string name, string content)
    {
        var text = Stretch(UIObject.Create(name, parent), 10f).GameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.alignment = TextAnchor.MiddleLeft;
        text.text = content;
        return text;
    }

    public static Button Button(GameObject parent, string name, float x, float y, float width = 200f, float height = 80f)
    {
        var image = Image(parent, name, x, y, width, height);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A slider the way scenes build one: the track image on the slider's object, a fill stretched over it and a
    /// 20-unit handle inside a handle area that spans the track.
    /// </summary>
    public static Slider Slider(GameObject parent, string name, float x, float y, float width = 400f, float height = 40f)
    {
        var track = Image(parent, name, x, y, width, height);
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = Stretch(UIObject.Create("Fill", track.GameObject), 0f);
        fill.GameObject.AddComponent<Image>();
        var area = Stretch(UIObject.Create("Handle Area", track.GameObject), 0f);
        var handle = UIObject.Create("Handle", area.GameObject);
        handle.anchorMin = Vector2.Zero;
        handle.anchorMax = new Vector2(0f, 1f);
        handle.sizeDelta = new Vector2(20f, 0f);
        handle.GameObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    /// <summary>
    /// An input field the way forms build one: the face image on the field's object, a 20-unit label inset 10 units
    /// from the sides (so 20 headless characters of 10 units fit) and a placeholder in the same place.
    /// </summary>
    public static T Field<T>(GameObject parent, string name, float x, float y, float width = 220f, float height = 40f)
        where T : InputFieldBase, new()
    {
        var face = Image(parent, name, x, y, width, height);
        var field = face.GameObject.AddComponent<T>();
        field.textComponent = Label(face.GameObject, "Text", string.Empty);
        field.placeholder = Label(face.GameObject, "Placeholder", "Enter text...");
        return field;
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();
}
