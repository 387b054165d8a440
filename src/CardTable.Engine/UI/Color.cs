namespace CardTable.Engine.UI;

/// <summary>A colour as red, green, blue and alpha floats from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1f, 1f, 1f, 1f);

    public static Color black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 8-bit components (255 is full).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255)
        => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Component-wise product, how a tint applies to a colour.</summary>
    public static Color operator *(Color left, Color right)
        => new(left.r * right.r, left.g * right.g, left.b * right.b, left.a * right.a);

    public static Color operator *(Color color, float factor)
        => new(color.r * factor, color.g * factor, color.b * factor, color.a * factor);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
}
