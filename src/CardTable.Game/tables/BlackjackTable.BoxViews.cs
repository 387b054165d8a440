using CardTable.Cards;

namespace CardTable.Tables;

/// <summary>
/// The per-box names the table screen, the scenes and the tests read, kept in their given form: each is a view over
/// the box records of <see cref="PlayerBoxes"/>, so there is one place that holds a box's state.
/// </summary>
public sealed partial class BlackjackTable
{
    public List<Card> playerBox1 { get => seats[0].Hand; set => seats[0].Hand = value; }

    public List<Card> playerBox2 { get => seats[1].Hand; set => seats[1].Hand = value; }

    public List<Card> playerBox3 { get => seats[2].Hand; set => seats[2].Hand = value; }

    public List<Card> playerBox4 { get => seats[3].Hand; set => seats[3].Hand = value; }

    /// <summary>Box 1's balance, box 3's results included.</summary>
    public Statistics box1Statistics => seats[0].Statistics;

    /// <summary>Box 2's balance, box 4's results included.</summary>
    public Statistics box2Statistics => seats[1].Statistics;

    public Statistics box3Statistics => seats[2].Statistics;

    public Statistics box4Statistics => seats[3].Statistics;

    public List<Move> box1Moves => seats[0].Moves;

    public List<Move> box2Moves => seats[1].Moves;

    public List<Move> box3Moves => seats[2].Moves;

    public List<Move> box4Moves => seats[3].Moves;

    public float box1BetAmount { get => seats[0].BetAmount; set => seats[0].BetAmount = value; }

    public float box2BetAmount { get => seats[1].BetAmount; set => seats[1].BetAmount = value; }

    public float box3BetAmount { get => seats[2].BetAmount; set => seats[2].BetAmount = value; }

    public float box4BetAmount { get => seats[3].BetAmount; set => seats[3].BetAmount = value; }

    public float box1InsuranceAmount { get => seats[0].InsuranceAmount; set => seats[0].InsuranceAmount = value; }

    public float box2InsuranceAmount { get => seats[1].InsuranceAmount; set => seats[1].InsuranceAmount = value; }
}
