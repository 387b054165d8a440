/*
 * Pins down what the table answers about moves: the last logged move of a box, the permitted
 * moves, the check of a move, the hint and the insurance. Each test builds its own PokerFixture,
 * readies it with DealKnown or Forget, calls the table, and then compares the answers and the
 * table's state with the fixture's journal of events and the host's log. Test classes in the same
 * xUnit collection do not run in parallel with one another.
 */
using CardTable.Engine.Core;
using CardTable.Tables;

namespace CardTable.Game.Tests.Poker;

/// <summary>The fixed answers of moves, checks and hints while hands are not evaluated.</summary>
[Collection("Engine")]
public sealed class PokerMovesTests
{
    [Theory]
    [InlineData(1, "", Move.None, null)]
    [InlineData(2, "Hit Insurance", Move.Insurance, null)]
    [InlineData(1, "Stand", Move.Stand, null)]
    [InlineData(3, "", Move.None, "Invalid box number: 3")]
    [InlineData(0, "", Move.None, "Invalid box number: 0")]
    public void The_last_move_of_a_box_is_its_logs_last_entry(int box, string log, Move expected, string? error)
    {
        using var fixture = new PokerFixture();
        // RemoveEmptyEntries turns an empty log into an empty list; without it Enum.Parse would
        // get an empty string and throw.
        var moves = log.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Move>).ToList();
        (box == 2 ? fixture.Table.box2Moves : fixture.Table.box1Moves).AddRange(moves);
        fixture.Forget();

        Assert.Equal(expected, fixture.Table.GetLastMoveForBox(box));
        Assert.Equal(error is null ? Array.Empty<string>() : new[] { error }, fixture.Host.Log.Lines);
    }

    [Fact]
    public void No_move_is_permitted_or_recorded_and_every_checked_move_is_correct()
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;

        var permitted = table.GetPermittedMovesForBox(1, true);
        table.AddMoveToBox(1, Move.Hit);
        table.EvaluatorTest();
        var decision = table.CheckMove(2, Move.Double, new List<int> { 0 });

        Assert.Empty(permitted);
        // Two calls give two lists, so a caller that changes its list cannot alter the next
        // answer.
        Assert.NotSame(permitted, table.GetPermittedMovesForBox(1, true));
        Assert.Empty(table.box1Moves);
        // Here allMoves is null, unlike the empty list that a parameterless Decision holds.
        Assert.Equal((true, null, ""), (decision.correct, decision.allMoves, decision.message));
        Assert.Empty(fixture.Journal);
        Assert.Empty(fixture.Host.Log.Lines);
    }

    [Fact]
    public void A_hint_is_logged_and_raised_empty_and_insurance_only_announces_the_figures()
    {
        using var fixture = new PokerFixture();
        fixture.DealKnown();
        var table = fixture.Table;

        table.ShowHint(2);
        table.ApplyInsurance(1);

        // The entries follow the order of the calls: the hint comes from ShowHint, the statistics
        // from ApplyInsurance.
        Assert.Equal(new[] { "hint 0 []", "statistics" }, fixture.Journal);
        Assert.Equal(new[] { "Showing hint for Box 2" }, fixture.Host.Log.LinesAt(LogLevel.Info));
        Assert.Empty(table.box1Moves);
        Assert.Equal(0f, table.box1Statistics.balance);
    }

    [Theory]
    [InlineData(true, "Toggle Check Moves: True")]
    [InlineData(false, "Toggle Check Moves: False")]
    public void Toggling_check_moves_only_logs(bool isOn, string line)
    {
        using var fixture = new PokerFixture();
        fixture.Forget();

        fixture.Table.ToggleCheckMoves(isOn);
        fixture.Table.ToggleRecommendationLevel(RecommendationLevel.On);

        // Comparing the whole log shows that ToggleRecommendationLevel adds no line of its own.
        Assert.Equal(new[] { line }, fixture.Host.Log.Lines);
        Assert.Equal(RecommendationLevel.On, fixture.Table.recommendationLevel);
        Assert.Empty(fixture.Journal);
    }
}
