using CardTable.Cards;

namespace CardTable.Tables;

/// <summary>One of the poker table's two boxes: its hand, move log, statistics, bet, insurance and buy-game flag.</summary>
public sealed class PokerBox
{
    internal PokerBox(int number) => Number = number;

    /// <summary>1 or 2.</summary>
    public int Number { get; }

    /// <summary>Five cards (a sixth once bought); a new list at every deal, absent until the first.</summary>
    public List<Card>? Hand { get; internal set; }

    /// <summary>Emptied at each deal; nothing records moves until hands are evaluated.</summary>
    public List<Move> Moves { get; } = new();

    /// <summary>The box's balance, booked at settlement; its deal count stays 0.</summary>
    public Statistics Statistics { get; } = new();

    /// <summary>Set to 0 at each deal; nothing reads it yet.</summary>
    public float BetAmount { get; internal set; }

    /// <summary>Set to false at each deal; nothing offers a game to buy yet.</summary>
    public bool BuyGameAvailable { get; internal set; }

    // Nothing places an insurance stake yet; the result texts already leave room for one.
    internal float InsuranceBet { get; set; }

    internal float InsuranceResult { get; set; }

    /// <summary>What a new deal clears (the hand itself is replaced by the deal).</summary>
    internal void ClearRound()
    {
        Moves.Clear();
        BuyGameAvailable = false;
        InsuranceBet = InsuranceResult = 0f;
        BetAmount = 0f;
    }
}
