/*
 * Judges the painted cards by their pixels: corner indexes, centre designs and backs. Pictures
 * come from ShippedArt, which paints the shipped styles once and hands out pixels counted from a
 * card's top left. Ink keeps the opaque pixels that differ enough from a paper colour sampled on
 * the same card, and the tests then count those pixels or take their median colour. The thresholds
 * are tuned to the shipped art and card size, so a change to either may need new numbers.
 */
using CardTable.Cards;
using CardTable.Content.CardArt;

namespace CardTable.Game.Tests.CardArt;

public sealed class CardFaceTests
{
    private const int Width = CardArtPainter.CardWidth;
    private const int Height = CardArtPainter.CardHeight;

    // The middle of the top-left index (rank over suit), clear of any frame line along the edge.
    private const int IndexLeft = 13;
    /// <summary>
    /// Right and bottom are exclusive, so the box is 33 by 86 pixels, 2838 in all.
    /// </summary>
    private const int IndexRight = 46;
    private const int IndexTop = 14;
    private const int IndexBottom = 100;

    /// <summary>
    /// Pairs each shipped style with each suit, so a failure names both. The loop relies on the
    /// suit values being consecutive from Clubs to Spades.
    /// </summary>
    public static TheoryData<string, Suit> StylesAndSuits()
    {
        var data = new TheoryData<string, Suit>();
        foreach (var id in ShippedArt.StyleIds)
        {
            for (var suit = Suit.Clubs; suit <= Suit.Spades; suit++)
            {
                data.Add(id, suit);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StylesAndSuits))]
    public void Both_corners_of_every_face_carry_the_index_red_for_hearts_and_diamonds_dark_for_clubs_and_spades(string styleId, Suit suit)
    {
        var red = suit is Suit.Hearts or Suit.Diamonds;
        for (var rank = Rank.Two; rank <= Rank.Ace; rank++)
        {
            var sprite = ShippedArt.Sprites.GetSprite(CardPicture.Face(styleId, suit, rank))!;
            // A point near the left edge, halfway down, stands for the paper. Ink needs a summed
            // channel difference above 240: on white paper (192, 0, 0) differs by 63 + 255 + 255 =
            // 573 and counts, while a faint edge pixel (242, 204, 204) differs by 115 and does
            // not.
            var paper = ShippedArt.Pixel(sprite, 3, Height / 2);
            var corners = new[]
            {
                Ink(sprite, paper, IndexLeft, IndexTop, IndexRight, IndexBottom),
                // The bottom-right index is the same, turned half a turn.
                Ink(sprite, paper, Width - IndexRight, Height - IndexBottom, Width - IndexLeft, Height - IndexTop),
            };

            foreach (var ink in corners)
            {
                // Has to come before the medians: with no inked pixels Median would throw instead
                // of giving this message.
                Assert.True(ink.Count > 250, $"{styleId} {rank} of {suit}: only {ink.Count} inked pixels in a corner");
                // The typical ink colour; the smooth edges mix it with the paper.
                var (r, g, b) = (Median(ink, p => p.R), Median(ink, p => p.G), Median(ink, p => p.B));
                if (red)
                {
                    // Red must lead both other channels by more than 80, so (192, 0, 0) passes and
                    // an orange such as (200, 130, 0) fails.
                    Assert.True(r > g + 80 && r > b + 80, $"{styleId} {rank} of {suit}: corner ink ({r}, {g}, {b}) is not red");
                }
                else
                {
                    Assert.True(Math.Max(r, Math.Max(g, b)) < 90, $"{styleId} {rank} of {suit}: corner ink ({r}, {g}, {b}) is not dark");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(StylesAndSuits))]
    public void A_number_card_has_more_ink_in_its_middle_than_the_one_below_it_and_aces_and_courts_have_a_centre_design(string styleId, Suit suit)
    {
        // Leaves out 56 columns at each side, which clears the corner indexes ending at column 46,
        // and 40 rows at top and bottom.
        int CentreInk(Rank rank)
        {
            var sprite = ShippedArt.Sprites.GetSprite(CardPicture.Face(styleId, suit, rank))!;
            var paper = ShippedArt.Pixel(sprite, 3, Height / 2);
            return Ink(sprite, paper, 56, 40, Width - 56, Height - 40).Count;
        }

        // Starting at zero makes the two prove that it has some ink; after that each rank must
        // strictly beat the one before.
        var previous = 0;
        for (var rank = Rank.Two; rank <= Rank.Ten; rank++)
        {
            var ink = CentreInk(rank);
            Assert.True(ink > previous, $"{styleId}: the {rank} of {suit} has no more pips than the card below it");
            previous = ink;
        }

        Assert.True(CentreInk(Rank.Ace) > 3000, "the ace's big suit is missing");
        Assert.All(new[] { Rank.Jack, Rank.Queen, Rank.King }, rank => Assert.True(CentreInk(rank) > 1500, $"the {rank}'s design is missing"));
    }

    [Fact]
    public void The_backs_of_any_two_styles_differ_clearly()
    {
        var backs = ShippedArt.Styles.Select(s => ShippedArt.Sprites.GetBack(s.Id)!).ToList();

        // Starting j after i compares each pair once and never a back with itself.
        for (var i = 0; i < backs.Count; i++)
        {
            for (var j = i + 1; j < backs.Count; j++)
            {
                var a = ShippedArt.Pixels(backs[i], 0, 0, Width, Height).ToList();
                var b = ShippedArt.Pixels(backs[j], 0, 0, Width, Height).ToList();
                // Both lists run row by row, so Zip pairs pixels at the same place. The three
                // channel differences add up to between 0 and 765, and the average must exceed 90,
                // about 12 percent of that range.
                var difference = a.Zip(b, (p, q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)).Average();
                Assert.True(difference > 90, $"backs {i} and {j} differ by only {difference:F1} per pixel");
            }
        }
    }

    [Theory]
    [MemberData(nameof(StyleIds))]
    public void A_back_is_patterned_not_plain(string styleId)
    {
        var back = ShippedArt.Sprites.GetBack(styleId)!;
        // A band across the upper part of the field, away from any emblem in the middle.
        var band = ShippedArt.Pixels(back, 40, 60, Width - 40, 80).ToList();

        // Two clearly different colours, each over a good share of the band.
        var brightness = band.Select(p => (p.R + p.G + p.B) / 3.0).ToList();
        // Splits the band halfway between its extremes: with 60 and 200 the limit is 130.
        // Requiring 10 to 90 percent of the pixels above it rejects a flat field with a few stray
        // specks, which the range check alone would accept.
        var middle = (brightness.Max() + brightness.Min()) / 2;
        Assert.True(brightness.Max() - brightness.Min() > 40, $"the back's field is nearly one flat colour ({brightness.Min():F0} to {brightness.Max():F0})");
        Assert.InRange(brightness.Count(v => v > middle) / (double)band.Count, 0.1, 0.9);
    }

    public static TheoryData<string> StyleIds() => new(ShippedArt.StyleIds);

    /// <summary>
    /// For an even count this takes the upper of the two middle values, the third of four. An empty
    /// list throws.
    /// </summary>
    private static int Median<T>(List<T> items, Func<T, int> value)
        => items.Select(value).Order().ElementAt(items.Count / 2);

    // Opaque pixels that stand out from the card's paper colour.
    private static List<(byte R, byte G, byte B, byte A)> Ink(CardTable.Engine.UI.Sprite sprite, (byte R, byte G, byte B, byte A) paper, int x0, int y0, int x1, int y1)
        => ShippedArt.Pixels(sprite, x0, y0, x1, y1)
            .Where(p => p.A == 255 && Math.Abs(p.R - paper.R) + Math.Abs(p.G - paper.G) + Math.Abs(p.B - paper.B) > 240)
            .ToList();
}
