using System.Numerics;
using CardTable.Cards;

namespace CardTable.Content.CardArt;

/// <summary>
/// The four suit symbols as outlines. Each is drawn in its own unit: one unit high, centred on (0, 0), y down;
/// fill the result with <see cref="FillRule.Union"/> since club and spade are built from overlapping parts.
/// </summary>
public static class SuitShapes
{
    /// <summary>Width of the symbol for a height of 1.</summary>
    public static float AspectRatio(Suit suit) => suit switch
    {
        Suit.Diamonds => 0.78f,
        Suit.Hearts => 1.02f,
        Suit.Clubs => 1.0f,
        _ => 0.9f,
    };

    /// <summary>Adds the symbol, <paramref name="height"/> pixels high and centred on <paramref name="centre"/>, turned half a turn if asked.</summary>
    public static void Add(VectorPath path, Suit suit, Vector2 centre, float height, bool rotated180 = false)
    {
        var saved = path.Transform;
        var place = Matrix3x2.CreateScale(height) * (rotated180 ? Matrix3x2.CreateRotation(MathF.PI) : Matrix3x2.Identity)
            * Matrix3x2.CreateTranslation(centre);
        path.Transform = place * saved;
        switch (suit)
        {
            case Suit.Hearts:
                AddHeart(path);
                break;
            case Suit.Diamonds:
                AddDiamond(path);
                break;
            case Suit.Clubs:
                AddClub(path);
                break;
            default:
                AddSpade(path);
                break;
        }

        path.Transform = saved;
    }

    private static void AddHeart(VectorPath path)
    {
        // Two full lobes meeting in a sharp notch on top and a point at the bottom.
        path.MoveTo(0f, 0.5f);
        path.CubicTo(-0.13f, 0.33f, -0.51f, 0.07f, -0.51f, -0.19f);
        path.CubicTo(-0.51f, -0.38f, -0.39f, -0.5f, -0.25f, -0.5f);
        path.CubicTo(-0.12f, -0.5f, -0.03f, -0.42f, 0f, -0.31f);
        path.CubicTo(0.03f, -0.42f, 0.12f, -0.5f, 0.25f, -0.5f);
        path.CubicTo(0.39f, -0.5f, 0.51f, -0.38f, 0.51f, -0.19f);
        path.CubicTo(0.51f, 0.07f, 0.13f, 0.33f, 0f, 0.5f);
        path.Close();
    }

    private static void AddDiamond(VectorPath path)
    {
        // Slightly hollow sides, as printed diamonds have.
        path.MoveTo(0f, -0.5f);
        path.QuadTo(new Vector2(0.15f, -0.2f), new Vector2(0.39f, 0f));
        path.QuadTo(new Vector2(0.15f, 0.2f), new Vector2(0f, 0.5f));
        path.QuadTo(new Vector2(-0.15f, 0.2f), new Vector2(-0.39f, 0f));
        path.QuadTo(new Vector2(-0.15f, -0.2f), new Vector2(0f, -0.5f));
        path.Close();
    }

    private static void AddSpade(VectorPath path)
    {
        // An upside-down heart on a flared stem.
        path.MoveTo(0f, -0.5f);
        path.CubicTo(0.12f, -0.34f, 0.45f, -0.13f, 0.45f, 0.1f);
        path.CubicTo(0.45f, 0.26f, 0.34f, 0.36f, 0.22f, 0.36f);
        path.CubicTo(0.12f, 0.36f, 0.04f, 0.3f, 0f, 0.22f);
        path.CubicTo(-0.04f, 0.3f, -0.12f, 0.36f, -0.22f, 0.36f);
        path.CubicTo(-0.34f, 0.36f, -0.45f, 0.26f, -0.45f, 0.1f);
        path.CubicTo(-0.45f, -0.13f, -0.12f, -0.34f, 0f, -0.5f);
        path.Close();
        AddStem(path, 0.1f);
    }

    private static void AddClub(VectorPath path)
    {
        const float r = 0.215f;
        path.AddCircle(new Vector2(0f, -0.275f), r);
        path.AddCircle(new Vector2(-0.27f, 0.105f), r);
        path.AddCircle(new Vector2(0.27f, 0.105f), r);
        // Fills the gap between the three leaves.
        path.AddPolygon([new(0f, -0.2f), new(0.2f, 0.06f), new(0f, 0.2f), new(-0.2f, 0.06f)]);
        AddStem(path, 0.0f);
    }

    private static void AddStem(VectorPath path, float top)
    {
        path.MoveTo(-0.035f, top);
        path.QuadTo(new Vector2(-0.03f, 0.4f), new Vector2(-0.2f, 0.5f));
        path.LineTo(0.2f, 0.5f);
        path.QuadTo(new Vector2(0.03f, 0.4f), new Vector2(0.035f, top));
        path.Close();
    }
}
