using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.UI;
using UiColor = CardTable.Engine.UI.Color;

namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>Small builders for the canvases, controls and pictures the drawing tests look at.</summary>
internal static class Ui
{
    public static readonly UiColor Red = new(1f, 0f, 0f);
    public static readonly UiColor Green = new(0f, 1f, 0f);
    public static readonly UiColor Blue = new(0f, 0f, 1f);

    /// <summary>A root canvas: one pixel per unit without a reference, else scaled from the reference resolution.</summary>
    public static GameObject Canvas(Vector2? reference = null, float constantFactor = 0f)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        if (reference is { } size)
        {
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.referenceResolution = size;
        }
        else if (constantFactor > 0f)
        {
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
            scaler.scaleFactor = constantFactor;
        }

        return root;
    }

    /// <summary>A rectangle placed by its top-left corner, measured from the parent's top-left corner (y down).</summary>
    public static RectTransform TopLeft(GameObject parent, string name, float left, float top, float width, float height)
    {
        var rect = UIObject.Create(name, parent);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(left, -top);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A rectangle anchored and pivoted at one point of its parent.</summary>
    public static RectTransform Anchored(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UIObject.Create(name, parent);
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    public static Image Image(RectTransform rect, UiColor color, Sprite? sprite = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    public static Text Text(RectTransform rect, string content, int fontSize = 40, TextAnchor alignment = TextAnchor.MiddleCenter, object? font = null)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.font = font;
        text.color = UiColor.white;
        return text;
    }

    /// <summary>A picture from pixels given row by row from the top, each as (r, g, b, a).</summary>
    public static Texture Picture(int width, int height, params (byte R, byte G, byte B, byte A)[] rowsFromTop)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rowsFromTop.Length; i++)
        {
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = rowsFromTop[i];
        }

        return new Texture(width, height, rgba);
    }

    public static Texture Solid(int width, int height, byte r, byte g, byte b)
        => Picture(width, height, Enumerable.Repeat((r, g, b, (byte)255), width * height).ToArray());

    public static Sprite WholeSprite(Texture texture, Vector4 border = default, float pixelsPerUnit = 100f)
        => new(texture, new Rect(0f, 0f, texture.Width, texture.Height), pixelsPerUnit, border);
}
