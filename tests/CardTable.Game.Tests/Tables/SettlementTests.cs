/*
 * Checks the end of a round: whether the dealer draws, when each card comes, and how the boxes are
 * settled. CheckRoundResults starts the dealer's turn, which draws its first card at once and then
 * runs as an engine routine, so most cases step the host until the table is Finished. If no card
 * is needed, the settlement happens inside the call. Other cases interrupt that turn with moves, a
 * new deal, an empty shoe or the table's destruction, and check that a round is settled once or
 * not at all.
 */
using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.Tables;

/// <summary>
/// One case changes Time.timeScale, which is static like BlackjackTable.Instance, so these classes
/// must not run side by side.
/// </summary>
[Collection("Engine")]
public sealed class SettlementTests
{
    // Worked outcomes with a minimum bet of 1: the box's log and bet as play left them, the dealer's final hand,
    // what the settlement appends, the box's text and its balance change.
    public static IEnumerable<object[]> Outcomes => new object[][]
    {
        new object[] { "stands on 18 against 20", 1, "TS 8H", "Stand", 1f, 0f, "", "", 0f, "TD QH", "Lost", "(18) Lost", -1f },
        new object[] { "stands on 18 against 18", 1, "TS 8H", "Stand", 1f, 0f, "", "", 0f, "TD 8C", "Tie", "(18) Push", 0f },
        new object[] { "hits and stands on 19 against 22", 1, "TS 5H 4C", "Hit Stand", 1f, 0f, "", "", 0f, "TD 5C 7D", "Won", "(19) Won", 1f },
        new object[] { "hits to 23 against 24", 1, "TS 5H 8C", "Hit Bust", 1f, 0f, "", "", 0f, "TD 4C KD", "", "(23) Bust", -1f },
        new object[] { "doubles to 19 against 18", 1, "5S 4H TC", "Double", 2f, 0f, "", "", 0f, "TD 8C", "Won", "(19) Won", 2f },
        new object[] { "doubles to a three-card 21 against 20", 1, "5S 6H TC", "Double Stand", 3f, 0f, "", "", 0f, "TD QH", "Won", "(21) Won", 3f },
        new object[] { "doubles to 25", 1, "9S 6H TC", "Double Bust", 3f, 0f, "", "", 0f, "TD QH", "", "(25) Bust", -3f },
        new object[] { "surrenders on 16", 1, "TS 6H", "Surrender", 0.5f, 0f, "", "", 0f, "TD QH", "", "(16) Surrender", -0.5f },
        new object[] { "natural against 19 in three cards", 1, "AS KH", "Stand", 1f, 0f, "", "", 0f, "TD 5C 4H", "Won Won", "(21) Won", 1f },
        new object[] { "natural against 21 in three cards", 1, "AS KH", "Stand", 1f, 0f, "", "", 0f, "TD 5C 6H", "Won Tie", "(21) Push", 0f },
        new object[] { "natural against a natural", 1, "AS KH", "Stand", 1f, 0f, "", "", 0f, "AD KC", "Tie Tie", "(21) Push", 0f },
        new object[] { "insured 20 against a natural", 1, "TS QH", "Insurance Stand", 1f, 0.5f, "", "", 0f, "AD KC", "Lost", "Insurance Won / (20) Lost", -0.5f },
        new object[] { "insured 20 against 19", 1, "TS QH", "Insurance Stand", 1f, 0.5f, "", "", 0f, "TD 9C", "Won", "Insurance Lost / (20) Won", 0.5f },
        new object[] { "split: 19 stands, the split hand busts", 1, "9S TH", "Split Stand", 1f, 0f, "9D 4C 9H", "Split Hit Bust", 1f, "TD 8C", "Won", "(19) Won / (22) Bust", 0f },
        new object[] { "split hand made a natural, then stood", 1, "AS KH", "Split Blackjack Stand", 3f, 0f, "", "", 0f, "TD QH", "Won Won", "(21) Won", 3f },
        new object[] { "one line: box 2 dealt 15, never played", 2, "TS 5H", "", 0f, 0f, "", "", 0f, "TD QH", "Lost", "(15) Lost", 0f },
    };

    /// <summary>
    /// A box wins or loses its whole bet, and insurance is settled beside it: 20 against a natural
    /// gives -1 + 0.5 = -0.5, against 19 it gives 1 - 0.5 = 0.5. A natural gets two entries, one
    /// for the natural and one for the total. Against a three-card 21 these are Won, then Tie, and
    /// the Tie decides text and balance. Bust and Surrender are final and get no entry, and a bust
    /// loses even when the dealer busts too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_settled_box_gets_its_result_text_and_balance(
        string situation, int box, string hand, string log, float bet, float insurance,
        string splitHand, string splitLog, float splitBet, string dealer, string appended, string text, float change)
    {
        using var fixture = new TableFixture(new Rules { minimumBet = 1f });
        var table = fixture.Table;
        table.SetRoundState(RoundState.InProgress);
        // The dealer hands in the cases total 18 or more, so no card is drawn and
        // CheckRoundResults settles at once, without a step of the host.
        table.dealerHand = CardCodes.Parse(dealer);
        // These are the table's own lists, not copies: AddRange fills the table, and the
        // settlement's entries show up in moves afterwards.
        var (cards, moves) = box == 1 ? (table.playerBox1, table.box1Moves) : (table.playerBox2, table.box2Moves);
        cards.AddRange(CardCodes.Parse(hand));
        moves.AddRange(Moves(log));
        table.playerBox3.AddRange(CardCodes.Parse(splitHand));
        table.box3Moves.AddRange(Moves(splitLog));
        table.box3BetAmount = splitBet;
        if (box == 1)
        {
            (table.box1BetAmount, table.box1InsuranceAmount) = (bet, insurance);
        }
        else
        {
            (table.box2BetAmount, table.box2InsuranceAmount) = (bet, insurance);
        }

        fixture.Journal.Clear();
        table.CheckRoundResults();

        Assert.Equal(RoundState.Finished, table.roundState);
        Assert.True(Moves(log).Concat(Moves(appended)).SequenceEqual(moves), $"{situation}: log {string.Join(" ", moves)}");
        if (splitHand.Length > 0)
        {
            // The split hand in the cases is already bust, so its log must come through the
            // settlement unchanged. Its loss still counts in box 1's balance: 1 - 1 = 0.
            Assert.Equal(Moves(splitLog), table.box3Moves);
        }
        Assert.Contains($"box{box} status {text}", fixture.Journal);
        Assert.Equal(change, (box == 1 ? table.box1Statistics : table.box2Statistics).balance, 5);
        // The dealer's balance is the sum of the boxes with the same sign, not its opposite: two
        // lost bets of 1 make it -2.
        Assert.Equal(table.box1Statistics.balance + table.box2Statistics.balance, table.dealerStatistics.balance);
    }

    [Fact]
    public void The_settlement_reports_state_dealer_boxes_then_statistics()
    {
        using var fixture = new TableFixture();
        // The dealer stands on 19, so the whole sequence up to the statistics comes from one call.
        // Box 1 loses with 18 and box 2 wins with 21, which leaves a dealer balance of 0.
        fixture.Deal("TS 9H", "TC 8H", "AC KD");
        fixture.StandBothAndCheck();

        Assert.Equal(new[]
        {
            "box1 TC 8H", "box2 AC KD",
            "state WaitingForDealer", "dealer all TS 9H",
            "state Finished", "dealer status (19)", "box1 status (18) Lost", "box2 status (21) Won", "statistics",
        }, fixture.Journal);
        Assert.Equal((-1f, 1f, 0f), (fixture.Table.box1Statistics.balance, fixture.Table.box2Statistics.balance, fixture.Table.dealerStatistics.balance));
    }

    /// <summary>
    /// The rule asks for two cards, not for an ace: TS 7H draws under Hit as well. AS 2H 2C 2D is
    /// 11 + 2 + 2 + 2 = 17 with four cards, so the dealer stops there under both rules.
    /// </summary>
    [Theory]
    [InlineData("TS 7H", Rules.DealerOnSoft17.Hit, "TS 7H 2C", "(19)")]
    [InlineData("TS 7H", Rules.DealerOnSoft17.Stand, "TS 7H", "(17)")]
    [InlineData("AS 6H", Rules.DealerOnSoft17.Hit, "AS 6H 2C", "(19)")]
    [InlineData("AS 6H", Rules.DealerOnSoft17.Stand, "AS 6H", "(17)")]
    [InlineData("AS 2H", Rules.DealerOnSoft17.Hit, "AS 2H 2C 2D", "(17)")]
    [InlineData("AS 2H", Rules.DealerOnSoft17.Stand, "AS 2H 2C 2D", "(17)")]
    [InlineData("TS 2H", Rules.DealerOnSoft17.Stand, "TS 2H 2C 2D 2S", "(18)")]
    [InlineData("TS 6H", Rules.DealerOnSoft17.Stand, "TS 6H KC", "(26)")]
    public void The_dealer_draws_below_17_and_to_a_two_card_17_only_under_the_hit_rule(
        string dealer, Rules.DealerOnSoft17 rule, string final, string status)
    {
        using var fixture = new TableFixture(new Rules { dealerOnSoft17 = rule });
        // Against TS 6H a king takes the dealer to 26. The other hands get small cards, which show
        // exactly where the drawing stops.
        var rest = dealer == "TS 6H" ? "KC" : "2C 2D 2S 2H";
        fixture.Deal(dealer, "TC 8H", "9C 9D", rest);

        fixture.StandBothAndCheck();
        fixture.Host.StepFrames(8, 0.25f);

        Assert.Equal(final, CardCodes.Codes(fixture.Table.dealerHand));
        Assert.Equal(RoundState.Finished, fixture.Table.roundState);
        Assert.Single(fixture.Journal, "state Finished");
        // Single also proves that the dealer's full total is raised once, at the settlement, and
        // not after each card.
        Assert.Equal($"dealer status {status}", fixture.Journal.Single(line => line.StartsWith("dealer status")));
    }

    [Theory]
    [InlineData(1, "box 1 busts", false)]
    [InlineData(2, "both bust", false)]
    [InlineData(2, "both surrender", false)]
    [InlineData(2, "all four bust", false)]
    [InlineData(2, "box 1 busts, box 2 surrenders", true)]
    [InlineData(2, "box 1 busts, box 2 stands", true)]
    public void The_dealer_is_spared_only_when_every_played_box_busted_or_every_one_surrendered(int lines, string play, bool draws)
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        // One king busts either box: 8 + 8 + 10 = 26 and 10 + 9 + 10 = 29. After the split the
        // boxes 1 and 3 hold 18 each and bust on the next king; box 4 is empty and does not count
        // as a hand still in play.
        fixture.Deal("TS 2H", "8S 8H", "TC 9D", "KC KD KH KS QC QD QH QS 2C 3C 4C 5C");
        table.SetLinesTo(lines);
        switch (play)
        {
            case "box 1 busts": table.Hit(1); table.Hit(1); break;
            case "both bust": table.Hit(1); table.Hit(2); break;
            case "both surrender": table.Surrender(1); table.Surrender(2); break;
            case "all four bust": table.Split(1); table.Hit(1); table.Hit(3); table.Hit(2); break;
            case "box 1 busts, box 2 surrenders": table.Hit(1); table.Surrender(2); break;
            default: table.Hit(1); table.Stand(2); break;
        }

        table.CheckRoundResults();
        fixture.Host.StepFrames(8, 0.25f);

        Assert.Equal(RoundState.Finished, table.roundState);
        // The dealer holds 12 and would have to draw, so a third card shows whether the turn was
        // played. A mix of bust and surrender does not spare the dealer.
        Assert.Equal(draws, table.dealerHand.Count > 2);
        if (!draws)
        {
            Assert.Contains("dealer status (12)", fixture.Journal);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_dealer_draws_a_card_at_once_then_one_every_quarter_second_of_real_time_and_settles_a_quarter_second_after_the_last(float timeScale)
    {
        using var fixture = new TableFixture();
        fixture.Deal("TS 2H", "TC 8H", "9C 9D", "3C 4D");
        // At scale 0 the scaled clock stands still, so waits measured in game time would never
        // end; both scales must give the same events.
        Time.timeScale = timeScale;
        fixture.Table.Stand(1);
        fixture.Table.Stand(2);
        fixture.Journal.Clear();

        fixture.Table.CheckRoundResults();
        Assert.Equal(new[] { "state WaitingForDealer", "dealer all TS 2H", "dealer all TS 2H 3C" }, fixture.Journal);

        fixture.Journal.Clear();
        // Half an interval must bring nothing and the second half the next card. The 4D makes 19,
        // but the settlement waits one more interval of 0.25 seconds.
        fixture.Host.Step(0.125f);
        Assert.Empty(fixture.Journal);
        fixture.Host.Step(0.125f);
        Assert.Equal(new[] { "dealer all TS 2H 3C 4D" }, fixture.Journal);

        fixture.Journal.Clear();
        fixture.Host.Step(0.125f);
        Assert.Empty(fixture.Journal);
        Assert.Equal(RoundState.WaitingForDealer, fixture.Table.roundState);
        fixture.Host.Step(0.125f);
        Assert.Equal(new[] { "state Finished", "dealer status (19)", "box1 status (18) Lost", "box2 status (18) Lost", "statistics" }, fixture.Journal);

        // Four more frames must add nothing to the five events, so the routine ends with the
        // settlement.
        fixture.Host.StepFrames(4, 0.25f);
        Assert.Equal(5, fixture.Journal.Count);
    }

    [Theory]
    [InlineData("Hit")]
    [InlineData("Stand")]
    [InlineData("Double")]
    [InlineData("Split")]
    [InlineData("Surrender")]
    [InlineData("ApplyInsurance")]
    [InlineData("AddMoveToBox")]
    [InlineData("CheckRoundResults")]
    [InlineData("SetRoundState then Hit and CheckRoundResults")]
    public void While_the_dealer_plays_no_call_but_a_deal_touches_the_round(string call)
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        fixture.Deal("TS 2H", "8S 8H", "9C 9D", "3C 4D 5C 6C 7C");
        fixture.StandBothAndCheck();
        // PlayerState leaves out the dealer's hand, which goes on changing, and returns a string,
        // so later changes to the table cannot reach it.
        var players = PlayerState(table);

        switch (call)
        {
            case "CheckRoundResults": table.CheckRoundResults(); break;
            // Asking for InProgress in the middle of the turn must not let the Hit through or
            // start a second dealer routine, which would draw and settle twice.
            case "SetRoundState then Hit and CheckRoundResults":
                table.SetRoundState(RoundState.InProgress);
                table.Hit(1);
                table.CheckRoundResults();
                break;
            default: MoveTests.Play(table, call, 1); break;
        }

        Assert.Equal(players, PlayerState(table));
        Assert.Equal(1, fixture.Host.Engine.RunningRoutineCount);
        fixture.Host.StepFrames(8, 0.25f);

        Assert.Single(fixture.Journal, "state Finished");
        Assert.Equal("TS 2H 3C 4D", CardCodes.Codes(table.dealerHand));
        // One Lost for each box and a balance of -2 show a single settlement: 16 and 18 both lose
        // to the dealer's 10 + 2 + 3 + 4 = 19.
        Assert.Equal(new[] { Move.Stand, Move.Lost }, table.box1Moves);
        Assert.Equal(new[] { Move.Stand, Move.Lost }, table.box2Moves);
        Assert.Equal(-2f, table.dealerStatistics.balance);
        Assert.Empty(fixture.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deal_during_the_dealers_turn_ends_it_so_that_round_is_never_settled(bool repeat)
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        fixture.Deal("TS 2H", "8S 8H", "9C 9D", "3C 4D 5C 6C 7C");
        fixture.StandBothAndCheck();
        fixture.Journal.Clear();

        if (repeat)
        {
            table.Repeat();
        }
        else
        {
            table.DealInitialCards();
        }

        // The snapshot is taken right after the deal. If the old routine were still alive, the
        // frames below would give the new dealer's hand cards or settle the new round.
        var dealt = fixture.Snapshot();
        Assert.Equal(0, fixture.Host.Engine.RunningRoutineCount);
        fixture.Host.StepFrames(8, 0.25f);

        Assert.Equal(dealt, fixture.Snapshot());
        Assert.Equal(2, table.dealerHand.Count);
        Assert.DoesNotContain("state Finished", fixture.Journal);
        Assert.Equal(0f, table.dealerStatistics.balance);
        Assert.Equal(2, table.dealerStatistics.deal);
    }

    [Fact]
    public void A_dealer_who_finds_the_shoe_empty_leaves_the_round_waiting_until_the_next_deal()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        // One spare card is too few: 3C takes the dealer from 12 to 15, and the draw a quarter
        // second later finds nothing.
        fixture.Deal("TS 2H", "8S 8H", "9C 9D", "3C");
        fixture.StandBothAndCheck();
        fixture.Host.StepFrames(8, 0.25f);

        Assert.Equal(new[] { "No cards left in the deck" }, fixture.Errors);
        Assert.Equal(RoundState.WaitingForDealer, table.roundState);
        Assert.DoesNotContain("state Finished", fixture.Journal);
        // With the dealer's turn broken off, the round is still closed to play. Neither call may
        // draw or log, so the error count stays at one.
        table.Hit(1);
        table.CheckRoundResults();
        Assert.Single(fixture.Errors);
        Assert.Equal(new[] { Move.Stand }, table.box1Moves);

        table.Repeat();
        Assert.Equal(RoundState.InProgress, table.roundState);
        fixture.StandBothAndCheck();
        fixture.Host.StepFrames(8, 0.25f);
        // Repeat deals the same short shoe again, so the dealer fails at the same card. The second
        // error proves that a new dealer's turn could start after the first had broken off.
        Assert.Equal(2, fixture.Errors.Count());
    }

    [Fact]
    public void Destroying_the_table_ends_the_dealers_turn_unsettled()
    {
        using var fixture = new TableFixture();
        fixture.Deal("TS 2H", "8S 8H", "9C 9D", "3C 4D 5C 6C 7C");
        fixture.StandBothAndCheck();

        GameObject.Destroy(fixture.Table.GameObject);
        fixture.Host.StepFrames(8, 0.25f);

        Assert.DoesNotContain("state Finished", fixture.Journal);
        Assert.Equal(0, fixture.Host.Engine.RunningRoutineCount);
        // The pattern holds for null as well as for a reference to a destroyed table, so both
        // count as having no table.
        Assert.False(BlackjackTable.Instance is { IsAlive: true });
    }

    /// <summary>
    /// RemoveEmptyEntries turns an empty text into no moves; without it the blank logs in the cases
    /// would make Enum.Parse throw.
    /// </summary>
    private static Move[] Moves(string names)
        => names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Move>).ToArray();

    /// <summary>
    /// Joins the hands, logs, bets and insurance amounts of the boxes into one text, so a failed
    /// comparison shows which part changed.
    /// </summary>
    private static string PlayerState(BlackjackTable t) => string.Join(" | ",
        CardCodes.Codes(t.playerBox1), CardCodes.Codes(t.playerBox2), CardCodes.Codes(t.playerBox3), CardCodes.Codes(t.playerBox4),
        string.Join(",", t.box1Moves), string.Join(",", t.box2Moves), string.Join(",", t.box3Moves), string.Join(",", t.box4Moves),
        t.box1BetAmount, t.box2BetAmount, t.box3BetAmount, t.box4BetAmount, t.box1InsuranceAmount, t.box2InsuranceAmount);
}
