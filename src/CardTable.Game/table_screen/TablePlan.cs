using System.Numerics;
using CardTable.Engine.UI;

namespace CardTable.TableScreen;

/// <summary>
/// Where the table screen puts everything in a window of a given size, in canvas units with the origin at the
/// bottom left (<see cref="Scale"/> window pixels per unit). Two arrangements are tried and the one with the larger
/// cards on screen wins: wide, with the statistics and the lines choice on the left and deal and repeat on the right
/// of the boxes, and tall, with the statistics above the boxes and every control below them. The dealer's row and
/// the two lines share the height left by the controls; the box frames have one fixed width that holds six cards
/// with their corners showing, so a longer hand only overlaps its cards more and every frame stays in line.
/// </summary>
public sealed record TablePlan(
    Vector2 Canvas,
    float Scale,
    bool Tall,
    Vector2 CardSize,
    Vector2 HolderSize,
    Rect Back,
    Rect Settings,
    Rect Statistics,
    Rect DealerRow,
    Rect DealerStatus,
    Rect FirstLine,
    Rect SecondLine,
    Rect MoveButtons,
    Rect InsuranceButtons,
    Rect LinesChoice,
    Rect Deal,
    Rect Repeat)
{
    /// <summary>Card width over height.</summary>
    public const float CardAspect = 120f / 168f;

    /// <summary>Room inside a frame around its cards.</summary>
    public const float HandPadding = 8f;

    /// <summary>Between a box's frame and its split hand's frame; the split hand's arrow stands in it.</summary>
    public const float LineSpacing = 96f;

    /// <summary>The band above a frame holding its caption (and the insurance tag).</summary>
    public const float CaptionBand = 30f;

    /// <summary>The band below a row holding its status text.</summary>
    public const float StatusBand = 36f;

    /// <summary>The least share of a card's width that shows under the next card of a six-card hand.</summary>
    public const float SixCardStep = 0.3f;

    /// <summary>How far apart the cards of a short hand stand, as a share of a card's width.</summary>
    public const float WideStep = 0.62f;

    public static readonly Vector2 CornerButtonSize = new(200f, 64f);
    public static readonly Vector2 StatisticsSize = new(320f, 240f);
    public static readonly Vector2 MoveButtonsSize = new(1060f, 84f);
    public static readonly Vector2 InsuranceSize = new(760f, 104f);
    public static readonly Vector2 LinesChoiceSize = new(352f, 122f);
    public static readonly Vector2 DealSize = new(280f, 84f);
    public static readonly Vector2 RepeatSize = new(280f, 64f);
    public static readonly Vector2 StatusSize = new(1000f, StatusBand);

    private const float Side = 40f;
    private const float Top = 20f;
    private const float Bottom = 24f;
    private const float Gap = 16f;

    // Left of the first frame of a line: its arrow.
    private const float ArrowRoom = 56f;

    private static readonly Vector2 WideMinimum = new(1920f, 1080f);
    private static readonly Vector2 TallMinimum = new(1200f, 1080f);

    /// <summary>The canvas size below which the scaler shrinks the canvas: the reference resolution of the table's scaler.</summary>
    public Vector2 MinimumCanvas => Tall ? TallMinimum : WideMinimum;

    /// <summary>A card's height in window pixels.</summary>
    public float CardPixels => CardSize.Y * Scale;

    /// <summary>The arrangement with the larger cards for a window of this size in pixels.</summary>
    public static TablePlan For(float width, float height)
    {
        var wide = Arrange(width, height, tall: false);
        var tall = Arrange(width, height, tall: true);
        return tall.CardPixels > wide.CardPixels ? tall : wide;
    }

    /// <summary>A frame of a line: centred alone, or the left one of two when its box is split.</summary>
    public Rect Holder(Rect line, int index, bool split)
    {
        var centre = line.center.X;
        var x = split ? centre - (LineSpacing / 2f + HolderSize.X) + index * (HolderSize.X + LineSpacing) : centre - HolderSize.X / 2f;
        return new Rect(x, line.y, HolderSize.X, HolderSize.Y);
    }

    /// <summary>Card <paramref name="index"/> of a hand of <paramref name="count"/> cards in a frame, as the frame lays them out.</summary>
    public Rect Card(Rect holder, int index, int count)
    {
        var step = HandStep(HolderSize.X, CardSize.X, count);
        var total = CardSize.X + step * (count - 1);
        var x = holder.x + (holder.width - total) / 2f + index * step;
        return new Rect(x, holder.y + (holder.height - CardSize.Y) / 2f, CardSize.X, CardSize.Y);
    }

    /// <summary>A box's status text below its line.</summary>
    public static Rect StatusBelow(Rect row) => new(row.center.X - StatusSize.X / 2f, row.y - StatusSize.Y, StatusSize.X, StatusSize.Y);

    /// <summary>How far each card of a hand of <paramref name="count"/> stands from the one before in a frame this wide.</summary>
    public static float HandStep(float frameWidth, float cardWidth, int count)
        => count < 2 ? 0f : MathF.Max(0f, MathF.Min(cardWidth * WideStep, (frameWidth - 2f * HandPadding - cardWidth) / (count - 1)));

    private static TablePlan Arrange(float width, float height, bool tall)
    {
        var minimum = tall ? TallMinimum : WideMinimum;
        var scale = width > 0f && height > 0f ? MathF.Min(width / minimum.X, height / minimum.Y) : 1f;
        var w = width > 0f && height > 0f ? width / scale : minimum.X;
        var h = width > 0f && height > 0f ? height / scale : minimum.Y;

        var back = new Rect(Side, h - Top - CornerButtonSize.Y, CornerButtonSize.X, CornerButtonSize.Y);
        var settings = back with { x = w - Side - CornerButtonSize.X };
        var lines = new Rect(Side, Bottom, LinesChoiceSize.X, LinesChoiceSize.Y);
        var deal = new Rect(w - Side - DealSize.X, Bottom, DealSize.X, DealSize.Y);
        var repeat = new Rect(deal.x, deal.yMax + Gap, RepeatSize.X, RepeatSize.Y);

        var (statistics, moves, insurance, left, right, top, bottom) = ArrangeControls(w, h, tall, back, repeat);

        // Three rows (dealer, first line, second line), each a caption band, a frame and a status band.
        const float rowExtra = CaptionBand + StatusBand + 2f * HandPadding;
        var byHeight = (top - bottom) / 3f - rowExtra;
        var frameRoom = (right - left - LineSpacing - 2f * ArrowRoom) / 2f;
        var byWidth = (frameRoom - 2f * HandPadding) / (1f + 5f * SixCardStep) / CardAspect;
        var cardHeight = MathF.Max(1f, MathF.Min(byHeight, byWidth));
        var card = new Vector2(cardHeight * CardAspect, cardHeight);
        var holder = new Vector2(
            MathF.Min(frameRoom, card.X * (1f + 5f * 0.44f) + 2f * HandPadding),
            cardHeight + 2f * HandPadding);

        var row = holder.Y + rowExtra;
        var spare = MathF.Max(0f, top - bottom - 3f * row) / 4f;
        Rect Row(int index)
        {
            var rowTop = top - spare - index * (row + spare);
            return new Rect(left, rowTop - CaptionBand - holder.Y, right - left, holder.Y);
        }

        var dealerRow = Row(0);
        return new TablePlan(new Vector2(w, h), scale, tall, card, holder, back, settings, statistics, dealerRow, StatusBelow(dealerRow), Row(1), Row(2),
            moves, insurance, lines, deal, repeat);
    }

    /// <summary>Where the statistics, the move row and the insurance question go, and the area left for the cards.</summary>
    private static (Rect Statistics, Rect Moves, Rect Insurance, float Left, float Right, float Top, float Bottom) ArrangeControls(
        float w, float h, bool tall, Rect back, Rect repeat)
    {
        Rect statistics, moves, insurance;
        float left, right, top, bottom;
        if (tall)
        {
            // Everything but the cards above and below them: the statistics between the corner buttons, the move
            // row above the lines choice and deal.
            statistics = new Rect((w - StatisticsSize.X) / 2f, h - Top - StatisticsSize.Y, StatisticsSize.X, StatisticsSize.Y);
            moves = new Rect((w - MoveButtonsSize.X) / 2f, repeat.yMax + Gap, MoveButtonsSize.X, MoveButtonsSize.Y);
            insurance = new Rect((w - InsuranceSize.X) / 2f, moves.y, InsuranceSize.X, InsuranceSize.Y);
            left = Side;
            right = w - Side;
            top = statistics.y - Gap;
            bottom = insurance.yMax + Gap;
        }
        else
        {
            // The boxes between the left column (statistics, lines choice) and the right one (deal, repeat), above
            // the move row; the dealer's row reaches up between the corner buttons.
            statistics = new Rect(Side, back.y - 26f - StatisticsSize.Y, StatisticsSize.X, StatisticsSize.Y);
            moves = new Rect((w - MoveButtonsSize.X) / 2f, Bottom, MoveButtonsSize.X, MoveButtonsSize.Y);
            insurance = new Rect((w - InsuranceSize.X) / 2f, Bottom, InsuranceSize.X, InsuranceSize.Y);
            var column = Side + StatisticsSize.X + Side;
            left = column;
            right = w - column;
            top = h - Top;
            bottom = insurance.yMax + Gap;
        }

        return (statistics, moves, insurance, left, right, top, bottom);
    }
}
