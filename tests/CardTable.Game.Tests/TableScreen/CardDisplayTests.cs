/*
 * Checks what the table screen shows against what the table holds: card pictures, arrows, status
 * texts, statistics and usable buttons. Each test builds its own TableScreenFixture, stacks the
 * shoe with Deal or clicks DealButton, acts through clicks, and then reads the canvas. Pictures
 * turns the slots of a hand into card codes, so a whole hand is compared as one string. Hands are
 * chosen so that their totals decide how the round runs, which means that changing one card can
 * change whose turn it is or how many cards the dealer draws.
 */
using CardTable.Engine.UI;
using CardTable.Game.Tests.Cards;
using CardTable.Scenes;
using CardTable.Tables;
using static CardTable.Game.Tests.TableScreen.TableScreenFixture;

namespace CardTable.Game.Tests.TableScreen;

/// <summary>
/// The fixture works through static state such as BlackjackTable.Instance and the screen size.
/// Classes in one xUnit collection do not run in parallel, so two fixtures from this collection
/// cannot disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class CardDisplayTests
{
    [Fact]
    public void Before_the_first_deal_the_table_shows_backs_box_1s_arrow_unusable_moves_and_zero_statistics()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;

        // Pictures skips slots that are switched off, so this also proves that exactly two slots
        // are shown. The empty string for box 3 below means that none is.
        Assert.Equal("back back", Pictures(screen.dealerCardImages));
        Assert.Equal("back back", Pictures(screen.box1CardImages));
        Assert.Equal("back back", Pictures(screen.box2CardImages));
        Assert.Equal("", Pictures(screen.box3CardImages));
        Assert.True(Shown(screen.box1ArrowImage));
        Assert.False(Shown(screen.box2ArrowImage));
        Assert.All(new[] { "HitButton", "StandButton", "DoubleButton", "SplitButton", "SurrenderButton" }, name => Assert.False(fixture.Usable(name)));
        Assert.True(fixture.Usable("DealButton"));
        Assert.True(fixture.Usable("RepeatButton"));
        Assert.Equal(new[] { "0", "0.0", "0", "0" }, new[] { screen.dealText!.text, screen.totalBalanceText!.text, screen.box1BalanceText!.text, screen.box2BalanceText!.text });
        Assert.True(Shown(screen.normalButtons));
        Assert.False(Shown(screen.insuranceButtons));
        Assert.Empty(fixture.Errors);
    }

    [Theory]
    [InlineData(1, "Box1", "FirstLine")]
    [InlineData(2, "Box2", "SecondLine")]
    [InlineData(3, "Box3", "FirstLine")]
    [InlineData(4, "Box4", "SecondLine")]
    public void Each_box_view_holds_its_own_boxs_slots_and_arrow_in_its_line(int number, string holder, string line)
    {
        using var fixture = new TableScreenFixture();
        // Box numbers start at 1 and the list at 0, so box 3 is Boxes[2].
        var box = fixture.Canvas.Boxes[number - 1];

        Assert.Equal(number, box.Number);
        Assert.Equal(GameScene.SlotsPerHand, box.CardImages.Count);
        Assert.All(box.CardImages, slot => Assert.Equal(holder, slot.GameObject.Parent!.Name));
        // A slot's parent is the box's holder and the holder's parent is the line: boxes 1 and 3
        // share the first line, boxes 2 and 4 the second.
        Assert.Equal(line, box.CardImages[0].GameObject.Parent!.Parent!.Name);
        Assert.Equal(holder + "Arrow", box.ArrowImage!.Name);
        if (box.IsSplitHand)
        {
            // A split hand's holder is its own; the line's status, tag and statistics belong to the box it came from.
            Assert.Equal(holder, box.CardsParent!.Name);
            Assert.Null(box.Insurance);
            Assert.Null(box.Status);
            Assert.Null(box.BalanceText);
        }
        else
        {
            Assert.Equal(holder + "Insurance", box.Insurance!.Name);
            Assert.Equal(holder + "Status", box.Status!.Name);
            Assert.Equal(holder + "Statistics", box.StatisticsBox!.Name);
        }
    }

    [Fact]
    public void The_per_box_names_are_views_of_the_box_list()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        var boxes = screen.Boxes;

        // The arrays are compared position by position, so two boxes swapped in the named
        // properties would fail here even though the same slots exist.
        Assert.Equal(new[] { boxes[0].CardImages, boxes[1].CardImages, boxes[2].CardImages, boxes[3].CardImages },
            new[] { screen.box1CardImages, screen.box2CardImages, screen.box3CardImages, screen.box4CardImages });
        Assert.Equal(new[] { boxes[0].ArrowImage, boxes[1].ArrowImage, boxes[2].ArrowImage, boxes[3].ArrowImage },
            new[] { screen.box1ArrowImage, screen.box2ArrowImage, screen.box3ArrowImage, screen.box4ArrowImage });
        Assert.Equal(new[] { boxes[2].CardsParent, boxes[3].CardsParent }, new[] { screen.box3CardsParent, screen.box4CardsParent });
        Assert.Equal(new[] { boxes[0].StatusText, boxes[1].StatusText }, new[] { screen.box1StatusText, screen.box2StatusText });
        Assert.Equal(new[] { boxes[0].BalanceText, boxes[1].BalanceText }, new[] { screen.box1BalanceText, screen.box2BalanceText });
        Assert.Equal(new[] { boxes[0].Insurance, boxes[1].Insurance }, new[] { screen.box1Insurance, screen.box2Insurance });

        // Every slot is one box's only.
        Assert.Equal(4 * GameScene.SlotsPerHand, boxes.SelectMany(box => box.CardImages).Distinct().Count());
    }

    [Fact]
    public void A_deal_shows_the_dealers_first_card_and_a_back_both_boxes_face_up_and_gives_box_1_the_turn()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;

        fixture.Click("DealButton");

        var table = fixture.Table;
        // No cards were stacked for this deal, so the expected pictures and totals are worked out
        // from the table's own hands.
        Assert.Equal(CardCodes.Code(table.dealerHand[0]) + " back", Pictures(screen.dealerCardImages));
        Assert.Equal(CardCodes.Codes(table.playerBox1), Pictures(screen.box1CardImages));
        Assert.Equal(CardCodes.Codes(table.playerBox2), Pictures(screen.box2CardImages));
        Assert.Equal($"({BlackjackTable.CalculateCardValue(table.dealerHand[0])})", screen.dealerStatusText!.text);
        Assert.Equal($"({BlackjackTable.CalculateHandValue(table.playerBox1)})", screen.box1StatusText!.text);
        Assert.Equal("1", screen.dealText!.text);
        Assert.Equal("0.0", screen.box1BalanceText!.text);
        Assert.Equal(1, screen.currentBox);
        Assert.True(Shown(screen.box1ArrowImage));
        Assert.True(fixture.Usable("HitButton"));
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void The_dealers_turn_turns_the_hole_card_and_shows_each_card_it_draws()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // Both boxes can stand at once, on 17 and 18. The dealer has 9 + 4 = 13, draws 2 for 15
        // and 3 for 18, and stops there, so KS stays in the shoe.
        fixture.Deal("9S 4D", "TS 7H", "TC 8D", "2C 3H KS");

        fixture.Click("StandButton", "StandButton");
        // The second stand hands over to the dealer. Only a few frames have passed and a dealer
        // card takes a quarter of a second, so the hole card and the first drawn card are up but
        // 3H is not yet.
        Assert.Equal("9S 4D 2C", Pictures(screen.dealerCardImages));
        fixture.WaitForSettlement();

        Assert.Equal("9S 4D 2C 3H", Pictures(screen.dealerCardImages));
        Assert.Equal("(18)", screen.dealerStatusText!.text);
    }

    [Fact]
    public void With_one_line_the_second_line_its_statistics_and_status_hide_while_box_2_is_still_dealt()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;

        fixture.Click("OneLineToggle");
        fixture.Deal("9S 7D", "TS 7H", "8C 8D");

        Assert.Equal(1, screen.lines);
        Assert.Equal(1, fixture.Table.boxes);
        Assert.False(Shown(screen.secondLineCardsParent));
        Assert.False(Shown(screen.box2StatisticsBox));
        Assert.False(Shown(screen.box2Status));
        // Pictures looks at each slot's own active flag, not at its parents, so it can read the
        // cards of a line that is hidden.
        Assert.Equal("8C 8D", Pictures(screen.box2CardImages));

        fixture.Click("TwoLinesToggle");

        Assert.Equal(2, fixture.Table.boxes);
        Assert.True(Shown(screen.secondLineCardsParent));
        Assert.True(Shown(screen.box2StatisticsBox));
        Assert.True(Shown(screen.box2Status));
        // For the same reason Pictures alone would not notice a line that stayed hidden;
        // ActiveInHierarchy also takes the parents into account.
        Assert.True(screen.box2CardImages.Take(2).All(slot => slot.GameObject.ActiveInHierarchy));
        Assert.Equal("8C 8D", Pictures(screen.box2CardImages));
        Assert.Equal("(16)", screen.box2StatusText!.text);
    }

    [Fact]
    public void Clicking_the_lines_choice_already_on_changes_nothing()
    {
        using var fixture = new TableScreenFixture();
        var lines = new List<int>();
        // Subscribed before the click, so the list stays empty only if the event is not raised.
        fixture.Table.OnLinesChanged += lines.Add;

        fixture.Click("TwoLinesToggle");

        Assert.Empty(lines);
        Assert.Equal(2, fixture.Canvas.lines);
        // The choice must also stay on: a second click on a chosen toggle may not clear it.
        Assert.True(((Toggle)fixture.Control("TwoLinesToggle")).isOn);
    }

    [Fact]
    public void Before_the_first_deal_a_deck_style_change_redraws_every_back_of_the_dealer_and_both_boxes()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // Taken before the change: the selection is expected to move on to index 1, and the back's
        // string form is the name its sprite carries.
        var newBack = fixture.Decks.availableDecks[1].cardBack!.ToString();

        fixture.Decks.IncreaseSelectedDeckIndex();

        // No filter on shown slots here, so the hidden spare slots must have the new back as well.
        Assert.All(screen.dealerCardImages.Concat(screen.box1CardImages).Concat(screen.box2CardImages), slot => Assert.Equal(newBack, slot.sprite?.name));
        Assert.Equal("back back", Pictures(screen.box1CardImages));
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void After_a_deal_a_deck_style_change_redraws_the_shown_cards_in_the_new_style_and_keeps_the_hole_card_hidden()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // Box 1 makes 10 + 7 + 4 = 21 with its hit, which gives three face-up cards to redraw
        // beside the dealer's hidden one.
        fixture.Deal("9S 7D", "TS 7H", "8C 8D", "4H");
        fixture.Click("HitButton");
        var newStyle = fixture.Decks.availableDecks[1].cardBack!.StyleId;

        fixture.Decks.IncreaseSelectedDeckIndex();

        Assert.Equal("9S back", Pictures(screen.dealerCardImages));
        Assert.Equal("TS 7H 4H", Pictures(screen.box1CardImages));
        Assert.Equal("8C 8D", Pictures(screen.box2CardImages));
        // After a deal only the shown slots are held to the new style; the unused ones are left
        // out.
        var shown = screen.dealerCardImages.Concat(screen.box1CardImages).Concat(screen.box2CardImages).Where(slot => slot.GameObject.ActiveSelf);
        Assert.All(shown, slot => Assert.Equal(newStyle, StyleOf(slot)));
        Assert.Equal("(21)", screen.box1StatusText!.text);
    }

    [Fact]
    public void A_hand_longer_than_its_slot_list_shows_what_fits_and_the_round_goes_on()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // Cuts the screen's own list to three slots before the deal, so the fourth card of box 1
        // has nowhere to go.
        screen.box1CardImages.RemoveRange(3, screen.box1CardImages.Count - 3);
        // Small cards keep box 1 in play: 2 + 2 + 2 + 2 + 3 = 11 after three hits, and 14 after
        // the fourth.
        fixture.Deal("TS 8D", "2S 2H", "TC 9D", "2C 2D 3H 3S");

        fixture.Click("HitButton", "HitButton", "HitButton");

        Assert.Equal(5, fixture.Table.playerBox1.Count);
        // The last two cards have no picture, yet the status counts all five.
        Assert.Equal("2S 2H 2C", Pictures(screen.box1CardImages));
        Assert.Equal("(11)", screen.box1StatusText!.text);

        // Shows that play continues past the full slot list: one more hit is accepted, and
        // standing passes the turn to box 2.
        fixture.Click("HitButton", "StandButton");

        Assert.Equal(2, screen.currentBox);
        Assert.Equal("(14)", screen.box1StatusText.text);
        Assert.Empty(fixture.Host.Exceptions);
    }
}
