/*
 * Plays whole rounds through the buttons of the table screen and checks whose turn it is, which
 * moves are offered and how a round ends. Each test deals chosen cards through the
 * TableScreenFixture, clicks, and compares the screen's texts, pictures and arrows with the state
 * of the BlackjackTable behind it. Boxes 1 and 2 are the dealt hands, and 3 and 4 are their split
 * hands. The later tests cover the time in which the dealer draws, when clicks must do nothing
 * except for a new deal.
 */
using CardTable.Game.Tests.Cards;
using CardTable.Tables;
using static CardTable.Game.Tests.TableScreen.TableScreenFixture;

namespace CardTable.Game.Tests.TableScreen;

[Collection("Engine")]
public sealed class BoxFlowTests
{
    [Theory]
    [InlineData("TS 5H", "KC", "TS 5H KC", "(25) Bust", 2)] // a bust passes the turn
    [InlineData("2S 3H", "4C", "2S 3H 4C", "(9)", 1)] // below 21 the turn stays
    [InlineData("5S 6H", "TC", "5S 6H TC", "(21)", 2)] // three cards to 21: the automatic stand passes it
    public void A_hit_draws_on_the_box_and_passes_the_turn_only_when_the_box_is_done(string box1, string draw, string shown, string status, int turnAfter)
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // The arguments are the dealer's hand, box 1, box 2 and then the cards to be drawn, in
        // that order.
        fixture.Deal("9S 7D", box1, "9C 9D", draw);

        fixture.Click("HitButton");

        Assert.Equal(shown, Pictures(screen.box1CardImages));
        Assert.Equal(status, screen.box1StatusText!.text);
        Assert.Equal(turnAfter, screen.currentBox);
        Assert.Equal(turnAfter == 1, Shown(screen.box1ArrowImage));
        Assert.Equal(turnAfter == 2, Shown(screen.box2ArrowImage));
        // Holds in all three cases, since either box 1 keeps the turn or box 2 has yet to play.
        Assert.True(fixture.Usable("HitButton"));
    }

    /// <summary>
    /// Box 1 holds 11 and could go on, so the turn passes because of the move itself. The ten is
    /// there for the double.
    /// </summary>
    [Theory]
    [InlineData("StandButton")]
    [InlineData("DoubleButton")]
    [InlineData("SurrenderButton")]
    public void Stand_double_and_surrender_always_pass_the_turn(string button)
    {
        using var fixture = new TableScreenFixture();
        fixture.Deal("9S 7D", "5S 6H", "9C 9D", "TC");

        fixture.Click(button);

        Assert.Equal(2, fixture.Canvas.currentBox);
        Assert.True(Shown(fixture.Canvas.box2ArrowImage));
    }

    [Fact]
    public void Splits_fill_the_split_hands_beside_their_boxes_and_the_turn_runs_1_3_2_4()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // The first card drawn goes to the split hand and the second to the box: 3C makes 8H 3C in
        // box 3 and AH makes 8S AH in box 1. The second split likewise sends 2D to box 4 and 2H to
        // box 2.
        fixture.Deal("TS 7D", "8S 8H", "9C 9D", "3C AH 2D 2H");
        var turns = new List<int>();

        fixture.Click("SplitButton");
        turns.Add(screen.currentBox);

        Assert.Equal("8S AH", Pictures(screen.box1CardImages));
        Assert.Equal("8H 3C", Pictures(screen.box3CardImages));
        Assert.True(Shown(screen.box3CardsParent));
        Assert.True(screen.box3CardImages.Take(2).All(slot => slot.GameObject.ActiveInHierarchy));
        // Apart from the "Player Box" lines these must be the whole log so far, in this order:
        // both lines are respaced before the split is announced.
        Assert.Equal(
            new[] { "boxNumber is: 1 we RefreshLinesSpacing()", "boxNumber is: 3 we RefreshLinesSpacing()", "OnSplitHappened with boxNumber: 1" },
            fixture.Host.Log.Lines.Where(line => !line.StartsWith("Player Box", StringComparison.Ordinal)));
        Assert.Equal("(19) / (11)", screen.box1StatusText!.text);
        Assert.False(fixture.Usable("SplitButton"));
        Assert.True(fixture.Usable("DoubleButton"));

        fixture.Click("StandButton");
        turns.Add(screen.currentBox);
        Assert.True(Shown(screen.box3ArrowImage));
        Assert.False(Shown(screen.box1ArrowImage));

        fixture.Click("StandButton");
        turns.Add(screen.currentBox);
        fixture.Click("SplitButton");
        Assert.Equal("9D 2D", Pictures(screen.box4CardImages));
        Assert.True(Shown(screen.box4CardsParent));
        fixture.Click("StandButton");
        turns.Add(screen.currentBox);
        fixture.Click("StandButton");

        // Turns were noted after the split and after each stand that handed the turn on. A split
        // hand plays right after its own box, before box 2.
        Assert.Equal(new[] { 1, 3, 2, 4 }, turns);
        Assert.Equal(RoundState.Finished, fixture.Table.roundState);
        // The dealer stands on 17, so 19 wins and the three hands of 11 lose. A box's text joins
        // its own result and that of its split hand.
        Assert.Equal("(19) Won / (11) Lost", screen.box1StatusText.text);
        Assert.Equal("(11) Lost / (11) Lost", screen.box2StatusText!.text);

        // The last box played keeps its arrow after the settlement; the next deal takes it and the split hands away.
        Assert.True(Shown(screen.box4ArrowImage));
        Assert.False(Shown(screen.box1ArrowImage) || Shown(screen.box2ArrowImage));
        fixture.Deal("TS 7D", "8S 8H", "9C 9D");
        Assert.False(Shown(screen.box4ArrowImage));
        Assert.Equal("", Pictures(screen.box3CardImages));
        Assert.False(Shown(screen.box3CardsParent));
        Assert.False(Shown(screen.box4CardsParent));
    }

    [Fact]
    public void With_one_line_a_split_box_1_is_followed_by_its_split_hand_then_the_dealer()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        fixture.Click("OneLineToggle");
        fixture.Deal("TS 8D", "8S 8H", "9C 9D", "3C AH");

        fixture.Click("SplitButton", "StandButton");
        // Box 3 comes next although the second line is switched off, because it belongs to box 1.
        Assert.Equal(3, screen.currentBox);
        fixture.Click("StandButton");

        Assert.Equal(RoundState.Finished, fixture.Table.roundState);
        Assert.Equal("(19) Won / (11) Lost", screen.box1StatusText!.text);
        // Box 2 was dealt 18 but gets no turn in a one-line round, so its moves may hold nothing
        // but an outcome.
        Assert.All(fixture.Table.box2Moves, move => Assert.True(move is Move.Won or Move.Lost or Move.Tie));
    }

    /// <summary>
    /// Columns are box 1's cards, the move made first, then whether double and split are usable.
    /// King and queen may be split because both count ten. A hit ends both choices even on a pair
    /// of twos, while after a split doubling remains open.
    /// </summary>
    public static TheoryData<string, string, bool, bool> PermittedCases => new()
    {
        { "KS QH", "", true, true },
        { "TS 7H", "", true, false },
        { "AS AH", "", true, true },
        { "AS KH", "", true, false },
        { "2S 2H", "Hit", false, false },
        { "8S 8H", "Split", true, false },
    };

    [Theory]
    [MemberData(nameof(PermittedCases))]
    public void Double_and_split_are_usable_only_when_the_table_permits_them(string box1, string before, bool canDouble, bool canSplit)
    {
        using var fixture = new TableScreenFixture();
        fixture.Deal("9S 7D", box1, "9C 9D", "3C 4D 5H");
        // An empty move means the dealt hand is judged as it is.
        if (before.Length > 0)
        {
            fixture.Click(before + "Button");
        }

        Assert.Equal(canDouble, fixture.Usable("DoubleButton"));
        Assert.Equal(canSplit, fixture.Usable("SplitButton"));
        Assert.True(fixture.Usable("HitButton") && fixture.Usable("StandButton") && fixture.Usable("SurrenderButton"));
    }

    [Fact]
    public void Without_doubling_after_a_split_the_split_hands_cannot_double()
    {
        using var fixture = new TableScreenFixture();
        // Set before the deal, so the round is played under it from the start. The same pair of
        // eights can double after its split under the default rules.
        fixture.Table.rules.allowDoubleAfterSplit = false;
        fixture.Deal("9S 7D", "8S 8H", "9C 9D", "3C 4D");

        fixture.Click("SplitButton");

        Assert.False(fixture.Usable("DoubleButton"));
        Assert.False(fixture.Usable("SplitButton"));
    }

    [Fact]
    public void A_settled_round_leaves_every_play_button_unusable_until_the_next_deal()
    {
        using var fixture = new TableScreenFixture();
        // The dealer has 18 and needs no card, so the second stand settles the round without a
        // wait.
        fixture.Deal("TS 8D", "KS QH", "9C 9D");

        fixture.Click("StandButton", "StandButton");

        Assert.Equal(RoundState.Finished, fixture.Table.roundState);
        Assert.All(fixture.Canvas.playerButtons, button => Assert.False(button.interactable));
        fixture.Click("DealButton");
        Assert.True(fixture.Usable("HitButton"));
    }

    [Fact]
    public void Clicks_on_moves_while_the_dealer_draws_never_reach_the_table()
    {
        using var fixture = new TableScreenFixture();
        // The dealer goes from 13 over 15 to 18 with 2C and 3H. KS and 9H stay in reserve, and a
        // stray hit that got through would change a hand.
        fixture.Deal("9S 4D", "TS 7H", "TC 8D", "2C 3H KS 9H");
        var settlements = 0;
        // Counts how often the round finishes, because a late stand that got through could settle
        // it a second time.
        fixture.Table.OnRoundStateChanged += state => settlements += state == RoundState.Finished ? 1 : 0;
        fixture.Click("StandButton", "StandButton");
        Assert.Equal(RoundState.WaitingForDealer, fixture.Table.roundState);
        // Taken as text, since the table's own lists may change afterwards and would then compare
        // equal to themselves.
        var before = Snapshot(fixture.Table);

        fixture.Click("HitButton", "StandButton", "SurrenderButton");

        Assert.Equal(before, Snapshot(fixture.Table));
        fixture.WaitForSettlement();
        // Another second after the settlement gives a second one time to appear before the count
        // is checked.
        fixture.Host.StepSeconds(1f);
        Assert.Equal(1, settlements);
        Assert.Equal("9S 4D 2C 3H", CardCodes.Codes(fixture.Table.dealerHand));
        Assert.Equal("(17) Lost", fixture.Canvas.box1StatusText!.text);
        // Box 1 loses its bet of one with 17 against 18.
        Assert.Equal("-1.0", fixture.Canvas.box1BalanceText!.text);
    }

    [Fact]
    public void A_deal_while_the_dealer_draws_starts_a_fresh_round_that_the_old_turn_never_touches()
    {
        using var fixture = new TableScreenFixture();
        fixture.Deal("9S 4D", "TS 7H", "TC 8D", "2C 3H");
        fixture.Click("StandButton", "StandButton");
        Assert.Equal(RoundState.WaitingForDealer, fixture.Table.roundState);

        fixture.Click("DealButton");
        // Long enough for the old dealer's turn to have carried on if it were still alive; it
        // would add cards to the new dealer's hand or settle the round.
        fixture.Host.StepSeconds(2f);

        Assert.Equal(RoundState.InProgress, fixture.Table.roundState);
        Assert.Equal(2, fixture.Table.dealerHand.Count);
        Assert.Equal(CardCodes.Code(fixture.Table.dealerHand[0]) + " back", Pictures(fixture.Canvas.dealerCardImages));
        // The round that was cut short is not settled, so the balance stays at zero while the deal
        // counter has gone up to 2.
        Assert.Equal("0.0", fixture.Canvas.totalBalanceText!.text);
        Assert.Equal("2", fixture.Canvas.dealText!.text);
        Assert.True(fixture.Usable("HitButton"));
    }

    /// <summary>
    /// Leaves out the dealer's hand on purpose of the comparison: it grows by itself while the
    /// dealer draws, whatever is clicked.
    /// </summary>
    private static string Snapshot(BlackjackTable t)
        => string.Join(" | ",
            t.roundState,
            CardCodes.Codes(t.playerBox1), CardCodes.Codes(t.playerBox2),
            string.Join(",", t.box1Moves), string.Join(",", t.box2Moves),
            t.box1BetAmount, t.box2BetAmount);
}
