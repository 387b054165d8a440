using System.Numerics;
using CardTable.Engine.Graphics;

namespace CardTable.Engine.UI;

/// <summary>
/// A picture: an area of a texture. The UI only passes the texture along; the renderer uploads its pixels once and
/// draws from that copy.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width < 0f || rect.height < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), "A sprite's area cannot have a negative size.");
        }

        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above 0.");
        }

        this.texture = texture;
        this.rect = rect;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name;
    }

    /// <summary>The pixels the area is cut from.</summary>
    public Texture texture { get; }

    /// <summary>The picture's area in the texture, in texture pixels, origin at the texture's bottom left.</summary>
    public Rect rect { get; }

    /// <summary>Texture pixels per unit; with the canvas' reference of the same value one pixel is one canvas unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Edges kept unscaled by a sliced image, in texture pixels: left (x), bottom (y), right (z), top (w).</summary>
    public Vector4 border { get; }

    public string name { get; }

    public override string ToString() => string.IsNullOrEmpty(name) ? "Sprite" : name;
}
