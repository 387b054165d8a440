/*
 * Paints a card back onto the painter's shared `card` surface in layers, each covering part of the
 * one before: border, field, pattern, accent rules, emblem. The public PaintBack overloads run
 * PaintBackSurface and then copy `card` out, so the next face or back painted overwrites it.
 * Patterns are functions giving the coverage, 0 to 1, at a point; PatternMask picks one and clips
 * it to the field. Hatching is the exception, as it serves the court frame.
 */
using System.Numerics;
using CardTable.Cards;
using CardTable.Engine.UI;

namespace CardTable.Content.CardArt;

// Backs: the field, its pattern (one of the style's named patterns) and the emblem in the middle.
public sealed partial class CardArtPainter
{
    private void PaintBackSurface()
    {
        // The surface still holds whatever was painted last, which would otherwise show through
        // outside the rounded corners.
        card.Clear();
        card.Fill(RoundedRectangle(0f, 0f, CardWidth, CardHeight, CornerRadius), Art.BackBorderColor);
        var border = Art.BackBorderWidth;
        // The field's corners tighten as the border widens: a border of 10 gives 16 - 5 = 11, and
        // from 24 up the radius stays at 4.
        var fieldRadius = Math.Max(CornerRadius - border * 0.5f, 4f);
        var field = RoundedRectangle(border, border, CardWidth - 2f * border, CardHeight - 2f * border, fieldRadius);
        card.Fill(field, Style.BackColor);
        var pattern = PatternMask(field);
        card.Fill(pattern, Style.BackPatternColor);

        // A fine rule inside the field and one on the border.
        var inset = border + 6f;
        card.Fill(Ring(inset, 1.6f, Math.Max(fieldRadius - 6f, 3f)), Art.BackAccentColor);
        // A narrower border has no room for the rule; at 6 it runs from 2.7 to 3.9 pixels in,
        // clear of both edges.
        if (border >= 6f)
        {
            card.Fill(Ring(border * 0.45f, 1.2f, CornerRadius - border * 0.45f), Art.BackAccentColor.WithAlpha(Art.BackAccentColor.a * 0.6f));
        }

        PaintEmblem();
    }

    private CoverageMask PatternMask(CoverageMask field)
    {
        Func<float, float, float> coverage = Style.BackPattern switch
        {
            Content.BackPattern.Diamonds => Lattice,
            Content.BackPattern.Stripes => Stripes,
            Content.BackPattern.Checks => Checks,
            _ => Dots,
        };
        // The function fills the field's whole bounding box, so the intersection is what keeps the
        // pattern out of the rounded corners.
        return CoverageMask.FromFunction(field.X, field.Y, field.Width, field.Height, coverage).Intersect(field);
    }

    // Thin lines crossing in two directions, leaving tall diamonds with a dot in each.
    private static float Lattice(float x, float y)
    {
        const float across = 17f;
        const float down = 24f;
        var dx = x - CentreX;
        var dy = y - CentreY;
        // Lines fall where u or v is whole, which makes each diamond 17 pixels wide and 24 high,
        // with a crossing at the card's centre.
        var u = dx / across + dy / down;
        var v = dx / across - dy / down;
        var gradient = MathF.Sqrt(1f / (across * across) + 1f / (down * down));
        var line = Math.Max(LineCoverage(u, gradient, 0.9f), LineCoverage(v, gradient, 0.9f));
        // The middle of each diamond: both u and v halfway between lines.
        var cu = (u - MathF.Floor(u) - 0.5f) / gradient;
        var cv = (v - MathF.Floor(v) - 0.5f) / gradient;
        // Dividing by the gradient turned cu and cv into pixels, so the dot is solid up to 3 and
        // gone by about 4.4.
        var dot = Math.Clamp(2.6f - MathF.Sqrt(cu * cu + cv * cv) * 0.7f + 0.5f, 0f, 1f);
        return Math.Max(line, dot);
    }

    private static float Stripes(float x, float y)
    {
        const float period = 11f;
        // Stripes lie where x + y is a multiple of 11, about 7.8 pixels apart measured across
        // them, and are 4.4 wide.
        var u = (x + y) / period;
        var gradient = MathF.Sqrt(2f) / period;
        return LineCoverage(u, gradient, 2.2f);
    }

    private static float Checks(float x, float y)
    {
        const float size = 14f;
        // The half-square shift centres a square on the card's middle; there both waves are 0, so
        // that square stays unpainted.
        var cx = SquareWave(x - CentreX + size / 2f, size);
        var cy = SquareWave(y - CentreY + size / 2f, size);
        // A soft exclusive or: painted where just one of the waves is 1.
        return cx * (1f - cy) + cy * (1f - cx);
    }

    private static float Dots(float x, float y)
    {
        const float period = 14f;
        var row = MathF.Floor(y / period);
        // Odd rows move half a period, so their dots sit between those of the rows above and
        // below.
        var shift = row % 2f == 0f ? 0f : period / 2f;
        // Needs x at or above 0, because % keeps the sign of a negative operand.
        var fx = (x + shift) % period - period / 2f;
        var fy = y - (row + 0.5f) * period;
        return Math.Clamp(3.2f - MathF.Sqrt(fx * fx + fy * fy) + 0.5f, 0f, 1f);
    }

    private static float Hatching(float x, float y) => LineCoverage((x - y) / 6f, MathF.Sqrt(2f) / 6f, 0.6f);

    // Coverage of a line of half width `half` (pixels) wherever the value u is a whole number; `gradient` is how fast u changes per pixel.
    private static float LineCoverage(float u, float gradient, float half)
    {
        var distance = MathF.Abs(u - MathF.Round(u)) / gradient;
        // With a half width of 0.9, coverage is full up to 0.4 pixels from the line's middle, half
        // at 0.9 and zero from 1.4.
        return Math.Clamp(half - distance + 0.5f, 0f, 1f);
    }

    // 1 on every second band of the given width, with a one-pixel soft edge.
    private static float SquareWave(float x, float size)
    {
        // Floor, unlike %, keeps m between 0 and 2 * size left of the centre too, where x is
        // negative.
        var m = x - MathF.Floor(x / (2f * size)) * 2f * size;
        // Signed distance to the nearest band edge, positive inside the painted second half: for
        // size 14, m = 20 gives 6 and m = 7 gives -7.
        var distance = m < size ? -Math.Min(m, size - m) : Math.Min(m - size, 2f * size - m);
        return Math.Clamp(distance + 0.5f, 0f, 1f);
    }

    private void PaintEmblem()
    {
        var centre = new Vector2(CentreX, CentreY);
        var accent = Art.BackAccentColor;
        switch (Art.BackEmblem)
        {
            case BackEmblem.Medallion:
            {
                var plate = new VectorPath();
                plate.AddEllipse(centre, 50f, 66f);
                // The plate hides the pattern, so it has to go down before the rings and suits.
                card.Fill(plate, Style.BackColor);
                var rings = new VectorPath();
                rings.AddEllipse(centre, 50f, 66f);
                rings.AddEllipse(centre, 46.5f, 62.5f);
                rings.AddEllipse(centre, 42f, 58f);
                rings.AddEllipse(centre, 41f, 57f);
                // Even-odd filling paints between the first and second outline and between the
                // third and fourth: a 3.5 pixel band and a 1 pixel line.
                card.Fill(card.Mask(rings, FillRule.EvenOdd), accent);
                var suits = new VectorPath();
                SuitShapes.Add(suits, Suit.Spades, centre + new Vector2(0f, -27f), 24f);
                SuitShapes.Add(suits, Suit.Hearts, centre + new Vector2(20f, 0f), 22f);
                SuitShapes.Add(suits, Suit.Clubs, centre + new Vector2(0f, 27f), 24f);
                SuitShapes.Add(suits, Suit.Diamonds, centre + new Vector2(-20f, 0f), 24f);
                card.Fill(card.Mask(suits, FillRule.Union), accent);
                break;
            }

            case BackEmblem.Star:
            {
                var plate = new VectorPath();
                plate.AddCircle(centre, 52f);
                card.Fill(plate, Style.BackColor);
                var rings = new VectorPath();
                rings.AddCircle(centre, 52f);
                rings.AddCircle(centre, 48.5f);
                rings.AddCircle(centre, 45f);
                rings.AddCircle(centre, 44f);
                card.Fill(card.Mask(rings, FillRule.EvenOdd), accent);
                var star = new VectorPath();
                Span<Vector2> points = stackalloc Vector2[16];
                for (var i = 0; i < 16; i++)
                {
                    // Starts straight up, as y grows downwards, and turns 22.5 degrees per point.
                    var angle = -MathF.PI / 2f + i * MathF.PI / 8f;
                    // Even points are tips, 38 long upright and sideways (i = 0, 4, 8, 12) and 28
                    // on the diagonals; odd points are the notches between them.
                    var radius = i % 2 == 0 ? (i % 4 == 0 ? 38f : 28f) : 12f;
                    points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                }

                star.AddPolygon(points);
                card.Fill(star, accent);
                var eye = new VectorPath();
                eye.AddCircle(centre, 5f);
                card.Fill(eye, Style.BackColor);
                break;
            }
        }
    }
}
