using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Scenes;

/// <summary>
/// Small builders the scene builders share: a canvas laid out for the 1920 x 1080 reference, the event system,
/// rectangles placed against an anchor of their parent, images, text labels, buttons and toggles with their state
/// colours. Positions and sizes are canvas units of the reference resolution.
/// </summary>
public static class SceneKit
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>The renderer's handle of the bold face (null is the regular one).</summary>
    public const string BoldFont = "bold";

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// Every button's state tints: a little dim at rest, full colour under the pointer and while it has the focus,
    /// darker while pressed, grey and see-through when it cannot be used.
    /// </summary>
    public static readonly ColorBlock ButtonColors = new(
        normalColor: new Color(0.88f, 0.88f, 0.88f),
        highlightedColor: Color.white,
        pressedColor: new Color(0.68f, 0.68f, 0.68f),
        selectedColor: Color.white,
        disabledColor: new Color(0.55f, 0.55f, 0.55f, 0.45f));

    /// <summary>
    /// A toggle's face is white and these tints give its colour: a dark see-through green at rest that lightens under
    /// the pointer and with the focus, so both show on the dark face as they do on a light button.
    /// </summary>
    public static readonly ColorBlock ToggleColors = new(
        normalColor: new Color(0.02f, 0.12f, 0.07f, 0.55f),
        highlightedColor: new Color(0.16f, 0.40f, 0.26f, 0.8f),
        pressedColor: new Color(0f, 0.06f, 0.03f, 0.7f),
        selectedColor: new Color(0.16f, 0.40f, 0.26f, 0.8f),
        disabledColor: new Color(0.2f, 0.2f, 0.2f, 0.3f));

    /// <summary>The ring around the control that has the keyboard focus: a warm light gold, clear on felt, panels and cream.</summary>
    public static readonly Color FocusColor = Color.FromBytes(255, 222, 110);

    /// <summary>How far the focus ring stands outside its control.</summary>
    public const float FocusMargin = 7f;

    /// <summary>
    /// A screen canvas with a scaler for the reference resolution that keeps the whole layout on screen; without
    /// <paramref name="fitReference"/> the screen fits its scaler itself.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, bool fitReference = true)
    {
        var rect = UIObject.Create(name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = rect.GameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        if (fitReference)
        {
            rect.GameObject.AddComponent<CanvasFit>();
        }

        return canvas;
    }

    public static EventSystem CreateEventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>
    /// A rectangle pinned to one point of its parent: <paramref name="anchor"/> is that point and, unless given,
    /// also the rectangle's own pivot, so a position of zero puts the rectangle's matching corner on it.
    /// </summary>
    public static RectTransform Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = UIObject.Create(name, parent);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle covering its parent, grown outwards by <paramref name="margin"/> on every side.</summary>
    public static RectTransform Stretch(GameObject parent, string name, float margin = 0f)
    {
        var rect = UIObject.Create(name, parent);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = Center;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(margin * 2f, margin * 2f);
        return rect;
    }

    /// <summary>The table's cloth over the whole of <paramref name="parent"/>: its shading stretched, its grain repeated on top.</summary>
    public static Image AddFelt(GameObject parent)
    {
        var felt = AddImage(Stretch(parent, "Felt"), Color.white, SceneArt.Felt);
        AddImage(Stretch(felt.GameObject, "Grain"), Color.white, SceneArt.FeltGrain).type = ImageType.Tiled;
        return felt;
    }

    /// <summary>An image on the object; decoration by default, so it does not catch the pointer.</summary>
    public static Image AddImage(RectTransform rect, Color color, Sprite? sprite = null, bool catchesPointer = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.type = sprite is not null && sprite.border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A text label on the object; it never catches the pointer.</summary>
    public static Text AddText(RectTransform rect, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rect.GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A text label in a rectangle of its own.</summary>
    public static Text Label(GameObject parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
        => AddText(Place(parent, name, anchor, position, size), text, fontSize, color, alignment);

    /// <summary>
    /// A rounded button with a centred label that calls <paramref name="onClick"/>. Its label fades with the
    /// button when the button cannot be used.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var rect = Place(parent, name, anchor, position, size);
        AddImage(rect, style.Face, SceneArt.RoundedPanel, catchesPointer: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.colors = ButtonColors;
        var text = AddText(Stretch(rect.GameObject, "Label"), label, style.FontSize, style.Label);
        text.font = BoldFont;
        FadeWhenDisabled(button, text);
        AddFocusFrame(button);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The ring a control shows while it has the keyboard focus, just outside its rectangle and drawn over its
    /// face; it never catches the pointer and stands outside any layout.
    /// </summary>
    public static Image AddFocusFrame(Selectable control)
    {
        var rect = OutsideLayout(Stretch(control.GameObject, "FocusFrame", FocusMargin));
        var ring = AddImage(rect, FocusColor, SceneArt.FocusRing);
        control.FocusFrame = ring;
        return ring;
    }

    /// <summary>
    /// A radio-style toggle: a dark face with a ring on its left that holds a dot of <paramref name="onColor"/> while
    /// the toggle is on, and the label beside it. Its starting state is set without notification, before
    /// <paramref name="onValueChanged"/> is bound.
    /// </summary>
    public static Toggle Toggle(GameObject parent, string name, string label, Color onColor, ToggleGroup? group, bool isOn, Vector2 anchor, Vector2 position, Vector2 size, Action<bool> onValueChanged)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        var rect = Place(parent, name, anchor, position, size);
        var face = AddImage(rect, Color.white, SceneArt.RoundedPanel, catchesPointer: true);
        var ring = Place(rect.GameObject, "Ring", MiddleLeft, new Vector2(18f, 0f), new Vector2(30f, 30f));
        AddImage(ring, new Color(1f, 1f, 1f, 0.85f), SceneArt.Ring);
        var check = AddImage(Place(ring.GameObject, "Checkmark", Center, Vector2.Zero, new Vector2(16f, 16f)), onColor, SceneArt.Disc);
        var text = AddText(Place(rect.GameObject, "Label", MiddleLeft, new Vector2(60f, 0f), new Vector2(size.X - 68f, size.Y)), label, 28, Color.white, TextAnchor.MiddleLeft);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.colors = ToggleColors;
        toggle.targetGraphic = face;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.group = group;
        FadeWhenDisabled(toggle, text);
        AddFocusFrame(toggle);
        toggle.onValueChanged.AddListener(onValueChanged);
        return toggle;
    }

    /// <summary>Lets a layout group's arrangement pass this child by.</summary>
    public static RectTransform OutsideLayout(RectTransform rect)
    {
        rect.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        return rect;
    }

    private static void FadeWhenDisabled(Selectable control, Text label)
    {
        var fade = control.GameObject.AddComponent<DisabledLabelFade>();
        fade.Control = control;
        fade.Label = label;
    }
}
