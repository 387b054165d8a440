using CardTable.Cards;

namespace CardTable.Tables;

/// <summary>
/// The per-box names of the poker table, kept in their given form: each is a view over the box records of
/// <see cref="PlayerBoxes"/>.
/// </summary>
public sealed partial class PokerTable
{
    public bool box1BuyGameAvailable { get => seats[0].BuyGameAvailable; set => seats[0].BuyGameAvailable = value; }

    public bool box2BuyGameAvailable { get => seats[1].BuyGameAvailable; set => seats[1].BuyGameAvailable = value; }

    /// <summary>Box 1's cards (a sixth one once bought); absent until the first deal.</summary>
    public List<Card>? playerBox1 { get => seats[0].Hand; set => seats[0].Hand = value; }

    /// <summary>Box 2's cards (a sixth one once bought); absent until the first deal.</summary>
    public List<Card>? playerBox2 { get => seats[1].Hand; set => seats[1].Hand = value; }

    public Statistics box1Statistics => seats[0].Statistics;

    public Statistics box2Statistics => seats[1].Statistics;

    public List<Move> box1Moves => seats[0].Moves;

    public List<Move> box2Moves => seats[1].Moves;

    public float box1BetAmount { get => seats[0].BetAmount; set => seats[0].BetAmount = value; }

    public float box2BetAmount { get => seats[1].BetAmount; set => seats[1].BetAmount = value; }
}
