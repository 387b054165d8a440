/*
 * Measures where the table screen draws things, in screen pixels, over a range of window shapes. A
 * test builds the fixture at a size, plays a fixed round to fill the table, steps once more where
 * needed, and compares rectangles with Inside and Overlap. Ink supplies the area of each line of
 * text, and AssertTableFits gathers the checks shared by the fixed-size and resize tests. One test
 * asks TablePlan directly and needs no scene. The card lists matter, since they decide how many
 * cards and texts are on screen.
 */
using System.Numerics;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using CardTable.TableScreen;

namespace CardTable.Game.Tests.TableScreen;

/// <summary>
/// The fixture sets the screen size through a static call, so these tests must not run beside
/// others that use the engine.
/// </summary>
[Collection("Engine")]
public sealed class ScreenLayoutTests
{
    /// <summary>A crowded table: both boxes split, a hit on each split hand, the round settled.</summary>
    private static void PlayCrowdedRound(TableScreenFixture fixture)
    {
        fixture.Deal("TS 7D", "8S 8H", "9C 9D", "3C AH 2D 2H 2S 3D 4C 2C");
        // Four clicks for each box: split, stand on the first hand, then hit and stand on the
        // second. The splits take four of the eight extra cards and the hits two.
        fixture.Click("SplitButton", "StandButton", "HitButton", "StandButton", "SplitButton", "StandButton", "HitButton", "StandButton");
    }

    /// <summary>
    /// Wide, 4:3, upright and very wide windows. 1366x768 is only nearly 16:9: 1366 * 9 = 12294,
    /// while 768 * 16 = 12288.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 1920, 1080 },
        { 1280, 720 },
        { 1024, 768 },
        { 800, 600 },
        { 600, 900 },
        { 2560, 1080 },
        { 1366, 768 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Everything_drawn_stays_on_the_screen_and_no_two_texts_overlap(int width, int height)
    {
        using var fixture = new TableScreenFixture(width, height);
        PlayCrowdedRound(fixture);
        fixture.Host.Step();

        var graphics = new List<Graphic>();
        fixture.Canvas.GetComponent<Canvas>()!.GetGraphicsInDrawOrder(graphics);
        // Starts at 0, 0 with y growing upwards, like the rectangles from GetScreenRect.
        var screen = new Rect(0f, 0f, width, height);
        foreach (var graphic in graphics)
        {
            var area = graphic.GetScreenRect();
            Assert.True(Inside(screen, area), $"{graphic.Name} at {area} is off the {width}x{height} screen");
        }

        // Lines of text are compared rather than the texts' own rectangles, which may be larger
        // than what is written in them. Empty texts draw nothing and are skipped.
        var inks = graphics.OfType<Text>().Where(text => text.text.Length > 0).SelectMany(Ink).ToList();
        foreach (var (name, area) in inks)
        {
            Assert.True(Inside(screen, area), $"the text of {name} at {area} runs off the {width}x{height} screen");
        }

        for (var i = 0; i < inks.Count; i++)
        {
            // Starting at i + 1 meets each pair once and keeps a text from being compared with
            // itself.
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
        // Closed before the second fixture opens, since both use the same static instances. The
        // rectangle was read beforehand, and the using statement disposes the fixture again at the
        // end.
        large.Dispose();
        using var small = new TableScreenFixture(1280, 720);
        var smallDeal = small.Control("DealButton").GetComponent<RectTransform>()!.GetScreenRect();

        Assert.Equal(new Rect(1600f, 24f, 280f, 84f), deal);
        // 1280 / 1920 is 2/3, so the left edge moves from 1600 to about 1066.67 and the width from
        // 280 to about 186.67.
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
        // 960 is the middle of the 1920 pixel screen.
        Assert.Equal(960f, box1.GetScreenRect().center.X, 0.5f);

        fixture.Click("SplitButton");

        // Read again after the split, because a rectangle describes only the moment it was taken.
        var left = box1.GetScreenRect();
        var right = box3.GetScreenRect();
        Assert.True(left.xMax < right.xMin, $"box 1 at {left} and its split hand at {right} overlap");
        // The pair together must be centred where the single box was, from the left edge of box 1
        // to the right edge of its split hand.
        Assert.Equal(960f, (left.xMin + right.xMax) / 2f, 0.5f);
        var card = fixture.Canvas.box3CardImages[1].GetScreenRect();
        Assert.True(Inside(right, card));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_six_card_hand_stays_in_its_frame_and_every_frame_is_in_the_window_in_line_and_clear_of_controls_and_texts(int width, int height)
    {
        using var fixture = new TableScreenFixture(width, height);
        DealSixCardsToBox1(fixture);

        AssertTableFits(fixture, width, height);
        // Whole-number test for exactly 16:9, which 1920x1080 and 1280x720 pass and 1366x768 does
        // not. At 1280x720 a card must be at least 0.2 * 720 = 144 pixels tall.
        if (width * 9 == height * 16)
        {
            var card = fixture.Canvas.box1CardImages[0].GetScreenRect();
            Assert.True(card.height >= 0.2f * height, $"cards are {card.height} px tall in a {width}x{height} window");
        }
    }

    [Theory]
    [InlineData(1280, 720, 600, 900)]
    [InlineData(800, 600, 2560, 1080)]
    [InlineData(600, 900, 1024, 768)]
    public void After_a_resize_the_table_fits_the_new_window(int width, int height, int newWidth, int newHeight)
    {
        using var fixture = new TableScreenFixture(width, height);
        DealSixCardsToBox1(fixture);
        var before = fixture.Canvas.box1CardImages[0].GetScreenRect();

        Screen.SetSize(newWidth, newHeight);
        // The new size reaches the layout only as frames run.
        fixture.Host.StepFrames(2);

        AssertTableFits(fixture, newWidth, newHeight);
        // Shows that the layout really moved, so the fit was not measured on positions left from
        // the old window.
        Assert.NotEqual(before, fixture.Canvas.box1CardImages[0].GetScreenRect());
    }

    /// <summary>
    /// The second value is the smallest step between cards, as a share of a card's width. The 0 for
    /// twelve cards only demands that they do not run backwards.
    /// </summary>
    [Theory]
    [InlineData(2, 0.62f)]
    [InlineData(6, 0.3f)]
    [InlineData(12, 0f)]
    public void Cards_overlap_more_as_the_hand_grows_and_the_last_slot_still_fits_the_frame(int cards, float leastStep)
    {
        var plan = TablePlan.For(1280, 720);
        // A frame of the planned size placed at the origin is enough, as the plan works out card
        // positions from the rectangle it is given.
        var frame = new Rect(0f, 0f, plan.HolderSize.X, plan.HolderSize.Y);
        var first = plan.Card(frame, 0, cards);
        var last = plan.Card(frame, cards - 1, cards);
        // The distance between the first two cards stands for the whole hand; a single card has no
        // neighbour and gets 0.
        var step = cards > 1 ? plan.Card(frame, 1, cards).x - first.x : 0f;

        Assert.True(first.xMin >= frame.xMin + TablePlan.HandPadding - 0.01f && last.xMax <= frame.xMax - TablePlan.HandPadding + 0.01f,
            $"{cards} cards from {first.xMin} to {last.xMax} leave the frame 0..{frame.xMax}");
        Assert.True(step >= leastStep * plan.CardSize.X - 0.01f, $"{cards} cards stand {step} apart, less than {leastStep} of a card");
        // An upper limit as well: a short hand may not spread out to fill its frame.
        Assert.True(step <= TablePlan.WideStep * plan.CardSize.X + 0.01f);
    }

    /// <summary>Box 1 hits four times: 2, 2, 2, 2, 3, 3 is a six-card 14.</summary>
    private static void DealSixCardsToBox1(TableScreenFixture fixture)
    {
        fixture.Deal("TS 7D", "2C 2D", "9C 9D", "2H 2S 3C 3D");
        fixture.Click("HitButton", "HitButton", "HitButton", "HitButton");
        fixture.Host.Step();
        // If a hit were not taken, the layout tests would measure a shorter hand and prove less
        // than they claim.
        Assert.Equal(6, fixture.Table.playerBox1.Count);
    }

    /// <summary>
    /// Every shown card inside its frame; every frame inside the window, apart from the other frames, the controls and
    /// the texts; the frames of one width and in line; the controls apart from each other.
    /// </summary>
    private static void AssertTableFits(TableScreenFixture fixture, int width, int height)
    {
        var screen = new Rect(0f, 0f, width, height);
        var frames = new List<(string Name, Rect Area)>();
        foreach (var hand in new[] { fixture.Canvas.dealerCardImages, fixture.Canvas.box1CardImages, fixture.Canvas.box2CardImages })
        {
            // The slots sit directly in their holder, so the parent of the first slot is the frame
            // of the whole hand.
            var holder = hand[0].GameObject.Parent!;
            var frame = holder.GetComponent<RectTransform>()!.GetScreenRect();
            frames.Add((holder.Name, frame));
            foreach (var card in hand.Where(slot => slot.GameObject.ActiveInHierarchy))
            {
                Assert.True(Inside(frame, card.GetScreenRect()), $"{card.GameObject.Name} of {holder.Name} at {card.GetScreenRect()} leaves its frame {frame} at {width}x{height}");
            }
        }

        // The caller must have dealt six cards to box 1 and left them shown.
        Assert.Equal(6, fixture.Canvas.box1CardImages.Count(slot => slot.GameObject.ActiveInHierarchy));
        Assert.All(frames, frame => Assert.True(Inside(screen, frame.Area), $"{frame.Name} at {frame.Area} leaves the {width}x{height} window"));
        // The first frame, the dealer's, is the measure for the others in width and in horizontal
        // centre.
        Assert.All(frames, frame => Assert.Equal(frames[0].Area.width, frame.Area.width, 0.01f));
        Assert.All(frames, frame => Assert.Equal(frames[0].Area.center.X, frame.Area.center.X, 0.5f));

        // Controls that are hidden or switched off are left out, as their areas do not compete for
        // space.
        var controls = fixture.Host.Engine.FindObjectsOfType<Selectable>()
            .Where(control => control.IsActiveAndEnabled)
            .Select(control => (control.Name, Area: control.GetComponent<RectTransform>()!.GetScreenRect()))
            .ToList();
        var graphics = new List<Graphic>();
        fixture.Canvas.GetComponent<Canvas>()!.GetGraphicsInDrawOrder(graphics);
        var texts = graphics.OfType<Text>().Where(text => text.text.Length > 0).SelectMany(Ink).ToList();
        var others = controls.Concat(texts).ToList();
        for (var i = 0; i < frames.Count; i++)
        {
            for (var j = i + 1; j < frames.Count; j++)
            {
                // Touch is passed here because neighbouring areas may be laid edge to edge.
                Assert.False(Overlap(frames[i].Area, frames[j].Area, Touch), $"{frames[i].Name} and {frames[j].Name} overlap at {width}x{height}");
            }

            foreach (var other in others)
            {
                Assert.False(Overlap(frames[i].Area, other.Area, Touch), $"{frames[i].Name} at {frames[i].Area} and {other.Item1} at {other.Area} overlap at {width}x{height}");
            }
        }

        for (var i = 0; i < controls.Count; i++)
        {
            Assert.True(Inside(screen, controls[i].Area), $"{controls[i].Name} at {controls[i].Area} leaves the {width}x{height} window");
            for (var j = i + 1; j < controls.Count; j++)
            {
                Assert.False(Overlap(controls[i].Area, controls[j].Area, Touch), $"{controls[i].Name} and {controls[j].Name} overlap at {width}x{height}");
            }
        }
    }

    /// <summary>Where each laid-out line of a text is drawn, in screen pixels.</summary>
    private static IEnumerable<(string Name, Rect Area)> Ink(Text text)
    {
        var area = text.GetScreenRect();
        // Line positions and sizes are in the text's own units; this scale turns them into pixels.
        var scale = text.rectTransform.lossyScale;
        foreach (var line in text.lines)
        {
            // Top is measured down from the text's upper edge while screen y grows upwards, hence
            // the subtraction. With yMax 100, Top 20, line height 30 and scale 0.5, the line runs
            // from 90 down to 75.
            var top = area.yMax - line.Top * scale.Y;
            yield return (text.GameObject.Parent?.Name + "/" + text.Name, new Rect(area.xMin + line.X * scale.X, top - text.lineHeight * scale.Y, line.Width * scale.X, text.lineHeight * scale.Y));
        }
    }

    /// <summary>
    /// Allows half a pixel on each side: an edge at -0.4 is still inside a screen that starts at 0,
    /// one at -0.6 is not.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner)
        => inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>Rectangles laid edge to edge may meet in a sliver of a pixel by rounding; that is no overlap.</summary>
    private const float Touch = 0.01f;

    /// <summary>
    /// True only if the areas share space on both axes. The comparisons are strict, so 0..10 and
    /// 10..20 do not overlap even with no tolerance; with Touch, 0..10.005 and 10..20 do not
    /// either.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float tolerance = 0f)
        => a.xMin < b.xMax - tolerance && b.xMin < a.xMax - tolerance && a.yMin < b.yMax - tolerance && b.yMin < a.yMax - tolerance;
}
