using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// Something drawn on a canvas in its object's rectangle. The colour a renderer uses is <see cref="DrawColor"/>: the
/// authored <see cref="color"/> times the tint a control puts on it for its state. Graphics with
/// <see cref="raycastTarget"/> on catch the pointer (whatever their alpha) and so hide what lies under them.
/// </summary>
public abstract class Graphic : Component
{
    private Color tint = Color.white;
    private float fadeAlpha = 1f;

    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer hit tests stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The tint a control's state puts on this graphic (white when no control drives it).</summary>
    public Color TintColor => tint;

    /// <summary>The colour to draw with: <see cref="color"/> times the state tint (and a toggle's on/off fade).</summary>
    public Color DrawColor
    {
        get
        {
            var result = color * tint;
            return fadeAlpha == 1f ? result : result.WithAlpha(result.a * fadeAlpha);
        }
    }

    /// <summary>The object's rectangle, added when it has none.</summary>
    public RectTransform rectTransform => UIObject.GetOrAddRect(GameObject);

    /// <summary>The nearest enabled canvas on the object or above it; null when the graphic is on no canvas.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var node = GameObject; node is not null; node = node.Parent)
            {
                var found = UIHierarchy.Find<Canvas>(node);
                if (found is not null && found.Enabled)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>Where to draw, in screen pixels (origin bottom left, y up).</summary>
    public Rect GetScreenRect() => rectTransform.GetScreenRect();

    /// <summary>Resizes the rectangle to the content's natural size; nothing for graphics without one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>The size a layout group gives this graphic when it controls child sizes, in canvas units.</summary>
    internal virtual float GetPreferredSize(Axis axis) => 0f;

    internal void SetTint(Color value) => tint = value;

    internal void SetFadeAlpha(float alpha) => fadeAlpha = alpha;
}
