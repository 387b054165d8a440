using System.Globalization;
using System.Numerics;
using CardTable.Cards;
using CardTable.Engine.Core;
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
public sealed partial class CardArtPainter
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
    private static readonly LockedCache<string, CoverageMask> shapes = new(StringComparer.Ordinal);

    private readonly CardFont font;
    private readonly PaintSurface card = new(CardWidth, CardHeight);
    private PaintSurface? layer;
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

    // Only court cards paint on a layer of their own, so a painter of backs and number cards does without one.
    private PaintSurface Layer => layer ??= new PaintSurface(CardWidth, CardHeight);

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

    /// <summary>Paints the face at a size up to the card's, as straight-alpha RGBA rows from the top.</summary>
    public void PaintFace(Suit suit, Rank rank, int width, int height, Span<byte> rgba)
    {
        PaintFaceSurface(suit, rank);
        card.WriteScaled(rgba, width, height);
    }

    /// <summary>Paints the back at a size up to the card's, as straight-alpha RGBA rows from the top.</summary>
    public void PaintBack(int width, int height, Span<byte> rgba)
    {
        PaintBackSurface();
        card.WriteScaled(rgba, width, height);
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
