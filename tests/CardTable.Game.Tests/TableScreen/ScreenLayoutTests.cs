/*
 * Measures where the table screen puts its graphics, in screen pixels with y growing upwards. The
 * tests lay the scene out at a chosen size, read the screen rectangles back, and compare them with
 * the screen's edges, with each other or with fixed positions. Text is measured line by line
 * through Ink, because the rectangle of a text need not match the area its letters cover.
 */
using System.Numerics;
using CardTable.Engine.UI;

namespace CardTable.Game.Tests.TableScreen;

[Collection("Engine")]
public sealed class ScreenLayoutTests
{
    /// <summary>A crowded table: both boxes split, a hit on each split hand, the round settled.</summary>
    private static void PlayCrowdedRound(TableScreenFixture fixture)
    {
        // Both boxes hold a pair so that both can split, and the dealer's 17 draws nothing, so no
        // wait for settlement is needed.
        fixture.Deal("TS 7D", "8S 8H", "9C 9D", "3C AH 2D 2H 2S 3D 4C 2C");
        // Four clicks belong to each box: split, stand on one hand, then hit and stand on the
        // other.
        fixture.Click("SplitButton", "StandButton", "HitButton", "StandButton", "SplitButton", "StandButton", "HitButton", "StandButton");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1366, 768)]
    public void Everything_drawn_stays_on_the_screen_and_no_two_texts_overlap(int width, int height)
    {
        using var fixture = new TableScreenFixture(width, height);
        PlayCrowdedRound(fixture);
        fixture.Host.Step();

        var graphics = new List<Graphic>();
        fixture.Canvas.GetComponent<Canvas>()!.GetGraphicsInDrawOrder(graphics);
        var screen = new Rect(0f, 0f, width, height);
        foreach (var graphic in graphics)
        {
            var area = graphic.GetScreenRect();
            Assert.True(Inside(screen, area), $"{graphic.Name} at {area} is off the {width}x{height} screen");
        }

        // Empty texts are dropped, and SelectMany gives one entry per line, so two lines of the
        // same text are checked against each other as well.
        var inks = graphics.OfType<Text>().Where(text => text.text.Length > 0).SelectMany(Ink).ToList();
        foreach (var (name, area) in inks)
        {
            Assert.True(Inside(screen, area), $"the text of {name} at {area} runs off the {width}x{height} screen");
        }

        for (var i = 0; i < inks.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a line with itself.
            for (var j = i + 1; j < inks.Count; j++)
            {
                Assert.False(Overlap(inks[i].Area, inks[j].Area), $"the texts of {inks[i].Name} and {inks[j].Name} overlap");
            }
        }
    }

    [Fact]
    public void On_a_screen_of_the_reference_size_canvas_units_are_pixels_and_a_smaller_screen_scales_the_same_layout()
    {
        using var large = new TableScreenFixture();
        var deal = large.Control("DealButton").GetComponent<RectTransform>()!.GetScreenRect();
        // The first host is closed before the second starts because they share static state, so
        // its rectangle is read beforehand. The using declaration disposes it again at the end of
        // the method, so Dispose must bear a second call.
        large.Dispose();
        using var small = new TableScreenFixture(1280, 720);
        var smallDeal = small.Control("DealButton").GetComponent<RectTransform>()!.GetScreenRect();

        Assert.Equal(new Rect(1600f, 56f, 280f, 84f), deal);
        // 1280 / 1920 is 2/3, so the button's left edge moves from 1600 to about 1066.67 and its
        // width shrinks from 280 to about 186.67.
        Assert.Equal(deal.x * 2f / 3f, smallDeal.x, 0.01f);
        Assert.Equal(deal.width * 2f / 3f, smallDeal.width, 0.01f);
    }

    [Fact]
    public void A_split_hand_sits_beside_its_box_and_an_unsplit_box_sits_in_the_middle_of_its_line()
    {
        using var fixture = new TableScreenFixture();
        var box1 = fixture.Canvas.box1CardImages[0].GameObject.Parent!.GetComponent<RectTransform>()!;
        var box3 = fixture.Canvas.box3CardsParent!.GetComponent<RectTransform>()!;
        fixture.Deal("TS 7D", "8S 8H", "9C 9D", "3C AH");
        Assert.Equal(960f, box1.GetScreenRect().center.X, 0.5f);

        fixture.Click("SplitButton");

        var left = box1.GetScreenRect();
        var right = box3.GetScreenRect();
        Assert.True(left.xMax < right.xMin, $"box 1 at {left} and its split hand at {right} overlap");
        // After the split it is the pair that is centred: the middle between box 1's left edge and
        // box 3's right edge stays at 960, half of 1920.
        Assert.Equal(960f, (left.xMin + right.xMax) / 2f, 0.5f);
        var card = fixture.Canvas.box3CardImages[1].GetScreenRect();
        Assert.True(Inside(right, card));
    }

    /// <summary>Where each laid-out line of a text is drawn, in screen pixels.</summary>
    private static IEnumerable<(string Name, Rect Area)> Ink(Text text)
    {
        var area = text.GetScreenRect();
        var scale = text.rectTransform.lossyScale;
        foreach (var line in text.lines)
        {
            // Line offsets count down from the top of the text in canvas units, so they are scaled
            // to pixels and taken from yMax. The line height is then subtracted because a Rect
            // starts at its lower edge.
            var top = area.yMax - line.top * scale.Y;
            yield return (text.GameObject.Parent?.Name + "/" + text.Name, new Rect(area.xMin + line.x * scale.X, top - text.lineHeight * scale.Y, line.width * scale.X, text.lineHeight * scale.Y));
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the scaled layout.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner)
        => inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so areas that only share an edge, such as stacked lines, do not
    /// overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
        => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
