/*
 * Covers the dealing side of PokerTable: its start, the fresh deal of DealInitialCards, the replay
 * by Repeat, a shoe that runs out, and the redraw after a change of deck style. A PokerFixture
 * subscribes to the table's events before the first frame and writes them to its journal, so the
 * tests can check the order of events as well as the state left behind. Start-up and setup leave
 * entries of their own, which is why Forget or Clear comes before an action whose events are
 * compared.
 */
using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.Poker;

/// <summary>
/// PokerTable.Instance is static, so two tests with a live table would disturb each other; xUnit
/// runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class PokerDealTests
{
    [Fact]
    public void A_started_table_resets_its_statistics_once_and_leaves_the_authored_shoe_as_it_is()
    {
        // Three cards with the index at 1 stand for a shoe already in use: a start that shuffled,
        // refilled or rewound it would change the codes or the index compared below.
        var authored = new Deck { cards = CardCodes.Parse("KS 2H 9D"), index = 1 };
        using var fixture = new PokerFixture(authored);
        var table = fixture.Table;

        Assert.Equal(new[] { "statistics" }, fixture.Journal);
        Assert.All(new[] { table.dealerStatistics, table.box1Statistics, table.box2Statistics }, s => Assert.Equal((0, 0f), (s.deal, s.balance)));
        Assert.Equal((RoundState.None, "KS 2H 9D", 1), (table.roundState, CardCodes.Codes(table.deck.cards), table.deck.index));
        Assert.Null(table.dealerHand);
        Assert.Null(table.playerBox1);
        Assert.Null(table.playerBox2);
        Assert.Same(table, PokerTable.Instance);
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void The_shipped_shoe_lasts_a_round_of_every_exchange_both_sixth_cards_and_a_bought_game()
    {
        using var fixture = new PokerFixture(ShoeContent.LoadPoker());
        var table = fixture.Table;
        var everyPosition = new List<int> { 0, 1, 2, 3, 4 };

        table.DealInitialCards();
        table.PlayerDrawCardsBox(1, everyPosition);
        table.PlayerDrawCardsBox(2, everyPosition);
        table.Draw6thCardForBox(1);
        table.Draw6thCardForBox(2);
        table.BuyGameForBoxes(true, true);

        var inPlay = table.dealerHand!.Concat(table.playerBox1!).Concat(table.playerBox2!).Concat(table.discardedCards).ToList();
        // Five cards to each of three hands make 15, two full exchanges 10 more, two sixth cards 2
        // and the bought game 1 for both boxes together: 28.
        Assert.Equal(28, table.deck.index);
        Assert.Equal(inPlay.Count, inPlay.Select(card => (card.suit, card.rank)).Distinct().Count());
        Assert.Equal(RoundState.Finished, table.roundState);
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void Repeat_before_any_shuffle_deals_the_shoe_in_its_order_in_blocks_of_five()
    {
        using var fixture = new PokerFixture();
        fixture.Forget();

        fixture.Table.Repeat();

        // The order matters as much as the cards: the old discards go first, then the hands as
        // they leave the shoe, and the state comes last, when hands and statistics are in place.
        // Box 2 runs over the end of the clubs.
        Assert.Equal(new[]
        {
            "discards",
            "dealer some 2C 3C 4C 5C 6C",
            "box1 7C 8C 9C TC JC",
            "box2 QC KC AC 2D 3D",
            "statistics",
            "state InProgress",
        }, fixture.Journal);
        Assert.Equal((15, 1), (fixture.Table.deck.index, fixture.Table.dealerStatistics.deal));
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void Repeat_replays_the_last_shuffle_and_the_cards_drawn_after_it_when_the_same_moves_are_made()
    {
        using var fixture = new PokerFixture();
        var table = fixture.Table;

        // Makes the same three moves each time, which take their cards from behind the 15 dealt,
        // and returns the hands as text. Text stays as it is when the table deals again, so the
        // two rounds can be compared.
        string PlayRound()
        {
            table.PlayerDrawCardsBox(1, new List<int> { 0, 3 });
            table.Draw6thCardForBox(2);
            table.BuyGameForBoxes(true, false);
            return string.Join(" | ", PokerFixture.Hand(table.dealerHand), PokerFixture.Hand(table.playerBox1), PokerFixture.Hand(table.playerBox2));
        }

        table.DealInitialCards();
        Assert.Equal(15, table.deck.index);
        // ToList takes the cards now: Concat is lazy and would read the hands only at the
        // comparison, after the moves of PlayRound.
        var dealt = table.dealerHand!.Concat(table.playerBox1!).Concat(table.playerBox2!).ToList();
        var first = PlayRound();

        table.Repeat();
        Assert.Equal(dealt, table.dealerHand!.Concat(table.playerBox1!).Concat(table.playerBox2!));
        var second = PlayRound();

        Assert.Equal(first, second);
        Assert.Equal(2, table.dealerStatistics.deal);
        Assert.Equal(52, table.deck.cards.Distinct().Count());
    }

    [Fact]
    public void A_deal_starts_the_hands_discards_logs_and_amounts_afresh_and_carries_the_balances_over()
    {
        using var fixture = new PokerFixture();
        var table = fixture.Table;
        fixture.DealKnown();
        // From here to SetRoundState the table is filled with leftovers of a round, so that the
        // values checked after Repeat have something to lose or, for the balances, to keep.
        table.FoldBox(1);
        table.box1Moves.Add(Move.Insurance);
        table.box2Moves.Add(Move.Hit);
        (table.box1BuyGameAvailable, table.box2BuyGameAvailable, table.box1BetAmount, table.box2BetAmount) = (true, true, 2f, 3f);
        (table.box1Statistics.balance, table.box2Statistics.balance, table.dealerStatistics.balance) = (4f, -1f, 3f);
        table.SetRoundState(RoundState.Finished);
        var previousBox1 = table.playerBox1;

        table.Repeat();

        Assert.Empty(table.discardedCards);
        Assert.NotSame(previousBox1, table.playerBox1);
        Assert.Equal("2S 3S 4S 5S 6S", CardCodes.Codes(table.playerBox1!));
        Assert.Empty(table.box1Moves);
        Assert.Empty(table.box2Moves);
        Assert.Equal((false, false, 0f, 0f), (table.box1BuyGameAvailable, table.box2BuyGameAvailable, table.box1BetAmount, table.box2BetAmount));
        // The deal count of 2 is made of DealKnown, which deals through Repeat, and the Repeat
        // above.
        Assert.Equal((4f, -1f, 3f, 2), (table.box1Statistics.balance, table.box2Statistics.balance, table.dealerStatistics.balance, table.dealerStatistics.deal));
        Assert.Equal(RoundState.InProgress, table.roundState);

        // The box list and the per-box names are one state.
        Assert.Equal(new[] { 1, 2 }, table.PlayerBoxes.Select(box => box.Number));
        Assert.Same(table.playerBox1, table.PlayerBoxes[0].Hand);
        Assert.Same(table.playerBox2, table.PlayerBoxes[1].Hand);
        Assert.Same(table.box2Moves, table.PlayerBoxes[1].Moves);
        Assert.Same(table.box1Statistics, table.PlayerBoxes[0].Statistics);
    }

    // A shoe too short for the deal: the shoe's error reaches the caller at the failing draw, what the deal already did
    // stays done, and the table goes on.
    public static TheoryData<string, string[], string, string> ShortShoes => new()
    {
        { "2C 3C 4C 5C", new[] { "discards" }, "absent", "absent" },
        { "2C 3C 4C 5C 6C 2S 3S 4S 5S 6S 2D 3D", new[] { "discards", "dealer some 2C 3C 4C 5C 6C", "box1 2S 3S 4S 5S 6S" }, "2C 3C 4C 5C 6C", "2S 3S 4S 5S 6S" },
    };

    /// <summary>
    /// With 4 cards the dealer's five already fail and no hand exists; with 12 the dealer and box 1
    /// take ten, and box 2 fails on the two left.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortShoes))]
    public void A_deal_from_a_shoe_too_short_fails_at_that_draw_and_a_later_deal_works(string shoe, string[] journal, string dealer, string box1)
    {
        using var fixture = new PokerFixture(new Deck { cards = CardCodes.Parse(shoe) });
        var table = fixture.Table;
        fixture.Forget();

        var error = Assert.Throws<OutOfCardsException>(table.Repeat);

        Assert.Equal("Not enough cards left in the deck", error.Message);
        Assert.Equal(journal, fixture.Journal);
        Assert.Equal((dealer, box1, "absent"), (PokerFixture.Hand(table.dealerHand), PokerFixture.Hand(table.playerBox1), PokerFixture.Hand(table.playerBox2)));
        // State and deal count change after the third hand, so a deal that breaks off leaves them
        // at None and 0.
        Assert.Equal((RoundState.None, 0), (table.roundState, table.dealerStatistics.deal));

        // Both calls meet a table with at least one hand missing and must return without an
        // exception or a logged error; fixture.Errors leaves warnings out.
        table.Draw6thCardForBox(2);
        table.CheckRoundResults();
        table.deck.BuildShoe(1);
        table.DealInitialCards();

        Assert.Equal(RoundState.InProgress, table.roundState);
        Assert.Equal(1, table.dealerStatistics.deal);
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void A_second_table_removes_its_own_object_and_a_destroyed_table_counts_as_unset()
    {
        using var fixture = new PokerFixture();
        var second = new GameObject("Second table").AddComponent<PokerTable>();
        fixture.Host.Step();

        Assert.False(second.GameObject.IsAlive);
        Assert.Same(fixture.Table, PokerTable.Instance);

        GameObject.Destroy(fixture.Table.GameObject);
        fixture.Host.Step();
        var third = new GameObject("Third table").AddComponent<PokerTable>();
        fixture.Host.Step();

        Assert.True(third.GameObject.IsAlive);
        Assert.Same(third, PokerTable.Instance);
    }

    /// <summary>
    /// The first string picks the setup in the test below, and one that matches no branch means a
    /// plain known deal. The dealer event says "all" once the round is finished and "some" before,
    /// even with no hand yet.
    /// </summary>
    public static TheoryData<string, string[]> RedrawStates => new()
    {
        { "before the first deal", new[] { "dealer some absent", "box1 absent", "box2 absent" } },
        { "in progress", new[] { "dealer some 2C 3C 4C 5C 6C", "box1 2S 3S 4S 5S 6S", "box2 2D 3D 4D 5D 6D" } },
        { "waiting for the dealer", new[] { "dealer some 2C 3C 4C 5C 6C", "box1 2S 3S 4S 5S 6S", "box2 2D 3D 4D 5D 6D" } },
        { "finished", new[] { "dealer all 2C 3C 4C 5C 6C", "box1 2S 3S 4S 5S 6S", "box2 2D 3D 4D 5D 6D" } },
    };

    [Theory]
    [MemberData(nameof(RedrawStates))]
    public void A_change_of_deck_style_raises_the_dealer_then_both_boxes_and_no_status(string state, string[] expected)
    {
        using var fixture = new PokerFixture();
        if (state != "before the first deal")
        {
            fixture.DealKnown();
        }

        if (state == "waiting for the dealer")
        {
            fixture.Table.SetRoundState(RoundState.WaitingForDealer);
        }
        else if (state == "finished")
        {
            fixture.Table.CheckRoundResults();
        }

        fixture.Forget();
        fixture.Decks.IncreaseSelectedDeckIndex();

        Assert.Equal(expected, fixture.Journal);
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void A_destroyed_table_no_longer_answers_a_change_of_style()
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        GameObject.Destroy(fixture.Table.GameObject);
        fixture.Host.Step();
        // The fixture's handlers stay on the destroyed table, so a redraw it still raised would
        // show up in the journal.
        fixture.Journal.Clear();

        fixture.Decks.IncreaseSelectedDeckIndex();

        Assert.Empty(fixture.Journal);
    }

    /// <summary>
    /// The table goes straight from None to the state given, with no deal before it, and raises no
    /// redraw of the hands.
    /// </summary>
    [Theory]
    [InlineData(RoundState.Finished)]
    [InlineData(RoundState.WaitingForInsurance)]
    public void SetRoundState_stores_any_state_and_reports_it(RoundState state)
    {
        using var fixture = new PokerFixture();
        fixture.Forget();

        fixture.Table.SetRoundState(state);

        Assert.Equal(state, fixture.Table.roundState);
        Assert.Equal(new[] { $"state {state}" }, fixture.Journal);
    }
}
