/*
 * Checks how a blackjack table starts, deals, redeals, sets its lines and guards its single
 * instance. Each test builds its own TableFixture, whose constructor subscribes to the table's
 * events and then steps the host once, so the table has already started when the test acts. Checks
 * read either the table's state or the fixture's journal, where events appear in the order they
 * were raised. The fixture's Deal rigs the shoe, calls Repeat and then clears the journal and log,
 * so a journal read afterwards holds only what the test itself caused.
 */
using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.Tables;

/// <summary>
/// BlackjackTable.Instance is static, and a second live table removes itself, so tests with tables
/// must not overlap. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class DealTests
{
    /// <summary>
    /// Card counts are decks times 52: 6 × 52 = 312 and 8 × 52 = 416.
    /// </summary>
    [Theory]
    [InlineData(Rules.DecksInShoe.Single, 52)]
    [InlineData(Rules.DecksInShoe.SixDecks, 312)]
    [InlineData(Rules.DecksInShoe.EightDecks, 416)]
    public void A_started_table_has_reset_statistics_and_a_shoe_in_build_order(Rules.DecksInShoe decks, int cards)
    {
        using var fixture = new TableFixture(new Rules { decksInShoe = decks });
        var table = fixture.Table;

        Assert.Equal(new[] { "statistics" }, fixture.Journal);
        Assert.All(new[] { table.dealerStatistics, table.box1Statistics, table.box2Statistics, table.box3Statistics, table.box4Statistics },
            s => Assert.Equal((0, 0f), (s.deal, s.balance)));
        Assert.Equal(cards, table.deck.cards.Count);
        // However many decks are used, the shoe runs from the two of clubs to the ace of spades
        // with nothing drawn, which shows that starting does not shuffle.
        Assert.Equal((0, Suit.Clubs, Rank.Two, Suit.Spades, Rank.Ace),
            (table.deck.index, table.deck.cards[0].suit, table.deck.cards[0].rank, table.deck.cards[^1].suit, table.deck.cards[^1].rank));
        Assert.Equal(RoundState.None, table.roundState);
        Assert.Same(table, BlackjackTable.Instance);
    }

    [Fact]
    public void Repeat_before_any_deal_deals_the_unshuffled_one_deck_shoe_in_blocks_of_two()
    {
        using var fixture = new TableFixture(new Rules { decksInShoe = Rules.DecksInShoe.Single });

        fixture.Table.Repeat();

        // The order is part of the check: the state change comes last, after all hands are dealt.
        // The dealer's status counts only the first card, 2, while the boxes show full totals, 4 +
        // 5 = 9 and 6 + 7 = 13.
        Assert.Equal(new[]
        {
            "statistics",
            "dealer some 2C 3C", "dealer status (2)",
            "box1 4C 5C", "box1 status (9)",
            "box2 6C 7C", "box2 status (13)",
            "statistics", "state InProgress",
        }, fixture.Journal);
        Assert.Equal(1, fixture.Table.dealerStatistics.deal);
    }

    [Fact]
    public void A_deal_then_a_repeat_deal_the_same_six_cards_and_each_counts()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;

        table.DealInitialCards();
        var dealt = (CardCodes.Codes(table.dealerHand), CardCodes.Codes(table.playerBox1), CardCodes.Codes(table.playerBox2));
        // Concat is lazy, so ToList must copy the cards now; otherwise the later comparison would
        // read the lists as they stand after the hit and the repeat.
        var objects = table.dealerHand.Concat(table.playerBox1).Concat(table.playerBox2).ToList();
        table.Hit(1);
        table.Repeat();

        Assert.Equal(dealt, (CardCodes.Codes(table.dealerHand), CardCodes.Codes(table.playerBox1), CardCodes.Codes(table.playerBox2)));
        Assert.Equal(objects, table.dealerHand.Concat(table.playerBox1).Concat(table.playerBox2));
        // Three hands of two cards leave the index at 6, so the repeat drew from the top of the
        // shoe again; carrying on from the first deal would give at least 12.
        Assert.Equal(6, table.deck.index);
        Assert.Equal(2, table.dealerStatistics.deal);
        Assert.Equal(0, table.box1Statistics.deal);
    }

    /// <summary>
    /// The dealer's first card is the one facing up, so "5H AS" goes straight to play even with
    /// insurance allowed.
    /// </summary>
    [Theory]
    [InlineData("AS 5H", true, RoundState.WaitingForInsurance)]
    [InlineData("AS 5H", false, RoundState.InProgress)]
    [InlineData("5H AS", true, RoundState.InProgress)]
    public void An_ace_up_asks_for_insurance_when_the_rules_allow_it(string dealer, bool insuranceAllowed, RoundState expected)
    {
        using var fixture = new TableFixture(new Rules { insuranceAllowed = insuranceAllowed });

        fixture.Deal(dealer, "TS 7H", "9C 9D");

        Assert.Equal(expected, fixture.Table.roundState);
    }

    [Fact]
    public void A_deal_after_a_split_round_clears_split_hands_logs_and_amounts_without_events_for_boxes_3_and_4()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        fixture.Deal("AS 5H", "8S 8H", "9C 9D", "2C 3C 4C 5C");
        table.ApplyInsurance(1);
        table.ApplyInsurance(2);
        table.SetRoundState(RoundState.InProgress);
        table.Split(1);
        table.Stand(3);
        // Proves the split really filled box 3; without this, the emptiness checks below could
        // pass with nothing to clear.
        Assert.NotEmpty(table.playerBox3);

        // Drops the lines written by the split, so any box 3 or box 4 line found below must come
        // from the repeat.
        fixture.Journal.Clear();
        table.Repeat();

        Assert.Empty(table.playerBox3);
        Assert.Empty(table.playerBox4);
        Assert.All(new[] { table.box1Moves, table.box2Moves, table.box3Moves, table.box4Moves }, Assert.Empty);
        Assert.Equal(new float[6], new[] { table.box1BetAmount, table.box2BetAmount, table.box3BetAmount, table.box4BetAmount, table.box1InsuranceAmount, table.box2InsuranceAmount });
        Assert.DoesNotContain(fixture.Journal, line => line.StartsWith("box3") || line.StartsWith("box4"));
    }

    [Fact]
    public void Each_deal_hands_boxes_1_and_2_new_lists_while_split_hands_logs_and_statistics_are_emptied_in_place()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        fixture.Deal("2S 5H", "8S 8H", "9C 9D", "2C 3C 4C 5C");
        table.SetRoundState(RoundState.InProgress);
        table.Split(1);
        var box1Hand = table.playerBox1;
        var box2Hand = table.playerBox2;
        var box3Hand = table.playerBox3;
        var box4Hand = table.playerBox4;
        var logs = new[] { table.box1Moves, table.box2Moves, table.box3Moves, table.box4Moves };
        var records = new[] { table.box1Statistics, table.box2Statistics, table.box3Statistics, table.box4Statistics };

        table.Repeat();

        // A screen still holding last round's hand keeps those cards; the split hands' lists are reused.
        Assert.NotSame(box1Hand, table.playerBox1);
        Assert.NotSame(box2Hand, table.playerBox2);
        // The old list still shows the hand after the split. Had the repeat refilled that list, it
        // would read "8S 8H", the cards box 1 is dealt again.
        Assert.Equal("8S 3C", Cards.CardCodes.Codes(box1Hand));
        Assert.Same(box3Hand, table.playerBox3);
        Assert.Same(box4Hand, table.playerBox4);
        Assert.Empty(box3Hand);
        AssertSameEach(logs, new[] { table.box1Moves, table.box2Moves, table.box3Moves, table.box4Moves });
        AssertSameEach(records, new[] { table.box1Statistics, table.box2Statistics, table.box3Statistics, table.box4Statistics });

        // The box list is the same state seen box by box.
        Assert.Equal(new[] { 1, 2, 3, 4 }, table.PlayerBoxes.Select(box => box.Number));
        AssertSameEach(new[] { table.playerBox1, table.playerBox2, table.playerBox3, table.playerBox4 }, table.PlayerBoxes.Select(box => box.Hand).ToArray());
        AssertSameEach(logs, table.PlayerBoxes.Select(box => box.Moves).ToArray());
    }

    /// <summary>
    /// Only 1 gives a single box; 3 and 0 both end at two, yet the event still carries the number
    /// passed in.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(0, 2)]
    public void Lines_set_the_boxes_played_and_report_the_lines_as_given(int lines, int boxes)
    {
        using var fixture = new TableFixture();
        fixture.Deal("TS 5H", "TC 7H", "9C 9D");
        var before = fixture.Snapshot();

        fixture.Table.Initialize(lines);
        Assert.Equal(boxes, fixture.Table.boxes);
        fixture.Table.SetLinesTo(lines);

        Assert.Equal(boxes, fixture.Table.boxes);
        Assert.Equal(new[] { $"lines {lines}", $"lines {lines}" }, fixture.Journal);
        // Changing lines in mid-round leaves hands, moves, bets, shoe position and balances alone.
        Assert.Equal(before, fixture.Snapshot());
    }

    [Fact]
    public void A_second_table_removes_its_own_object_and_a_destroyed_table_counts_as_unset()
    {
        using var fixture = new TableFixture();
        var second = new GameObject("Second table").AddComponent<BlackjackTable>();
        fixture.Host.Step();

        Assert.False(second.GameObject.IsAlive);
        Assert.Same(fixture.Table, BlackjackTable.Instance);

        // The destroyed table must stop counting as the instance, or the third table would remove
        // itself as the second did. The step lets the destruction take effect before the third is
        // added.
        GameObject.Destroy(fixture.Table.GameObject);
        fixture.Host.Step();
        var third = new GameObject("Third table").AddComponent<BlackjackTable>();
        fixture.Host.Step();

        Assert.True(third.GameObject.IsAlive);
        Assert.Same(third, BlackjackTable.Instance);
    }

    [Fact]
    public void A_deal_from_a_shoe_too_short_fails_at_the_draw_and_a_later_deal_works()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        // A deal needs six cards and only four are here, so the shoe runs out before all three
        // hands are filled.
        table.deck.cards = CardCodes.Parse("TS 5H 9C 9D");
        fixture.Journal.Clear();

        table.DealInitialCards();

        Assert.Equal(new[] { "Not enough cards left in the deck" }, fixture.Errors);
        // A failed deal neither changes the round state nor counts in the statistics.
        Assert.Equal(RoundState.None, table.roundState);
        Assert.Equal(0, table.dealerStatistics.deal);

        table.deck.BuildShoe(1);
        table.DealInitialCards();
        // The dealer's cards are not rigged here, so an ace up, which may ask for insurance, is
        // accepted too.
        Assert.Contains(table.roundState, new[] { RoundState.InProgress, RoundState.WaitingForInsurance });
        Assert.Equal(1, table.dealerStatistics.deal);
    }

    /// <summary>
    /// Compares by reference, position by position. Assert.Equal would compare list contents, so
    /// two different empty lists would pass as the same one. Checking the lengths first keeps extra
    /// items from going unnoticed.
    /// </summary>
    private static void AssertSameEach<T>(T[] expected, T[] actual)
        where T : class
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Same(expected[i], actual[i]);
        }
    }
}
