using System.Numerics;
using CardTable.Cards;
using CardTable.Engine.UI;

namespace CardTable.Content.CardArt;

// Court cards: the shared court frame, then each card's two-ended design with its letter and emblem.
public sealed partial class CardArtPainter
{
    // The face with the court frame: everything the three court cards of a suit have in common.
    private PaintSurface PaintCourtBase()
    {
        var surface = new PaintSurface(CardWidth, CardHeight);
        surface.CopyFrom(faceBase ??= PaintFaceBase());
        var frame = RoundedRectangle(CourtLeft, CourtTop, CourtWidth, CourtHeight, 8f);
        surface.Fill(frame, Art.CourtFillColor);

        // Each half shaded towards its end and finely hatched, like an engraved panel.
        Layer.Clear();
        var half = RoundedRectangle(CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop, 8f);
        var shade = Art.CourtFrameColor;
        Layer.Fill(half, shade.WithAlpha(0.09f), shade.WithAlpha(0f), new Vector2(0f, CourtTop), new Vector2(0f, CentreY - 30f));
        Layer.Fill(
            Shape("court/hatching", () => CoverageMask.FromFunction(half.X, half.Y, half.Width, half.Height, Hatching).Intersect(half)),
            Art.CourtAccentColor.WithAlpha(0.22f));
        surface.Draw(Layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop);
        surface.Draw(Layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop, rotated180: true);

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
        Layer.Clear(CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop);
        var letter = Shape($"court/{font.Serial}/{rank}", () =>
        {
            var text = RankText(rank);
            var (left, right) = font.InkExtent(text, CourtLetterCap);
            var path = new VectorPath();
            font.AddText(path, text, new Vector2(CourtLetterX - (left + right) / 2f, CourtBaseline), CourtLetterCap);
            return card.Mask(path);
        });
        // A soft shadow under the letter lifts it off the frame.
        Layer.Fill(letter.Offset(2, 2), Art.CourtFrameColor.WithAlpha(0.35f));
        Layer.Fill(letter, ink);
        Layer.Fill(Shape($"court/{suit}", () =>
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

        Layer.Fill(Shape($"court/{rank}/emblem", () => card.Mask(Emblem(), FillRule.Union)), Art.CourtAccentColor);
        Layer.Fill(Shape($"court/{rank}/emblem-rim", () => Inset.Band(Emblem(), FillRule.Union, 0f, 1.6f, CardWidth, CardHeight)), Art.CourtFrameColor);

        card.Draw(Layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop);
        card.Draw(Layer, CourtLeft, CourtTop, CourtWidth, CentreY - CourtTop, rotated180: true);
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
}
