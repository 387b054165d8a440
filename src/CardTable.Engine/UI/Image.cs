using System.Numerics;

namespace CardTable.Engine.UI;

/// <summary>
/// Draws a <see cref="Sprite"/> tinted by <see cref="Graphic.DrawColor"/>, or a plain quad of that colour without one.
/// For <see cref="ImageType.Sliced"/> the renderer draws each border edge of the sprite (<see cref="Sprite.border"/>,
/// texture pixels) border / <see cref="pixelsPerUnit"/> * lossy scale pixels wide and stretches the middle.
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>Sprite pixels per canvas unit: the sprite's own pixels-per-unit over the canvas' reference.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var reference = canvas?.referencePixelsPerUnit ?? CanvasScaler.DefaultReferencePixelsPerUnit;
            var spritePixels = sprite?.pixelsPerUnit ?? CanvasScaler.DefaultReferencePixelsPerUnit;
            return reference > 0f ? spritePixels / reference : 1f;
        }
    }

    /// <summary>The sprite's size in canvas units (zero without a sprite).</summary>
    public Vector2 nativeSize => sprite is null ? Vector2.Zero : sprite.rect.size / pixelsPerUnit;

    /// <summary>Gives the rectangle the sprite's natural size (anchors collapsed to one point); nothing without a sprite.</summary>
    public override void SetNativeSize()
    {
        if (sprite is null)
        {
            return;
        }

        var rect = rectTransform;
        rect.anchorMax = rect.anchorMin;
        rect.sizeDelta = nativeSize;
    }

    internal override float GetPreferredSize(Axis axis)
        => axis == Axis.Horizontal ? nativeSize.X : nativeSize.Y;
}
