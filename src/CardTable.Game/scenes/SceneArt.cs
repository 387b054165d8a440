using System.Numerics;
using CardTable.Engine.Graphics;
using CardTable.Engine.UI;

namespace CardTable.Scenes;

/// <summary>
/// The plain pictures the scenes are made of, painted in white (images tint them with their colour): rounded
/// panels and outlines that stretch as nine-slices, a pointer arrow, and the felt of the card table. Pictures are
/// immutable, so every scene and every test host shares the same ones. Each is painted when first used and lets its
/// pixels go once they are on the graphics card, to be painted again only if they are needed again.
/// </summary>
public static class SceneArt
{
    private static readonly Lazy<Sprite> RoundedPanelSprite = new(() => Sliced(PaintRoundedRect(64, 18, filled: true), 20, "rounded panel"));
    private static readonly Lazy<Sprite> RoundedOutlineSprite = new(() => Sliced(PaintRoundedRect(64, 18, filled: false), 20, "rounded outline"));
    private static readonly Lazy<Sprite> FocusRingSprite = new(() => Sliced(PaintRoundedRect(64, 18, filled: false, stroke: 6f), 20, "focus ring"));
    private static readonly Lazy<Sprite> RoundedTagSprite = new(() => Sliced(PaintRoundedRect(32, 10, filled: true), 12, "rounded tag"));
    private static readonly Lazy<Sprite> DiscSprite = new(() => Whole(PaintCircle(filled: true), "disc"));
    private static readonly Lazy<Sprite> RingSprite = new(() => Whole(PaintCircle(filled: false), "ring"));
    private static readonly Lazy<Sprite> ArrowSprite = new(() => Whole(PaintArrow(), "arrow"));
    private static readonly Lazy<Sprite> FeltSprite = new(() => Whole(PaintFelt(), "felt"));

    // One grain texel is three canvas units, two window pixels at 1280x720.
    private static readonly Lazy<Sprite> FeltGrainSprite = new(() => Whole(PaintFeltGrain(), "felt grain", 100f / 3f));

    /// <summary>A filled rectangle with rounded corners; sliced, so corners keep their size at any rectangle size.</summary>
    public static Sprite RoundedPanel => RoundedPanelSprite.Value;

    /// <summary>The outline of a rounded rectangle, three pixels wide; sliced.</summary>
    public static Sprite RoundedOutline => RoundedOutlineSprite.Value;

    /// <summary>The outline of a rounded rectangle, six pixels wide, that marks the keyboard focus; sliced.</summary>
    public static Sprite FocusRing => FocusRingSprite.Value;

    /// <summary>A filled rectangle with small rounded corners, for tags under 40 units high; sliced.</summary>
    public static Sprite RoundedTag => RoundedTagSprite.Value;

    /// <summary>A filled circle.</summary>
    public static Sprite Disc => DiscSprite.Value;

    /// <summary>The outline of a circle, a tenth of its diameter wide.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>A triangle pointing right.</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    /// <summary>
    /// Green cloth, lighter under the lamp in the middle and darkening towards the rail: a smooth shading that needs
    /// few texels, stretched over the table, with <see cref="FeltGrain"/> repeated on top.
    /// </summary>
    public static Sprite Felt => FeltSprite.Value;

    /// <summary>The cloth's faint grain, so it does not look like plastic: black of a few percent, drawn tiled over the felt.</summary>
    public static Sprite FeltGrain => FeltGrainSprite.Value;

    private static Sprite Sliced(Texture texture, float border, string name)
        => new(texture, new Rect(0f, 0f, texture.Width, texture.Height), 100f, new Vector4(border), name);

    private static Sprite Whole(Texture texture, string name, float pixelsPerUnit = 100f)
        => new(texture, new Rect(0f, 0f, texture.Width, texture.Height), pixelsPerUnit, default, name);

    private static Texture PaintRoundedRect(int size, float radius, bool filled, float stroke = 3f)
        => new(size, size, () => PaintRoundedRectPixels(size, radius, filled, stroke));

    private static byte[] PaintRoundedRectPixels(int size, float radius, bool filled, float stroke)
    {
        var half = size / 2f;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance from the pixel centre to the rounded rectangle's edge (negative inside).
                var px = MathF.Abs(x + 0.5f - half) - (half - radius - 0.5f);
                var py = MathF.Abs(y + 0.5f - half) - (half - radius - 0.5f);
                var outside = new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length();
                var distance = outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
                var coverage = Coverage(distance);
                if (!filled)
                {
                    coverage = MathF.Min(coverage, Coverage(-(distance + stroke)));
                }

                SetWhite(pixels, (y * size + x) * 4, coverage);
            }
        }

        return pixels;
    }

    private const int CircleSize = 64;

    private static Texture PaintCircle(bool filled) => new(CircleSize, CircleSize, () => PaintCirclePixels(filled));

    private static byte[] PaintCirclePixels(bool filled)
    {
        const int size = CircleSize;
        const float radius = size / 2f - 1f;
        const float stroke = size / 10f;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f).Length() - radius;
                var coverage = Coverage(distance);
                if (!filled)
                {
                    coverage = MathF.Min(coverage, Coverage(-(distance + stroke)));
                }

                SetWhite(pixels, (y * size + x) * 4, coverage);
            }
        }

        return pixels;
    }

    private const int ArrowWidth = 48;
    private const int ArrowHeight = 64;

    private static Texture PaintArrow() => new(ArrowWidth, ArrowHeight, PaintArrowPixels);

    private static byte[] PaintArrowPixels()
    {
        const int width = ArrowWidth;
        const int height = ArrowHeight;
        var pixels = new byte[width * height * 4];
        var tip = new Vector2(width - 3f, height / 2f);
        var top = new Vector2(3f, 3f);
        var bottom = new Vector2(3f, height - 3f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);

                // Inside when on the inner side of all three edges; the nearest edge gives the soft border.
                var distance = MathF.Max(EdgeDistance(top, tip, p), MathF.Max(EdgeDistance(tip, bottom, p), EdgeDistance(bottom, top, p)));
                SetWhite(pixels, (y * width + x) * 4, Coverage(distance));
            }
        }

        return pixels;
    }

    private const int FeltWidth = 320;
    private const int FeltHeight = 180;
    private const int GrainSize = 128;

    // The grain darkens by up to this share; the shading is as much lighter, so the cloth keeps its mean colour.
    private const float GrainDepth = 0.06f;

    private static Texture PaintFelt() => new(FeltWidth, FeltHeight, PaintFeltPixels);

    private static byte[] PaintFeltPixels()
    {
        const int width = FeltWidth;
        const int height = FeltHeight;
        var centre = new Vector3(22f, 118f, 66f);
        var middle = new Vector3(12f, 84f, 46f);
        var rail = new Vector3(4f, 36f, 20f);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Elliptical distance from a point a little above the middle, where the lamp hangs.
                var dx = (x + 0.5f) / width - 0.5f;
                var dy = (y + 0.5f) / height - 0.42f;
                var r = MathF.Sqrt(dx * dx * 3.2f + dy * dy * 3.6f);
                var colour = r < 0.55f
                    ? Vector3.Lerp(centre, middle, SmoothStep(0f, 0.55f, r))
                    : Vector3.Lerp(middle, rail, SmoothStep(0.55f, 1.25f, r));
                colour *= 1f + GrainDepth / 2f;
                var i = (y * width + x) * 4;
                pixels[i] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    private static Texture PaintFeltGrain() => new(GrainSize, GrainSize, PaintFeltGrainPixels);

    private static byte[] PaintFeltGrainPixels()
    {
        var pixels = new byte[GrainSize * GrainSize * 4];
        for (var y = 0; y < GrainSize; y++)
        {
            for (var x = 0; x < GrainSize; x++)
            {
                // Black over the cloth scales it by one less the alpha: the cloth times 1 - depth * (1 - grain).
                pixels[(y * GrainSize + x) * 4 + 3] = ToByte(GrainDepth * (1f - Grain(x, y)) * 255f);
            }
        }

        return pixels;
    }

    /// <summary>Positive outside the edge from a to b (for a clockwise triangle in y-down picture space).</summary>
    private static float EdgeDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var edge = Vector2.Normalize(b - a);
        var normal = new Vector2(edge.Y, -edge.X);
        return Vector2.Dot(p - a, normal);
    }

    /// <summary>How much of a pixel lies inside for a signed distance of its centre (one-pixel soft edge).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static void SetWhite(byte[] pixels, int i, float alpha)
    {
        pixels[i] = 255;
        pixels[i + 1] = 255;
        pixels[i + 2] = 255;
        pixels[i + 3] = ToByte(alpha * 255f);
    }

    private static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Grain(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
