using System.Numerics;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;

namespace CardTable.Scenes;

/// <summary>
/// What the disclaimer, splash and main menu screens share: the casino palette of the other screens (felt, gold,
/// cream), a canvas whose width-or-height match is set by the screen's shape when it opens, framed windows with a
/// title, captions, form fields with a hint, and text links. Sizes are canvas units of the 1920 x 1080 reference.
/// </summary>
public static class MenuKit
{

    public static readonly ButtonStyle MainStyle = new(Palette.Gold, Palette.Ink, 34);
    public static readonly ButtonStyle SideStyle = new(Palette.Ivory, Palette.Ink, 30);
    public static readonly ButtonStyle CornerStyle = new(Palette.CornerFill, Palette.Cream, 28);

    public static readonly Vector2 FieldSize = new(600f, 76f);

    /// <summary>
    /// A screen canvas for the reference resolution on green felt inside the table's gold rail. Its scaler's match
    /// is fixed once at start by the screen's aspect ratio.
    /// </summary>
    public static Canvas CreateCanvas(string name)
    {
        var rect = UIObject.Create(name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        var scaler = rect.GameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = SceneKit.ReferenceResolution;
        rect.GameObject.AddComponent<AspectRatioFixer>().canvasScaler = scaler;
        SceneKit.AddFelt(rect.GameObject);
        SceneKit.AddImage(SceneKit.Stretch(rect.GameObject, "Rail", -14f), Palette.Rail, SceneArt.RoundedOutline);
        return canvas;
    }

    /// <summary>A framed dark-green window with a soft shadow, centred on its anchor.</summary>
    public static GameObject Window(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = SceneKit.Place(parent, name, anchor, position, size, SceneKit.Center);
        var shadow = SceneKit.Place(rect.GameObject, "Shadow", SceneKit.Center, new Vector2(0f, -10f), size + new Vector2(16f, 16f));
        SceneKit.AddImage(shadow, Palette.Shadow, SceneArt.RoundedPanel);
        var face = SceneKit.Stretch(rect.GameObject, "Face");
        SceneKit.AddImage(face, Palette.MenuWindowFill, SceneArt.RoundedPanel, catchesPointer: true);
        SceneKit.AddImage(SceneKit.Stretch(rect.GameObject, "Outline"), Palette.WindowOutline, SceneArt.RoundedOutline);
        return rect.GameObject;
    }

    /// <summary>A window's title across its top.</summary>
    public static Text Title(GameObject window, string text, float width)
    {
        var title = SceneKit.Label(window, "Title", text, 46, Palette.Gold, SceneKit.TopCenter, new Vector2(0f, -34f), new Vector2(width - 80f, 62f));
        title.font = SceneKit.BoldFont;
        return title;
    }

    /// <summary>A small bold caption above a field, its left edge on the field's.</summary>
    public static Text Caption(GameObject parent, string name, string text, float y, float width)
    {
        var caption = SceneKit.Label(parent, name, text, 24, Palette.CaptionGold, SceneKit.TopCenter, new Vector2(0f, y), new Vector2(width, 32f), TextAnchor.MiddleLeft);
        caption.font = SceneKit.BoldFont;
        return caption;
    }

    /// <summary>
    /// A one-line field of the forms' kind (it edits as soon as it has the focus) with a hint while empty; a password
    /// field shows a bullet per character.
    /// </summary>
    public static RichInputField Field(GameObject parent, string name, string hint, bool password, float y, Action<string> onValueChanged)
    {
        var rect = SceneKit.Place(parent, name, SceneKit.TopCenter, new Vector2(0f, y), FieldSize);
        SceneKit.AddImage(rect, Palette.Ivory, SceneArt.RoundedPanel, catchesPointer: true);
        var field = rect.GameObject.AddComponent<RichInputField>();
        field.colors = SceneKit.ButtonColors;
        field.contentType = password ? ContentType.Password : ContentType.Standard;
        field.characterLimit = 128;
        field.textComponent = SceneKit.AddText(Inset(rect.GameObject, "Text"), string.Empty, 32, Palette.Ink, TextAnchor.MiddleLeft);
        field.placeholder = SceneKit.AddText(Inset(rect.GameObject, "Placeholder"), hint, 30, Palette.Ink.WithAlpha(0.45f), TextAnchor.MiddleLeft);
        SceneKit.AddFocusFrame(field);
        field.onValueChanged.AddListener(onValueChanged);
        return field;
    }

    /// <summary>The place of a field's text: clear of the rounded ends, nearly the field's height.</summary>
    private static RectTransform Inset(GameObject field, string name)
    {
        var rect = SceneKit.Stretch(field, name);
        rect.sizeDelta = new Vector2(-44f, -12f);
        return rect;
    }

    /// <summary>
    /// A text link: gold words that brighten under the pointer or with the focus (which also rings them), on a
    /// see-through face that takes the click.
    /// </summary>
    public static Button Link(GameObject parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = SceneKit.Place(parent, name, anchor, position, size);
        SceneKit.AddImage(rect, Color.clear, catchesPointer: true);
        var label = SceneKit.AddText(SceneKit.Stretch(rect.GameObject, "Label"), text, fontSize, Palette.Gold, alignment);
        var button = rect.GameObject.AddComponent<Button>();
        button.colors = new ColorBlock(
            normalColor: new Color(0.82f, 0.82f, 0.82f),
            highlightedColor: Color.white,
            pressedColor: new Color(0.62f, 0.62f, 0.62f),
            selectedColor: Color.white,
            disabledColor: new Color(0.55f, 0.55f, 0.55f, 0.45f));
        button.targetGraphic = label;
        SceneKit.AddFocusFrame(button);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The faces of these cards in the chosen deck style; null for each when there is no deck service or style, and
    /// for all when the card art is broken (logged), so the caller shows plain cards.
    /// </summary>
    public static Sprite?[] CardFaces(params (Suit Suit, Rank Rank)[] cards)
    {
        var faces = new Sprite?[cards.Length];
        if (DeckManager.Instance is not { IsAlive: true } decks || decks.GetSelectedDeck() is not { } deck)
        {
            return faces;
        }

        try
        {
            for (var i = 0; i < cards.Length; i++)
            {
                var (suit, rank) = cards[i];
                faces[i] = CardSprites.Shared.GetSprite(deck.cards.Find(card => card.suit == suit && card.rank == rank)?.sprite);
            }
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
            Array.Clear(faces);
        }

        return faces;
    }

    /// <summary>A card centred on <paramref name="position"/> with a soft shadow under it; no face leaves a plain ivory card.</summary>
    public static RectTransform Card(GameObject parent, string name, Sprite? face, Vector2 position, Vector2 size)
    {
        var card = SceneKit.Place(parent, name, SceneKit.Center, position, size, SceneKit.Center);
        var shadow = SceneKit.Place(card.GameObject, "Shadow", SceneKit.Center, new Vector2(8f, -10f), size + new Vector2(10f, 10f));
        SceneKit.AddImage(shadow, Palette.Shadow, SceneArt.RoundedPanel);
        var picture = SceneKit.Stretch(card.GameObject, "Face");
        if (face is not null)
        {
            SceneKit.AddImage(picture, Color.white, face);
        }
        else
        {
            SceneKit.AddImage(picture, Palette.Ivory, SceneArt.RoundedPanel);
        }

        return card;
    }

    /// <summary>Tab walks the controls in this order, and past either end to the other.</summary>
    public static void Chain(params Selectable[] controls)
    {
        for (var i = 0; i < controls.Length; i++)
        {
            controls[i].navigation = new Navigation(
                NavigationMode.Explicit,
                selectOnUp: i > 0 ? controls[i - 1] : null,
                selectOnDown: i + 1 < controls.Length ? controls[i + 1] : null);
        }
    }
}
