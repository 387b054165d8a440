using CardTable.Cards;

namespace CardTable.Tables;

/// <summary>
/// One box of the blackjack table: its hand, move log, bet amount, insurance and statistics, and the settled result
/// text of the line it leads. Boxes 1 and 2 are the player's; box 3 holds the hand split off box 1, box 4 box 2's.
/// </summary>
/// <remarks>
/// The hands of boxes 1 and 2 are new lists at every deal; the split hands, the logs and the statistics are made
/// once and emptied or reset in place, so a list handed out by an event stays the box's own.
/// </remarks>
public sealed class BlackjackBox
{
    internal BlackjackBox(int number) => Number = number;

    /// <summary>1 to 4.</summary>
    public int Number { get; }

    /// <summary>True for boxes 3 and 4, which only hold cards after a split.</summary>
    public bool IsSplitHand => Number > 2;

    public List<Card> Hand { get; internal set; } = new();

    public List<Move> Moves { get; } = new();

    /// <summary>Booked only for boxes 1 and 2 (a split hand's results go to its box); boxes 3 and 4 are only reset.</summary>
    public Statistics Statistics { get; } = new();

    /// <summary>The money at risk: the sum of the stakes of the logged moves.</summary>
    public float BetAmount { get; internal set; }

    /// <summary>Insurance taken; only boxes 1 and 2 hold any.</summary>
    public float InsuranceAmount { get; internal set; }

    /// <summary>
    /// The settled text of this box's line (its own result, then its split hand's behind " / "), kept so a redraw
    /// of a finished round shows the results again; null for boxes 3 and 4 and until the round is settled.
    /// </summary>
    public string? ResultText { get; internal set; }

    /// <summary>The log's last entry; <see cref="Move.None"/> for an empty log.</summary>
    public Move LastMove => Moves.Count > 0 ? Moves[^1] : Move.None;

    /// <summary>Finished once the log ends with stand, bust, surrender or double; a blackjack does not finish a box.</summary>
    public bool IsFinished => EndsPlay(Moves);

    internal static bool EndsPlay(List<Move>? moves)
        => moves is { Count: > 0 } && moves[^1] is Move.Stand or Move.Bust or Move.Surrender or Move.Double;

    /// <summary>
    /// Adds the move's stake to the bet amount and appends it to the log; a result (won, lost, tie) is not appended
    /// after a bust or a surrender, so those boxes keep their own last entry.
    /// </summary>
    internal void Record(Move move, float minimumBet)
    {
        BetAmount += StakeUnits(move) * minimumBet;
        if (move is Move.Lost or Move.Won or Move.Tie && (Moves.Contains(Move.Bust) || Moves.Contains(Move.Surrender)))
        {
            return;
        }

        Moves.Add(move);
    }

    /// <summary>What a new deal clears: the log, the bet, the insurance and the last result.</summary>
    internal void ClearRound()
    {
        Moves.Clear();
        BetAmount = 0f;
        InsuranceAmount = 0f;
        ResultText = null;
    }

    /// <summary>The stake of a move in units of the minimum bet.</summary>
    internal static float StakeUnits(Move move) => move switch
    {
        Move.Stand or Move.Bust => 1f,
        Move.Double or Move.Blackjack => 2f,
        Move.Surrender => 0.5f,
        _ => 0f,
    };
}
