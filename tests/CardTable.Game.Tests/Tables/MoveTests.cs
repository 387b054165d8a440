/*
 * Checks what a player's move does to a box: its log, bet and cards, the events raised, and which
 * moves and which box come next. Cases deal fixed hands through TableFixture, act on the table and
 * compare its fields, the Journal and the host's log. Splitting box 1 fills box 3 and splitting
 * box 2 fills box 4, so many cases look at a pair of boxes. Play turns an operation's name into a
 * call, which lets one theory cover many methods; SettlementTests uses it too.
 */
using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Tables;

namespace CardTable.Game.Tests.Tables;

[Collection("Engine")]
public sealed class MoveTests
{
    /// <summary>
    /// Columns: the move, box 1's hand, the cards left to draw, then the expected log, bet, events
    /// and log lines. Entries in the log add to the bet: Stand and Bust 1, Double 2, Surrender 0.5,
    /// Blackjack 2, Hit nothing. A double that reaches 21 also logs Stand, hence 2 + 1 = 3, and a
    /// surrendered natural still logs Blackjack, hence 0.5 + 2 = 2.5. Stand raises only the box's
    /// cards; the other moves shown first raise the texts of both boxes.
    /// </summary>
    public static TheoryData<string, string, string, Move[], float, string[], string[]> MoveCases => new()
    {
        {
            "Stand", "TS 7H", "",
            new[] { Move.Stand }, 1f,
            new[] { "box1 TS 7H" },
            Array.Empty<string>()
        },
        {
            "Hit", "TS 5H", "KC",
            new[] { Move.Hit, Move.Bust }, 1f,
            new[] { "box1 status (25) Bust", "box2 status (18)", "box1 TS 5H KC" },
            new[] { "Player Box 1 has busted with a value of 25." }
        },
        {
            "Hit", "2S 3H", "4C",
            new[] { Move.Hit }, 0f,
            new[] { "box1 status (9)", "box2 status (18)", "box1 2S 3H 4C" },
            Array.Empty<string>()
        },
        {
            "Hit", "5S 6H", "TC",
            new[] { Move.Hit, Move.Stand }, 1f,
            new[] { "box1 status (21)", "box2 status (18)", "box1 5S 6H TC" },
            new[] { "Player Box 1 has a hand with a value of 21." }
        },
        {
            "Double", "5S 6H", "TC",
            new[] { Move.Double, Move.Stand }, 3f,
            new[] { "box1 status (21)", "box2 status (18)", "box1 5S 6H TC" },
            new[] { "Player Box 1 has a hand with a value of 21." }
        },
        {
            "Double", "5S 4H", "TC",
            new[] { Move.Double }, 2f,
            new[] { "box1 status (19)", "box2 status (18)", "box1 5S 4H TC" },
            Array.Empty<string>()
        },
        {
            "Surrender", "TS 6H", "",
            new[] { Move.Surrender }, 0.5f,
            new[] { "box1 status (16) Surrender", "box2 status (18)", "box1 TS 6H" },
            new[] { "Player Box 1 has surrendered." }
        },
        {
            "Surrender", "AS KH", "",
            new[] { Move.Surrender, Move.Blackjack }, 2.5f,
            new[] { "box1 status (21) Surrender", "box2 status (18)", "box1 AS KH" },
            new[] { "Player Box 1 has surrendered.", "Player Box 1 has hit Blackjack with a value of 21." }
        },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void A_move_logs_stakes_checks_the_hand_and_reports_the_box(
        string move, string box1, string rest, Move[] log, float bet, string[] events, string[] logLines)
    {
        using var fixture = new TableFixture();
        fixture.Deal("9S 7D", box1, "9C 9D", rest);

        Play(fixture.Table, move, 1);

        Assert.Equal(log, fixture.Table.box1Moves);
        Assert.Equal(bet, fixture.Table.box1BetAmount);
        Assert.Equal(events, fixture.Journal);
        Assert.Equal(logLines, fixture.Host.Log.Lines);
        // The last entry can be one the table added by itself, such as Bust after Hit, and not the
        // move that was called.
        Assert.Equal(log[^1], fixture.Table.GetLastMoveForBox(1));
    }

    [Fact]
    public void Splitting_box_1_gives_box_3_the_second_card_and_the_next_card_then_box_1_the_one_after()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        fixture.Deal("9S 7D", "8S 8H", "9C 9D", "3C AC");

        table.Split(1);

        // The cards are dealt one at a time with a check after each. Box 3 takes 8H and draws 3C,
        // which makes 11, while the first text still counts 8S 8H in box 1 as 16. Then box 1 gives
        // up 8H and draws AC: 8 + 11 = 19. The card events and the split event come last, when
        // both hands are complete.
        Assert.Equal(new[]
        {
            "box1 status (16) / (11)", "box2 status (18)",
            "box1 status (19) / (11)", "box2 status (18)",
            "box1 8S AC", "box3 8H 3C", "split 1",
        }, fixture.Journal);
        Assert.Equal(new[] { Move.Split }, table.box1Moves);
        Assert.Equal(new[] { Move.Split }, table.box3Moves);
        Assert.Equal(new[] { "Player Box 1 has split their hand." }, fixture.Host.Log.Lines);
    }

    [Fact]
    public void Splitting_aces_of_box_2_makes_a_natural_in_box_4_that_is_not_finished()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        // Box 4 draws first, so AH KC is a natural there, and box 2 follows with AS 9D, which is
        // 20 and logs nothing more. The Blackjack entry adds 2 to box 4's bet but does not finish
        // the box.
        fixture.Deal("9S 7D", "TS 7H", "AS AH", "KC 9D");

        table.Split(2);

        Assert.Equal("AH KC", Cards.CardCodes.Codes(table.playerBox4));
        Assert.Equal("AS 9D", Cards.CardCodes.Codes(table.playerBox2));
        Assert.Equal(new[] { Move.Split, Move.Blackjack }, table.box4Moves);
        Assert.Equal(new[] { Move.Split }, table.box2Moves);
        Assert.Equal(2f, table.box4BetAmount);
        table.Stand(1);
        table.Stand(2);
        // Boxes 1 and 2 have stood, so 4 can come back only because a natural still waits for its
        // own Stand.
        Assert.Equal(4, table.GetNextAvailableBox(2));
    }

    /// <summary>
    /// Boxes 3 and 4 are valid for other moves, but a split hand has no further box to split into,
    /// so Split reports them like box 7. A hand of one card is turned down silently: no error, no
    /// event, no log entry.
    /// </summary>
    [Theory]
    [InlineData(3, "8S 8H", "Invalid box number: 3")]
    [InlineData(4, "8S 8H", "Invalid box number: 4")]
    [InlineData(7, "8S 8H", "Invalid box number: 7")]
    [InlineData(1, "8S", null)]
    public void A_split_without_a_partner_or_a_pair_of_cards_is_refused_without_effect(int box, string box1, string? error)
    {
        using var fixture = new TableFixture();
        fixture.Deal("9S 7D", "8S 8H", "9C 9D", "3C AC");
        // The hand is replaced before the snapshot is taken, so the snapshot already holds the
        // short hand and any difference comes from Split.
        fixture.Table.playerBox1 = Cards.CardCodes.Parse(box1);
        var before = fixture.Snapshot();

        fixture.Table.Split(box);

        Assert.Equal(before, fixture.Snapshot());
        Assert.Empty(fixture.Journal);
        Assert.Equal(error is null ? Array.Empty<string>() : new[] { error }, fixture.Errors);
    }

    [Fact]
    public void A_hand_of_three_cards_splits_its_second_card_off()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        fixture.Deal("9S 7D", "2S 3H", "9C 9D", "4C 5C 6C");
        // After this hit box 1 holds 2S 3H 4C. That is no pair, and GetPermittedMovesForBox would
        // not offer a split after a hit, yet Split carries it out: it takes the card at the second
        // place, and 4C stays behind with box 1.
        table.Hit(1);

        table.Split(1);

        Assert.Equal("3H 5C", Cards.CardCodes.Codes(table.playerBox3));
        Assert.Equal("2S 4C 6C", Cards.CardCodes.Codes(table.playerBox1));
    }

    [Fact]
    public void Box_1s_text_carries_its_split_hand_behind_a_slash()
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        // The split gives box 3 8H TC, which is 18, and box 1 8S KC, also 18. The 6D from the hit
        // then takes box 1 to 24.
        fixture.Deal("9S 7D", "8S 8H", "9C 9D", "TC KC 6D");
        table.Split(1);
        table.Stand(3);
        table.Hit(1);

        // Hit raises three events, so TakeLast(3) leaves out those of the split and of box 3's
        // stand.
        Assert.Equal(new[] { "box1 status (24) Bust / (18)", "box2 status (18)", "box1 8S KC 6D" }, fixture.Journal.TakeLast(3));
    }

    /// <summary>
    /// Each action starts from 9S 7D against KS QH in box 1 and 9C 7C in box 2, and the expected
    /// order of the moves counts. Writing an ace into dealerHand leaves the state InProgress, where
    /// Insurance is offered until the box has taken it; in WaitingForInsurance nothing is offered.
    /// K and Q count as a pair, A and K do not. A pair in box 3 gets no Split, and
    /// allowDoubleAfterSplit governs both halves of a split.
    /// </summary>
    public static TheoryData<string, Action<BlackjackTable>, int, Move[]> PermittedCases => new()
    {
        { "a pair of ten-valued cards", t => { }, 1, new[] { Move.Double, Move.Split } },
        { "an ace up", t => t.dealerHand = Cards.CardCodes.Parse("AC 5D"), 1, new[] { Move.Insurance, Move.Double, Move.Split } },
        { "an ace up with insurance taken", t => { t.dealerHand = Cards.CardCodes.Parse("AC 5D"); t.ApplyInsurance(1); }, 1, new[] { Move.Double, Move.Split } },
        { "an ace up, insurance off", t => { t.rules.insuranceAllowed = false; t.dealerHand = Cards.CardCodes.Parse("AC 5D"); }, 1, new[] { Move.Double, Move.Split } },
        { "after a hit", t => t.Hit(1), 1, Array.Empty<Move>() },
        { "waiting for insurance", t => t.roundState = RoundState.WaitingForInsurance, 1, Array.Empty<Move>() },
        { "finished", t => t.roundState = RoundState.Finished, 1, Array.Empty<Move>() },
        { "no pair", t => { }, 2, new[] { Move.Double } },
        { "ace and king", t => t.playerBox2 = Cards.CardCodes.Parse("AC KD"), 2, new[] { Move.Double } },
        { "a pair in a split hand", t => t.playerBox3 = Cards.CardCodes.Parse("8C 8D"), 3, new[] { Move.Double } },
        { "box 1 after a split", t => t.Split(1), 1, new[] { Move.Double } },
        { "box 3 after a split", t => t.Split(1), 3, new[] { Move.Double } },
        { "box 1 after a split, no double after split", t => { t.rules.allowDoubleAfterSplit = false; t.Split(1); }, 1, Array.Empty<Move>() },
        { "box 3 after a split, no double after split", t => { t.rules.allowDoubleAfterSplit = false; t.Split(1); }, 3, Array.Empty<Move>() },
        { "after a double", t => t.Double(1), 1, Array.Empty<Move>() },
        { "an invalid box", t => { }, 5, Array.Empty<Move>() },
    };

    [Theory]
    [MemberData(nameof(PermittedCases))]
    public void Permitted_moves_follow_the_rules_the_log_and_the_hand(string situation, Action<BlackjackTable> arrange, int box, Move[] expected)
    {
        using var fixture = new TableFixture();
        fixture.Deal("9S 7D", "KS QH", "9C 7C", "2C 3C 4C 5C");
        arrange(fixture.Table);

        // SequenceEqual with True lets the failure message name the situation, which a plain
        // comparison of the two lists would not show.
        Assert.True(expected.SequenceEqual(fixture.Table.GetPermittedMovesForBox(box)), situation);
    }

    /// <summary>
    /// Columns: lines, the moves made, the current box and the box expected, or -1 when none is
    /// left. The search starts after the current box and wraps round. From box 3 with one line it
    /// passes over 2, finds 4 empty and reaches 1. From box 2 with box 1 surrendered it finds 4
    /// empty and 1 finished, and returns 3. A surrendered natural stays open because Blackjack is
    /// logged after Surrender, and an Insurance entry finishes nothing.
    /// </summary>
    public static TheoryData<string, int, Action<BlackjackTable>, int, int> NextBoxCases => new()
    {
        { "two lines, box 1 stood", 2, t => t.Stand(1), 1, 2 },
        { "two lines, both stood", 2, t => { t.Stand(1); t.Stand(2); }, 2, -1 },
        { "one line, box 1 stood", 1, t => t.Stand(1), 1, -1 },
        { "one line, box 1 split", 1, t => t.Split(1), 1, 3 },
        { "one line, box 1 split, box 3 stood", 1, t => { t.Split(1); t.Stand(3); }, 3, 1 },
        { "box 1 surrendered, box 3 unfinished", 2, t => { t.Split(1); t.Surrender(1); t.Stand(2); }, 2, 3 },
        { "box 1 unfinished comes again", 2, t => t.Stand(2), 2, 1 },
        { "the current box is left out unfinished", 2, t => { }, 1, 2 },
        { "a surrendered natural is not finished", 2, t => { t.playerBox1 = Cards.CardCodes.Parse("AS KH"); t.Surrender(1); t.Stand(2); }, 2, 1 },
        { "insurance alone does not finish", 2, t => { t.ApplyInsurance(1); t.ApplyInsurance(2); }, 1, 2 },
        { "two lines, everything split and finished", 2, t => { t.Split(1); t.Stand(1); t.Stand(3); t.Stand(2); }, 2, -1 },
    };

    [Theory]
    [MemberData(nameof(NextBoxCases))]
    public void The_next_box_follows_1_3_2_4_skipping_finished_boxes_and_empty_split_hands(
        string situation, int lines, Action<BlackjackTable> arrange, int current, int expected)
    {
        using var fixture = new TableFixture();
        fixture.Deal("9S 7D", "8S 8H", "9C 7C", "2C 3C 4C 5C 6C 7C");
        // The lines are set before the moves are made, since with one line box 2 is passed over
        // even though it was dealt cards.
        fixture.Table.SetLinesTo(lines);
        arrange(fixture.Table);

        Assert.True(expected == fixture.Table.GetNextAvailableBox(current), $"{situation}: got {fixture.Table.GetNextAvailableBox(current)}");
    }

    [Fact]
    public void The_last_move_of_an_empty_log_is_none_with_a_note()
    {
        using var fixture = new TableFixture();
        fixture.Deal("9S 7D", "8S 8H", "9C 7C");

        Assert.Equal(Move.None, fixture.Table.GetLastMoveForBox(2));
        // Asking a box without moves is not an error: the note goes to the host's log at Info
        // level and the caller gets Move.None.
        Assert.Equal(new[] { "No moves recorded for Box 2." }, fixture.Host.Log.LinesAt(LogLevel.Info));
    }

    [Theory]
    [InlineData(true, 1, 0.5f, 0f)]
    [InlineData(true, 2, 0f, 0.5f)]
    [InlineData(false, 1, 0f, 0f)]
    public void Insurance_costs_half_a_minimum_bet_per_call_unless_the_rules_forbid_it(bool allowed, int box, float box1Amount, float box2Amount)
    {
        // With a minimum bet of 1 the price is 0.5, booked on the called box alone. When the rules
        // forbid insurance, the call leaves a warning but no log entry, amount or event.
        using var fixture = new TableFixture(new Rules { insuranceAllowed = allowed, minimumBet = 1f });
        fixture.Deal("AS 7D", "8S 8H", "9C 7C");

        fixture.Table.ApplyInsurance(box);

        Assert.Equal((box1Amount, box2Amount), (fixture.Table.box1InsuranceAmount, fixture.Table.box2InsuranceAmount));
        Assert.Equal(allowed ? new[] { Move.Insurance } : Array.Empty<Move>(), box == 1 ? fixture.Table.box1Moves : fixture.Table.box2Moves);
        Assert.Equal(allowed ? new[] { "statistics" } : Array.Empty<string>(), fixture.Journal);
        Assert.Equal(allowed ? Array.Empty<string>() : new[] { "Insurance is not allowed per game rules." }, fixture.Host.Log.LinesAt(LogLevel.Warning));
    }

    /// <summary>
    /// Ten operations with three numbers each make 30 cases. 0 and 5 lie just outside the valid
    /// range of 1 to 4.
    /// </summary>
    public static TheoryData<string, int> InvalidBoxCases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var operation in new[] { "Hit", "Stand", "Double", "Split", "Surrender", "ApplyInsurance", "AddMoveToBox", "GetLastMoveForBox", "GetPermittedMovesForBox", "GetNextAvailableBox" })
        {
            foreach (var box in new[] { 0, 5, -1 })
            {
                cases.Add(operation, box);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(InvalidBoxCases))]
    public void An_invalid_box_number_is_logged_and_changes_nothing(string operation, int box)
    {
        using var fixture = new TableFixture();
        fixture.Deal("9S 7D", "8S 8H", "9C 7C", "2C 3C");
        var before = fixture.Snapshot();

        Play(fixture.Table, operation, box);

        Assert.Equal(before, fixture.Snapshot());
        Assert.Equal(new[] { $"Invalid box number: {box}" }, fixture.Errors);
        // Insurance still reports the (unchanged) statistics; nothing else is raised.
        Assert.Equal(operation == "ApplyInsurance" ? new[] { "statistics" } : Array.Empty<string>(), fixture.Journal);
    }

    [Theory]
    [InlineData("Hit", Move.Hit, 0f)]
    [InlineData("Double", Move.Double, 2f)]
    [InlineData("Split", Move.Split, 0f)]
    public void A_move_that_finds_the_shoe_empty_ends_at_the_draw_and_the_next_deal_works(string move, Move logged, float bet)
    {
        using var fixture = new TableFixture();
        var table = fixture.Table;
        // No cards are given beyond the six dealt, so the first draw of the move fails. The move
        // is logged and Double's stake of 2 is booked before that draw, so both remain, while the
        // cards and the events, which come after it, are untouched.
        fixture.Deal("9S 7D", "8S 8H", "9C 7C");

        Play(table, move, 1);

        Assert.Equal(new[] { "No cards left in the deck" }, fixture.Errors);
        Assert.Equal(new[] { logged }, table.box1Moves);
        Assert.Equal(bet, table.box1BetAmount);
        Assert.Equal("8S 8H", Cards.CardCodes.Codes(table.playerBox1));
        Assert.Empty(table.playerBox3);
        Assert.Empty(fixture.Journal);

        // Repeat starts again from the front of the shoe, so the same six cards are there and the
        // round recovers without a new shoe.
        table.Repeat();
        Assert.Equal((RoundState.InProgress, "8S 8H"), (table.roundState, Cards.CardCodes.Codes(table.playerBox1)));
    }

    /// <summary>
    /// Results of the query methods are dropped, because the callers look only at side effects.
    /// AddMoveToBox needs a move as well and gets Stand here.
    /// </summary>
    internal static void Play(BlackjackTable table, string operation, int box)
    {
        switch (operation)
        {
            case "Hit": table.Hit(box); break;
            case "Stand": table.Stand(box); break;
            case "Double": table.Double(box); break;
            case "Split": table.Split(box); break;
            case "Surrender": table.Surrender(box); break;
            case "ApplyInsurance": table.ApplyInsurance(box); break;
            case "AddMoveToBox": table.AddMoveToBox(box, Move.Stand); break;
            case "GetLastMoveForBox": table.GetLastMoveForBox(box); break;
            case "GetPermittedMovesForBox": table.GetPermittedMovesForBox(box); break;
            case "GetNextAvailableBox": table.GetNextAvailableBox(box); break;
            // A misspelt name in the case data must fail loudly; if it did nothing, the cases that
            // expect no change would pass.
            default: throw new ArgumentException(operation);
        }
    }
}
