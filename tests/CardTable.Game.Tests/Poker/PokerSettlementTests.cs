/*
 * Checks how a round is settled when neither, one or both boxes buy the dealer a game, and which
 * status texts the boxes get. The tests deal fixed cards through PokerFixture, call
 * CheckRoundResults or BuyGameForBoxes, and compare the journal entry by entry, so the order of
 * events is part of what is tested. A box that does not buy is settled against the dealt hand; a
 * buying box waits until the dealer's first card has been replaced from the shoe. Further tests
 * cover repeated settlement, an empty shoe and a table without a deal.
 */
using CardTable.Cards;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;
using static CardTable.Game.Tests.Poker.PokerFixture;

namespace CardTable.Game.Tests.Poker;

/// <summary>Buying a game and the settlement, from the known deal: the dealer 2C-6C, the shoe AH KH QH JH TH.</summary>
[Collection("Engine")]
public sealed class PokerSettlementTests
{
    private const string Dealt = "2C 3C 4C 5C 6C";
    /// <summary>
    /// The bought hand differs from the dealt one in its first card: 2C gives way to AH, the next
    /// card of the shoe.
    /// </summary>
    private const string Bought = "AH 3C 4C 5C 6C";

    /// <summary>
    /// Each row holds the way to settle, the expected journal and the dealer's final hand. With a
    /// purchase the dealer's hand is announced twice, once after the exchange and once at the end,
    /// and the status of a buying box comes between the two.
    /// </summary>
    public static TheoryData<string, string[], string> Settlements => new()
    {
        {
            "check", new[] { "state Finished", $"box1 status {NoGameText}", $"box2 status {NoGameText}", $"dealer all {Dealt}", "dealer status No Game", "statistics" }, Dealt
        },
        {
            "neither buys", new[] { "state Finished", $"box1 status {NoGameText}", $"box2 status {NoGameText}", $"dealer all {Dealt}", "dealer status No Game", "statistics" }, Dealt
        },
        {
            "box 1 buys", new[] { "state Finished", $"box2 status {NoGameText}", $"dealer all {Bought}", $"box1 status {NoGameText}", $"dealer all {Bought}", "dealer status No Game", "statistics" }, Bought
        },
        {
            "box 2 buys", new[] { "state Finished", $"box1 status {NoGameText}", $"dealer all {Bought}", $"box2 status {NoGameText}", $"dealer all {Bought}", "dealer status No Game", "statistics" }, Bought
        },
        {
            "both buy", new[] { "state Finished", $"dealer all {Bought}", $"box1 status {NoGameText}", $"box2 status {NoGameText}", $"dealer all {Bought}", "dealer status No Game", "statistics" }, Bought
        },
    };

    [Theory]
    [MemberData(nameof(Settlements))]
    public void A_settlement_settles_a_box_that_buys_after_the_dealers_new_card_and_the_others_before_it(string how, string[] journal, string dealer)
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;
        // The card object is kept before the settlement, since afterwards position 0 may hold
        // another card.
        var replaced = table.dealerHand![0];
        (table.box1Statistics.balance, table.box2Statistics.balance) = (1f, 2f);

        Settle(table, how);

        Assert.Equal(journal, fixture.Journal);
        Assert.Equal(dealer, Hand(table.dealerHand));
        // Three hands of five cards put the index at 15, and a purchase draws one more. When both
        // boxes buy it is still 16, because they share one new card.
        Assert.Equal(dealer == Bought ? 16 : 15, table.deck.index);
        // After a purchase the whole hand is searched for the old card. Without one the card still
        // lies at position 0, so the search starts behind it.
        Assert.DoesNotContain(replaced, table.dealerHand.Skip(dealer == Bought ? 0 : 1));
        // The exchanged card does not go to the discarded cards either.
        Assert.DoesNotContain(replaced, table.discardedCards);
        Assert.Equal((RoundState.Finished, 1f, 2f, 3f), (table.roundState, table.box1Statistics.balance, table.box2Statistics.balance, table.dealerStatistics.balance));
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void A_settlement_is_accepted_again_and_a_folded_box_shows_its_text_again()
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;

        table.FoldBox(1);
        table.CheckRoundResults();
        table.BuyGameForBoxes(false, true);

        // The fold writes the text of box 1 once and the two settlements write it once each, which
        // makes 3; box 2 gets its text from the settlements alone.
        Assert.Equal(3, fixture.Journal.Count(line => line == $"box1 status {NoGameText}"));
        Assert.Equal(2, fixture.Journal.Count(line => line == $"box2 status {NoGameText}"));
        Assert.Equal(3, fixture.Journal.Count(line => line == "statistics"));
        Assert.Equal(RoundState.Finished, table.roundState);
    }

    [Fact]
    public void A_buy_from_an_empty_shoe_ends_the_settlement_after_what_was_settled_before_it()
    {
        using var fixture = new PokerFixture();
        // These 15 cards are the whole shoe, so the purchase finds no card to draw.
        fixture.Deal("2C 3C 4C 5C 6C", "2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D");
        var table = fixture.Table;

        table.box2Statistics.balance = 2f;

        var error = Assert.Throws<OutOfCardsException>(() => table.BuyGameForBoxes(true, false));

        Assert.Equal("No cards left in the deck", error.Message);
        Assert.Equal(new[] { "state Finished", $"box2 status {NoGameText}" }, fixture.Journal);
        // The dealer's balance would be 2 had the settlement reached its end; it stays 0 because
        // the exception comes first.
        Assert.Equal(0f, table.dealerStatistics.balance);
        // The failed purchase leaves the dealer's hand as dealt, but the state was already set to
        // Finished.
        Assert.Equal((Dealt, RoundState.Finished), (Hand(table.dealerHand), table.roundState));

        fixture.Forget();
        table.CheckRoundResults();
        // A plain check still works afterwards and gives its usual six entries: state, two box
        // texts, dealer hand, dealer status and statistics.
        Assert.Equal(6, fixture.Journal.Count);
    }

    [Fact]
    public void A_settlement_before_the_first_deal_skips_the_buy_and_writes_the_usual_texts()
    {
        using var fixture = new PokerFixture();
        fixture.Forget();

        fixture.Table.BuyGameForBoxes(true, true);

        Assert.Equal(new[] { "state Finished", $"box1 status {NoGameText}", $"box2 status {NoGameText}", "dealer all absent", "dealer status ", "statistics" },
            fixture.Journal);
        Assert.Equal(new[] { "No cards have been dealt to the dealer yet: no game can be bought." }, fixture.Warnings);
        // An index of 0 shows that the skipped purchase took no card from the deck.
        Assert.Equal(0, fixture.Table.deck.index);
    }

    // The status texts as the table writes them for box 1 and box 2, by what the box's move log holds.
    public static TheoryData<string, bool, string> BoxTexts => new()
    {
        { "", false, NoGameText },
        { "Hit Stand", false, NoGameText },
        { "Insurance", false, "No Game.  Result: 0" },
        { "", true, "No Game" },
        { "Insurance", true, "No Game. Insurance: 0" },
    };

    /// <summary>
    /// The full text keeps the separators around an empty result piece, hence the two spaces before
    /// "Result" for an insured box. The minimal text drops the result and adds the insurance
    /// instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxTexts))]
    public void A_box_text_shows_no_game_and_leaves_out_the_result_of_an_insured_box(string moves, bool minimal, string text)
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;
        var log = moves.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Move>).ToList();
        table.box1Moves.AddRange(log);
        table.box2Moves.AddRange(log);

        table.UpdateBox1Status(minimal, true);
        table.UpdateBox2Status(minimal, true);

        Assert.Equal(new[] { $"box1 status {text}", $"box2 status {text}" }, fixture.Journal);
        Assert.Equal((0f, 0f), (table.box1Statistics.balance, table.box2Statistics.balance));
    }

    private static void Settle(PokerTable table, string how)
    {
        switch (how)
        {
            case "check":
                table.CheckRoundResults();
                break;
            // The remaining names go through BuyGameForBoxes, where "neither buys" gives false for
            // both boxes.
            default:
                table.BuyGameForBoxes(how is "box 1 buys" or "both buy", how is "box 2 buys" or "both buy");
                break;
        }
    }
}
