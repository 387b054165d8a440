using System.Numerics;
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// Decides the scale factor of the canvas on the same object. With <see cref="ScaleMode.ScaleWithScreenSize"/> the
/// canvas keeps the proportions of a layout made for <see cref="referenceResolution"/>: the factor is a geometric
/// blend of the width ratio and the height ratio, weighted by <see cref="matchWidthOrHeight"/> (0 follows the
/// width, 1 the height), so halfway between 2x wider and 2x taller screens gives the same factor either way.
/// </summary>
public sealed class CanvasScaler : Component
{
    public const float DefaultReferencePixelsPerUnit = 100f;

    private float match;
    private float constantFactor = 1f;

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout was made for, in pixels.</summary>
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height; values outside are clamped.</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>; values of 0 or below count as 1.</summary>
    public float scaleFactor
    {
        get => constantFactor;
        set => constantFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Sprite pixels per canvas unit for a sprite of the same pixels-per-unit.</summary>
    public float referencePixelsPerUnit { get; set; } = DefaultReferencePixelsPerUnit;

    /// <summary>The factor for a display of the given size in pixels; 1 for a display or reference with no area.</summary>
    public float GetScaleFactor(Vector2 displaySize)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return constantFactor;
        }

        var reference = referenceResolution;
        if (displaySize.X <= 0f || displaySize.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            // A minimised window or a missing reference: keep the layout usable instead of dividing by zero.
            return 1f;
        }

        var logWidth = MathF.Log2(displaySize.X / reference.X);
        var logHeight = MathF.Log2(displaySize.Y / reference.Y);
        var logAverage = logWidth + (logHeight - logWidth) * match;
        return MathF.Pow(2f, logAverage);
    }
}
