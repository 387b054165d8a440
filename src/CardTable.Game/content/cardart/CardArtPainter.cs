using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using CardTable.Cards;
using CardTable.Engine.Graphics;
using CardTable.Engine.UI;

namespace CardTable.Content.CardArt;

/// <summary>
/// Paints the faces and the back of one deck style from its description. Every face carries its rank and suit
/// in the top-left corner and, turned half a turn, in the bottom-right; number cards show their pips, court
/// cards a framed two-ended design with the big letter and the suit, aces one large ornate suit. The parts
/// shared by many faces are painted once per painter, and the shapes (which do not depend on colours) once per
/// program, so painting a whole style with one painter is quick. Not for use from several threads at once.
/// </summary>
public sealed class CardArtPainter
{
    public const int CardWidth = 250;
    public const int CardHeight = 350;

    private const float CornerRadius = 16f;
    private const int CentreX = CardWidth / 2;
    private const int CentreY = CardHeight / 2;

    // Pip grid: three columns and the top and bottom row; the rows between are fractions of that span.
    private const int LeftColumn = 80;
    private const int RightColumn = CardWidth - LeftColumn;
    private const int TopRow = 70;
    private const int BottomRow = CardHeight - TopRow;
    private const float PipHeight = 46f;

    // Where the index (rank over suit) of the top-left corner sits.
    private const float IndexCentreX = 29f;
    private const float IndexTop = 16f;
    private const float IndexCapHeight = 38f;
    private const float IndexSuitHeight = 27f;

    // The court cards' frame and the parts of its upper half.
    private const int CourtLeft = 50;
    private const int CourtTop = 38;
    private const int CourtWidth = CardWidth - 2 * CourtLeft;
    private const int CourtHeight = CardHeight - 2 * CourtTop;
    private const float CourtLetterCap = 56f;
    private const float CourtLetterX = CentreX - 16f;
    private const float CourtBaseline = CentreY - 30f;

    // Shapes by what they show; every painter draws them at the same places, so they are made once.
    private static readonly ConcurrentDictionary<string, CoverageMask> shapes = new(StringComparer.Ordinal);

    private readonly CardFont font;
    private readonly PaintSurface card = new(CardWidth, CardHeight);
    private readonly PaintSurface layer = new(CardWidth, CardHeight);
    private PaintSurface? faceBase;
    private PaintSurface? courtBase;

    public CardArtPainter(DeckStyle style, CardFonts fonts)
    {
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(fonts);
        Style = style;
        font = fonts[style.Art.CornerFont];
    }

    public DeckStyle Style { get; }

    private CardArtStyle Art => Style.Art;

    public Texture PaintFace(Suit suit, Rank rank)
    {
        PaintFaceSurface(suit, rank);
        return card.ToTexture();
    }

    /// <summary>Paints the face into an area of <paramref name="target"/> whose top left is (x, y), rows from the top.</summary>
    public void PaintFace(Suit suit, Rank rank, Texture target, int x, int y)
    {
        PaintFaceSurface(suit, rank);
        card.WriteTo(target, x, y);
    }

    public Texture PaintBack()
    {
        PaintBackSurface();
        return card.ToTexture();
    }

    /// <summary>Paints the back into an area of <paramref name="target"/> whose top left is (x, y), rows from the top.</summary>
    public void PaintBack(Texture target, int x, int y)
    {
        PaintBackSurface();
        card.WriteTo(target, x, y);
    }

    private Color SuitColor(Suit suit) => suit is Suit.Hearts or Suit.Diamonds ? Style.RedSuitColor : Style.BlackSuitColor;

    private void PaintFaceSurface(Suit suit, Rank rank)
    {
        var ink = SuitColor(suit);
        switch (rank)
        {
            case Rank.Ace:
                card.CopyFrom(faceBase ??= PaintFaceBase());
                PaintAce(suit, ink);
                break;
            case Rank.Jack or Rank.Queen or Rank.King:
                card.CopyFrom(courtBase ??= PaintCourtBase());
                PaintCourt(suit, rank, ink);
                break;
            default:
                card.CopyFrom(faceBase ??= PaintFaceBase());
                foreach (var (column, row) in PipLayout((int)rank))
                {
                    var x = column switch { 0 => LeftColumn, 1 => CentreX, _ => RightColumn };
                    var y = (int)MathF.Round(TopRow + row * (BottomRow - TopRow));
                    card.Fill(Pip(suit, turned: y > CentreY).Offset(x, y), ink);
                }

                break;
        }

        var index = Shape($"index/{font.Serial}/{suit}/{rank}", () =>
        {
            var path = new VectorPath();
            var text = RankText(rank);
            // Two digits are narrowed and set close, so "10" fits the corner like one wide letter.
            var (widthScale, tracking) = text.Length > 1 ? (0.62f, -3f) : (1f, 0f);
            var (left, right) = font.InkExtent(text, IndexCapHeight, widthScale, tracking);
            var baseline = IndexTop + IndexCapHeight;
            font.AddText(path, text, new Vector2(IndexCentreX - (left + right) / 2f, baseline), IndexCapHeight, widthScale, tracking);
            SuitShapes.Add(path, suit, new Vector2(IndexCentreX, baseline + 8f + IndexSuitHeight / 2f), IndexSuitHeight);
            return card.Mask(path);
        });
        card.Fill(index, ink);
        card.Fill(Shape($"index-turned/{font.Serial}/{suit}/{rank}", () => index.Rotated180(CardWidth, CardHeight)), ink);
    }

    private PaintSurface PaintFaceBase()
    {
        var surface = new PaintSurface(CardWidth, CardHeight);
        surface.Fill(RoundedRectangle(0f, 0f, CardWidth, CardHeight, CornerRadius), Style.FaceColor);
        switch (Art.FaceDesign)
        {
            case FaceDesign.Framed:
                surface.Fill(Ring(4.5f, 2f, CornerRadius - 4.5f), Art.FaceAccentColor);
                surface.Fill(Ring(8f, 0.9f, CornerRadius - 8f), Art.FaceAccentColor);
                break;
            case FaceDesign.Panel:
                FillPanel(surface, PanelMask());
                break;
        }

        // A fine edge keeps a light card apart from a light cloth.
        surface.Fill(Ring(0f, 2f, CornerRadius), Art.FaceEdgeColor);
        return surface;
    }

    private CoverageMask PanelMask() => RoundedRectangle(52f, 40f, CardWidth - 104f, CardHeight - 80f, 14f);

    // The panel's tint fades from top to bottom.
    private void FillPanel(PaintSurface surface, CoverageMask mask)
    {
        var accent = Art.FaceAccentColor;
        surface.Fill(mask, accent, accent.WithAlpha(accent.a * 0.55f), new Vector2(0f, 40f), new Vector2(0f, CardHeight - 40f));
    }

    private CoverageMask Pip(Suit suit, bool turned) => Shape($"pip/{suit}/{turned}", () =>
    {
        // Drawn round a whole-pixel point away from the edges, then moved by whole pixels to each place.
        var path = new VectorPath();
        SuitShapes.Add(path, suit, new Vector2(CentreX, CentreY), PipHeight, turned);
        return card.Mask(path, FillRule.Union).Offset(-CentreX, -CentreY);
    });

    private void PaintAce(Suit suit, Color ink)
    {
        var centre = new Vector2(CentreX, CentreY);

        if (Art.FaceDesign == FaceDesign.Panel)
        {
            // The ring is wider than the panel, so the panel swells into a round medallion behind it.
            var medallion = Shape("ace/medallion", () =>
            {
                var plate = new VectorPath();
                plate.AddCircle(centre, 96f);
                return card.Mask(plate).Subtract(PanelMask());
            });
            FillPanel(card, medallion);
        }

        // A fine double ring with small dots round the big suit.
        card.Fill(Shape("ace/rings", () =>
        {
            var ring = new VectorPath();
            ring.AddCircle(centre, 84f);
            ring.AddCircle(centre, 82.5f);
            ring.AddCircle(centre, 77f);
            ring.AddCircle(centre, 76.2f);
            return card.Mask(ring, FillRule.EvenOdd);
        }), ink.WithAlpha(ink.a * 0.55f));
        card.Fill(Shape("ace/dots", () =>
        {
            var dots = new VectorPath();
            for (var i = 0; i < 16; i++)
            {
                var angle = i * MathF.Tau / 16f;
                dots.AddCircle(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 90f, i % 4 == 0 ? 3.2f : 1.8f);
            }

            return card.Mask(dots, FillRule.Union);
        }), ink.WithAlpha(ink.a * 0.7f));

        VectorPath Big()
        {
            var shape = new VectorPath();
            SuitShapes.Add(shape, suit, centre, suit == Suit.Spades ? 128f : 112f);
            return shape;
        }

        card.Fill(Shape($"ace/{suit}", () => card.Mask(Big(), FillRule.Union)), ink);
        // An engraved line inside the outline, in the face colour.
        card.Fill(Shape($"ace/{suit}/engraving", () => Inset.Line(Big(), FillRule.Union, 6.5f, 1.7f, CardWidth, CardHeight)), Style.FaceColor);
    }

    // The face with the court frame: everything the three court cards of a suit have in common.
    private PaintSurface PaintCourtBase()
    {
        var surface = new PaintSurface(CardWidth, CardHeight);
        surface.CopyFrom(faceBase ??= PaintFaceBase());
        var frame = RoundedRectangle(CourtLeft, CourtTop, CourtWidth, CourtHeight, 8f);
        surface.Fill(frame, Art.CourtFillColor);

        // Each half shaded towards its end and finely hatched, like an engraved panel.
        layer.Clear();
        var half = RoundedRectangle(CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop, 8f);
        var shade = Art.CourtFrameColor;
        layer.Fill(half, shade.WithAlpha(0.09f), shade.WithAlpha(0f), new Vector2(0f, CourtTop), new Vector2(0f, CentreY - 30f));
        layer.Fill(
            Shape("court/hatching", () => CoverageMask.FromFunction(half.X, half.Y, half.Width, half.Height, Hatching).Intersect(half)),
            Art.CourtAccentColor.WithAlpha(0.22f));
        surface.Draw(layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop);
        surface.Draw(layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop, rotated180: true);

        // The rule between the two halves with a small lozenge in the middle, and the double frame line.
        var rule = new VectorPath();
        rule.AddRectangle(CourtLeft + 8f, CentreY - 1f, CourtWidth - 16f, 2f);
        surface.Fill(rule, Art.CourtFrameColor);
        var lozenge = new VectorPath();
        lozenge.AddPolygon([new(CentreX, CentreY - 8f), new(CentreX + 12f, CentreY), new(CentreX, CentreY + 8f), new(CentreX - 12f, CentreY)]);
        surface.Fill(lozenge, Art.CourtAccentColor);
        surface.Fill(frame.Subtract(RoundedRectangle(CourtLeft + 3f, CourtTop + 3f, CourtWidth - 6f, CourtHeight - 6f, 6f)), Art.CourtFrameColor);
        surface.Fill(
            RoundedRectangle(CourtLeft + 6f, CourtTop + 6f, CourtWidth - 12f, CourtHeight - 12f, 4f)
                .Subtract(RoundedRectangle(CourtLeft + 7.2f, CourtTop + 7.2f, CourtWidth - 14.4f, CourtHeight - 14.4f, 3f)),
            Art.CourtFrameColor);
        return surface;
    }

    private void PaintCourt(Suit suit, Rank rank, Color ink)
    {
        // One half of the two-ended design, painted on its own layer, then set down upright and turned.
        layer.Clear(CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop);
        var letter = Shape($"court/{font.Serial}/{rank}", () =>
        {
            var text = RankText(rank);
            var (left, right) = font.InkExtent(text, CourtLetterCap);
            var path = new VectorPath();
            font.AddText(path, text, new Vector2(CourtLetterX - (left + right) / 2f, CourtBaseline), CourtLetterCap);
            return card.Mask(path);
        });
        // A soft shadow under the letter lifts it off the frame.
        layer.Fill(letter.Offset(2, 2), Art.CourtFrameColor.WithAlpha(0.35f));
        layer.Fill(letter, ink);
        layer.Fill(Shape($"court/{suit}", () =>
        {
            var path = new VectorPath();
            SuitShapes.Add(path, suit, new Vector2(CentreX + 44f, CourtBaseline - CourtLetterCap + 18f), 34f);
            return card.Mask(path, FillRule.Union);
        }), ink);

        VectorPath Emblem()
        {
            var path = new VectorPath();
            AddCourtEmblem(path, rank, new Vector2(CourtLetterX, CourtBaseline - CourtLetterCap - 17f), 46f);
            return path;
        }

        layer.Fill(Shape($"court/{rank}/emblem", () => card.Mask(Emblem(), FillRule.Union)), Art.CourtAccentColor);
        layer.Fill(Shape($"court/{rank}/emblem-rim", () => Inset.Band(Emblem(), FillRule.Union, 0f, 1.6f, CardWidth, CardHeight)), Art.CourtFrameColor);

        card.Draw(layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop);
        card.Draw(layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop, rotated180: true);
    }

    private static void AddCourtEmblem(VectorPath path, Rank rank, Vector2 centre, float width)
    {
        var saved = path.Transform;
        path.Transform = Matrix3x2.CreateScale(width) * Matrix3x2.CreateTranslation(centre) * saved;
        switch (rank)
        {
            case Rank.King:
                // A crown of three tall points on a band, a ball on each, a cross over the middle one.
                path.AddPolygon([new(-0.5f, 0.22f), new(-0.5f, -0.2f), new(-0.25f, 0.02f), new(0f, -0.28f), new(0.25f, 0.02f), new(0.5f, -0.2f), new(0.5f, 0.22f)]);
                path.AddCircle(new Vector2(-0.5f, -0.23f), 0.075f);
                path.AddCircle(new Vector2(0.5f, -0.23f), 0.075f);
                path.AddRectangle(-0.035f, -0.5f, 0.07f, 0.24f);
                path.AddRectangle(-0.1f, -0.43f, 0.2f, 0.065f);
                break;
            case Rank.Queen:
                // A coronet: five low points, each topped by a pearl.
                path.AddPolygon([
                    new(-0.46f, 0.22f), new(-0.46f, -0.08f), new(-0.33f, 0.05f), new(-0.23f, -0.16f), new(-0.12f, 0.04f),
                    new(0f, -0.24f), new(0.12f, 0.04f), new(0.23f, -0.16f), new(0.33f, 0.05f), new(0.46f, -0.08f), new(0.46f, 0.22f),
                ]);
                path.AddCircle(new Vector2(-0.46f, -0.11f), 0.06f);
                path.AddCircle(new Vector2(-0.23f, -0.2f), 0.06f);
                path.AddCircle(new Vector2(0f, -0.3f), 0.075f);
                path.AddCircle(new Vector2(0.23f, -0.2f), 0.06f);
                path.AddCircle(new Vector2(0.46f, -0.11f), 0.06f);
                break;
            default:
                // A round cap on a band with a feather swept back.
                path.AddEllipse(new Vector2(-0.02f, 0.06f), 0.34f, 0.2f);
                path.AddRectangle(-0.44f, 0.08f, 0.84f, 0.14f);
                path.MoveTo(0.1f, -0.06f);
                path.CubicTo(0.18f, -0.36f, 0.42f, -0.5f, 0.6f, -0.46f);
                path.CubicTo(0.46f, -0.36f, 0.36f, -0.16f, 0.26f, 0.0f);
                path.Close();
                break;
        }

        path.Transform = saved;
    }

    private void PaintBackSurface()
    {
        card.Clear();
        card.Fill(RoundedRectangle(0f, 0f, CardWidth, CardHeight, CornerRadius), Art.BackBorderColor);
        var border = Art.BackBorderWidth;
        var fieldRadius = Math.Max(CornerRadius - border * 0.5f, 4f);
        var field = RoundedRectangle(border, border, CardWidth - 2f * border, CardHeight - 2f * border, fieldRadius);
        card.Fill(field, Style.BackColor);
        var pattern = PatternMask(field);
        card.Fill(pattern, Style.BackPatternColor);

        // A fine rule inside the field and one on the border.
        var inset = border + 6f;
        card.Fill(Ring(inset, 1.6f, Math.Max(fieldRadius - 6f, 3f)), Art.BackAccentColor);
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
        return CoverageMask.FromFunction(field.X, field.Y, field.Width, field.Height, coverage).Intersect(field);
    }

    // Thin lines crossing in two directions, leaving tall diamonds with a dot in each.
    private static float Lattice(float x, float y)
    {
        const float across = 17f;
        const float down = 24f;
        var dx = x - CentreX;
        var dy = y - CentreY;
        var u = dx / across + dy / down;
        var v = dx / across - dy / down;
        var gradient = MathF.Sqrt(1f / (across * across) + 1f / (down * down));
        var line = Math.Max(LineCoverage(u, gradient, 0.9f), LineCoverage(v, gradient, 0.9f));
        // The middle of each diamond: both u and v halfway between lines.
        var cu = (u - MathF.Floor(u) - 0.5f) / gradient;
        var cv = (v - MathF.Floor(v) - 0.5f) / gradient;
        var dot = Math.Clamp(2.6f - MathF.Sqrt(cu * cu + cv * cv) * 0.7f + 0.5f, 0f, 1f);
        return Math.Max(line, dot);
    }

    private static float Stripes(float x, float y)
    {
        const float period = 11f;
        var u = (x + y) / period;
        var gradient = MathF.Sqrt(2f) / period;
        return LineCoverage(u, gradient, 2.2f);
    }

    private static float Checks(float x, float y)
    {
        const float size = 14f;
        var cx = SquareWave(x - CentreX + size / 2f, size);
        var cy = SquareWave(y - CentreY + size / 2f, size);
        return cx * (1f - cy) + cy * (1f - cx);
    }

    private static float Dots(float x, float y)
    {
        const float period = 14f;
        var row = MathF.Floor(y / period);
        var shift = row % 2f == 0f ? 0f : period / 2f;
        var fx = (x + shift) % period - period / 2f;
        var fy = y - (row + 0.5f) * period;
        return Math.Clamp(3.2f - MathF.Sqrt(fx * fx + fy * fy) + 0.5f, 0f, 1f);
    }

    private static float Hatching(float x, float y) => LineCoverage((x - y) / 6f, MathF.Sqrt(2f) / 6f, 0.6f);

    // Coverage of a line of half width `half` (pixels) wherever the value u is a whole number; `gradient` is how fast u changes per pixel.
    private static float LineCoverage(float u, float gradient, float half)
    {
        var distance = MathF.Abs(u - MathF.Round(u)) / gradient;
        return Math.Clamp(half - distance + 0.5f, 0f, 1f);
    }

    // 1 on every second band of the given width, with a one-pixel soft edge.
    private static float SquareWave(float x, float size)
    {
        var m = x - MathF.Floor(x / (2f * size)) * 2f * size;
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
                card.Fill(plate, Style.BackColor);
                var rings = new VectorPath();
                rings.AddEllipse(centre, 50f, 66f);
                rings.AddEllipse(centre, 46.5f, 62.5f);
                rings.AddEllipse(centre, 42f, 58f);
                rings.AddEllipse(centre, 41f, 57f);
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
                    var angle = -MathF.PI / 2f + i * MathF.PI / 8f;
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

    private static CoverageMask Shape(string key, Func<CoverageMask> make) => shapes.GetOrAdd(key, _ => make());

    private CoverageMask RoundedRectangle(float x, float y, float width, float height, float radius)
        => Shape(string.Create(CultureInfo.InvariantCulture, $"rounded/{x}/{y}/{width}/{height}/{radius}"), () =>
        {
            var path = new VectorPath();
            path.AddRoundedRectangle(x, y, width, height, radius);
            return card.Mask(path);
        });

    // A band of the given width running round the card, `inset` pixels inside its edge.
    private CoverageMask Ring(float inset, float width, float radius)
        => Shape(string.Create(CultureInfo.InvariantCulture, $"ring/{inset}/{width}/{radius}"), () =>
        {
            var path = new VectorPath();
            path.AddRoundedRectangle(inset, inset, CardWidth - 2f * inset, CardHeight - 2f * inset, Math.Max(radius, 1f));
            var inner = inset + width;
            path.AddRoundedRectangle(inner, inner, CardWidth - 2f * inner, CardHeight - 2f * inner, Math.Max(radius - width, 0.5f));
            return card.Mask(path, FillRule.EvenOdd);
        });

    /// <summary>The rank as printed in the corners.</summary>
    public static string RankText(Rank rank) => rank switch
    {
        Rank.Ace => "A",
        Rank.King => "K",
        Rank.Queen => "Q",
        Rank.Jack => "J",
        _ => ((int)rank).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Where the pips of a number card go: column 0, 1 or 2 (left, middle, right) and the row as a fraction from
    /// the top row (0) to the bottom row (1). Pips below the middle are printed upside down.
    /// </summary>
    public static IReadOnlyList<(int Column, float Row)> PipLayout(int count) => count switch
    {
        2 => [(1, 0f), (1, 1f)],
        3 => [(1, 0f), (1, 0.5f), (1, 1f)],
        4 => [(0, 0f), (2, 0f), (0, 1f), (2, 1f)],
        5 => [(0, 0f), (2, 0f), (1, 0.5f), (0, 1f), (2, 1f)],
        6 => [(0, 0f), (2, 0f), (0, 0.5f), (2, 0.5f), (0, 1f), (2, 1f)],
        7 => [(0, 0f), (2, 0f), (1, 0.25f), (0, 0.5f), (2, 0.5f), (0, 1f), (2, 1f)],
        8 => [(0, 0f), (2, 0f), (1, 0.25f), (0, 0.5f), (2, 0.5f), (1, 0.75f), (0, 1f), (2, 1f)],
        9 => [(0, 0f), (2, 0f), (0, 1f / 3f), (2, 1f / 3f), (1, 0.5f), (0, 2f / 3f), (2, 2f / 3f), (0, 1f), (2, 1f)],
        10 => [(0, 0f), (2, 0f), (1, 1f / 6f), (0, 1f / 3f), (2, 1f / 3f), (0, 2f / 3f), (2, 2f / 3f), (1, 5f / 6f), (0, 1f), (2, 1f)],
        _ => [],
    };
}
