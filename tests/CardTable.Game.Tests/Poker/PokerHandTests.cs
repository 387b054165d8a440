/*
 * Checks what a player can do to a hand after the deal: exchange cards, draw a sixth, fold and
 * sort, along with the calls the table refuses. Most tests deal known cards through PokerFixture,
 * call one method on the table and compare the hands, the discards and the journal of events. The
 * replacements come off the shoe as AH, KH, QH and so on, so a card's place in a hand shows when
 * it was drawn. The deal helpers clear the journal, which then holds only what the tested call
 * raised.
 */
using CardTable.Engine.Core;
using CardTable.Cards;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;
using static CardTable.Game.Tests.Poker.PokerFixture;

namespace CardTable.Game.Tests.Poker;

/// <summary>Exchange, sixth card, fold and sorting, from the known deal: box 1 2S-6S, box 2 2D-6D, the shoe AH KH QH JH TH.</summary>
[Collection("Engine")]
public sealed class PokerHandTests
{
    /// <summary>
    /// An exchange or a fold on box 1 also reports box 2's unchanged hand, while the same call on
    /// box 2 reports box 2 alone; this is the extra line.
    /// </summary>
    private const string Box2Shown = "box2 2D 3D 4D 5D 6D";

    public static TheoryData<int, int[]?, string, string, string[]> Exchanges => new()
    {
        { 1, new[] { 4, 0 }, "AH 3S 4S 5S KH", "2S 6S", new[] { "discards 2S 6S", "box1 AH 3S 4S 5S KH @4,0", Box2Shown } },
        { 1, new[] { 0, 1, 2, 3, 4 }, "AH KH QH JH TH", "2S 3S 4S 5S 6S", new[] { "discards 2S 3S 4S 5S 6S", "box1 AH KH QH JH TH @0,1,2,3,4", Box2Shown } },
        { 1, new[] { 2, 2, 2 }, "2S 3S AH 5S 6S", "4S", new[] { "discards 4S", "box1 2S 3S AH 5S 6S @2,2,2", Box2Shown } },
        { 1, new int[0], "2S 3S 4S 5S 6S", "", new[] { "discards", "box1 2S 3S 4S 5S 6S @", Box2Shown } },
        { 1, new[] { -1, 5, 9 }, "2S 3S 4S 5S 6S", "", new[] { "discards", "box1 2S 3S 4S 5S 6S @-1,5,9", Box2Shown } },
        { 1, null, "2S 3S 4S 5S 6S", "", new[] { "discards", "box1 2S 3S 4S 5S 6S", Box2Shown } },
        { 2, new[] { 3, 1 }, "2D AH 4D KH 6D", "3D 5D", new[] { "discards 3D 5D", "box2 2D AH 4D KH 6D @3,1" } },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void An_exchange_discards_the_listed_positions_in_ascending_order_and_draws_their_replacements(
        int box, int[]? positions, string hand, string discards, string[] journal)
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;
        var indices = positions?.ToList();

        table.PlayerDrawCardsBox(box, indices);

        Assert.Equal(hand, Hand(box == 1 ? table.playerBox1 : table.playerBox2));
        Assert.Equal(discards, CardCodes.Codes(table.discardedCards));
        Assert.Equal(journal, fixture.Journal);
        // The caller's list must come back in its own order, so the ascending order may not be
        // made by sorting that list in place.
        Assert.Equal(positions, indices);
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void A_sixth_card_is_never_exchanged_and_never_folded()
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;

        table.Draw6thCardForBox(1);
        // Position 5 holds AH at this point, yet the exchange ignores it; the fold likewise
        // discards only the first five cards.
        table.PlayerDrawCardsBox(1, new List<int> { 5 });
        table.FoldBox(1);

        Assert.Equal("2S 3S 4S 5S 6S AH", Hand(table.playerBox1));
        Assert.Equal("2S 3S 4S 5S 6S", CardCodes.Codes(table.discardedCards));
    }

    [Fact]
    public void An_exchange_that_empties_the_shoe_keeps_the_positions_before_it_and_puts_no_card_in_two_places()
    {
        using var fixture = new PokerFixture();
        fixture.Deal("2C 3C 4C 5C 6C", "2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D", "AH");
        var table = fixture.Table;

        // The single AH replaces position 0, then the draw for position 1 fails. 3S has not left
        // the hand by then, so it is not among the discards either, and position 2 is not reached.
        var error = Assert.Throws<OutOfCardsException>(() => table.PlayerDrawCardsBox(1, new List<int> { 0, 1, 2 }));

        Assert.Equal("No cards left in the deck", error.Message);
        Assert.Equal("AH 3S 4S 5S 6S", Hand(table.playerBox1));
        Assert.Equal("2S", CardCodes.Codes(table.discardedCards));
        // The exchange raises its events only after the last position, so a failed one reports
        // nothing although the hand and the discards have changed.
        Assert.Empty(fixture.Journal);

        // The table stays usable: a repeat deals the first fifteen cards again and starts the
        // round over.
        table.Repeat();
        Assert.Equal("2S 3S 4S 5S 6S", Hand(table.playerBox1));
        Assert.Equal(RoundState.InProgress, table.roundState);
    }

    [Theory]
    [InlineData(1, "2S 3S 4S 5S 6S AH", "2D 3D 4D 5D 6D")]
    [InlineData(2, "2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D AH")]
    [InlineData(3, "2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D")]
    [InlineData(0, "2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D")]
    public void A_sixth_card_goes_to_box_1_or_2_and_the_purchase_is_reported_for_any_box(int box, string box1, string box2)
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;

        table.Draw6thCardForBox(box);

        Assert.Equal((box1, box2), (Hand(table.playerBox1), Hand(table.playerBox2)));
        // The event is raised even for box 0 or 3, where neither hand grows and nothing is logged,
        // so a listener has to check the box number itself.
        Assert.Equal(new[] { $"bought {box}" }, fixture.Journal);
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void Every_call_adds_one_more_card_until_the_shoe_runs_out()
    {
        using var fixture = new PokerFixture();
        fixture.Deal("2C 3C 4C 5C 6C", "2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D", "AH KH");
        var table = fixture.Table;

        table.Draw6thCardForBox(2);
        table.Draw6thCardForBox(2);
        // The method sets no limit of six cards; only the empty shoe stops it. The failing call
        // adds no card and raises no purchase event, which leaves two "bought" lines for three
        // calls.
        var error = Assert.Throws<OutOfCardsException>(() => table.Draw6thCardForBox(2));

        Assert.Equal("No cards left in the deck", error.Message);
        Assert.Equal("2D 3D 4D 5D 6D AH KH", Hand(table.playerBox2));
        Assert.Equal(new[] { "bought 2", "bought 2" }, fixture.Journal);
    }

    /// <summary>
    /// Columns are the box, the expected journal and the expected discards. Box 3 has no hand to
    /// fold, but the table balance is still recalculated and reported, without an error in the log.
    /// </summary>
    public static TheoryData<int, string[], string> Folds => new()
    {
        { 1, new[] { "discards 2S 3S 4S 5S 6S", $"box1 status {NoGameText}", Box2Shown, "statistics" }, "2S 3S 4S 5S 6S" },
        { 2, new[] { "discards 2D 3D 4D 5D 6D", $"box2 status {NoGameText}", "statistics" }, "2D 3D 4D 5D 6D" },
        { 3, new[] { "statistics" }, "" },
    };

    [Theory]
    [MemberData(nameof(Folds))]
    public void A_fold_discards_the_hand_shows_its_text_and_sets_the_table_balance(int box, string[] journal, string discards)
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;
        (table.box1Statistics.balance, table.box2Statistics.balance) = (2f, 3f);

        table.FoldBox(box);

        Assert.Equal(journal, fixture.Journal);
        Assert.Equal(discards, CardCodes.Codes(table.discardedCards));
        // The dealer's balance becomes the sum of the two boxes, 2 + 3 = 5, whichever box folds;
        // the fold leaves the boxes' own balances alone.
        Assert.Equal((2f, 3f, 5f), (table.box1Statistics.balance, table.box2Statistics.balance, table.dealerStatistics.balance));
        // A folded hand stays in its box and the round goes on; the discards receive its cards in
        // addition.
        Assert.Equal(("2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D", RoundState.InProgress), (Hand(table.playerBox1), Hand(table.playerBox2), table.roundState));
        Assert.Empty(table.box1Moves);
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void Folding_a_box_twice_discards_its_cards_twice_and_shows_its_text_twice()
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();

        // The first fold leaves the hand in the box, so the second finds the same five cards and
        // adds them to the discards again: ten entries for five cards.
        fixture.Table.FoldBox(2);
        fixture.Table.FoldBox(2);

        Assert.Equal("2D 3D 4D 5D 6D 2D 3D 4D 5D 6D", CardCodes.Codes(fixture.Table.discardedCards));
        Assert.Equal(2, fixture.Journal.Count(line => line == $"box2 status {NoGameText}"));
    }

    /// <summary>
    /// The ace ranks highest. In the second case the four tens stay in the order TD TC TH TS as
    /// dealt and only 9S moves, which an unstable sort would not guarantee.
    /// </summary>
    [Theory]
    [InlineData(1, "5S KH 5D AS 2C", "AS KH 5S 5D 2C")]
    [InlineData(2, "TD TC TH 9S TS", "TD TC TH TS 9S")]
    public void Sorting_puts_the_highest_rank_first_and_keeps_equal_ranks_in_their_order(int box, string hand, string sorted)
    {
        using var fixture = new PokerFixture();
        fixture.Deal("2C 3C 4C 5C 6C", box == 1 ? hand : "2S 3S 4S 5S 6S", box == 2 ? hand : "2D 3D 4D 5D 6D");
        var table = fixture.Table;
        var before = box == 1 ? table.playerBox1 : table.playerBox2;

        table.SortCards(box);

        var after = box == 1 ? table.playerBox1 : table.playerBox2;
        // Sorting puts a new list in the box, so a reference to the hand taken earlier keeps the
        // old order. The cards themselves are the same objects.
        Assert.NotSame(before, after);
        Assert.True(before!.ToHashSet().SetEquals(after!), "the same card objects");
        Assert.Equal(sorted, Hand(after));
        Assert.Equal(new[] { $"box{box} {sorted}" }, fixture.Journal);
        Assert.Equal(new[] { $"Sorting cards for Box {box}" }, fixture.Host.Log.LinesAt(LogLevel.Info));
    }

    // Refused calls: each logs its reason and changes nothing, raising no event.
    public static TheoryData<string, bool, LogLevel, string> Refusals => new()
    {
        { "exchange box 3", true, LogLevel.Error, "Invalid box number: 3" },
        { "exchange box 0", true, LogLevel.Error, "Invalid box number: 0" },
        { "sort box 3", true, LogLevel.Error, "Invalid box number: 3" },
        { "exchange box 1", false, LogLevel.Warning, "No cards have been dealt to Box 1 yet." },
        { "sixth card box 2", false, LogLevel.Warning, "No cards have been dealt to Box 2 yet." },
        { "fold box 1", false, LogLevel.Warning, "No cards have been dealt to Box 1 yet." },
        { "sort box 2", false, LogLevel.Warning, "No cards have been dealt to Box 2 yet." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_call_for_a_box_without_a_hand_is_logged_and_has_no_effect(string call, bool dealt, LogLevel level, string message)
    {
        using var fixture = new PokerFixture();
        var table = fixture.Table;
        // Separates the two kinds of refusal: a wrong box number is an error even with hands
        // dealt, while a valid box without a hand is a warning.
        if (dealt)
        {
            fixture.DealKnown();
        }

        // Needed for the cases without a deal, where the table's start has left a line in the
        // journal; DealKnown clears it by itself.
        fixture.Forget();
        // The hands are kept as text, so a change made inside the same list would still show in
        // the comparison.
        var before = (Hand(table.playerBox1), Hand(table.playerBox2), CardCodes.Codes(table.discardedCards), table.deck.index, table.dealerStatistics.balance);
        // The last character of the call is the box number: '3' - '0' = 3. The first word picks
        // the method below, with "sort" taking the default branch.
        var box = call[^1] - '0';

        switch (call.Split(' ')[0])
        {
            case "exchange":
                table.PlayerDrawCardsBox(box, new List<int> { 0, 1 });
                break;
            case "sixth":
                table.Draw6thCardForBox(box);
                break;
            case "fold":
                table.FoldBox(box);
                break;
            default:
                table.SortCards(box);
                break;
        }

        Assert.Equal(before, (Hand(table.playerBox1), Hand(table.playerBox2), CardCodes.Codes(table.discardedCards), table.deck.index, table.dealerStatistics.balance));
        Assert.Empty(fixture.Journal);
        // Exactly one line at the expected level; for an invalid number the message repeats the
        // number passed in.
        Assert.Equal(new[] { message }, fixture.Host.Log.LinesAt(level));
    }
}
