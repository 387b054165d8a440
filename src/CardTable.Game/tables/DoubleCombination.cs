using System.Globalization;

namespace CardTable.Tables;

/// <summary>A poker box's combination: a primary and a secondary hand rank and what the combination pays.</summary>
public sealed class DoubleCombination
{
    public HandRank PrimaryHand;
    public HandRank SecondaryHand;
    public float Payout;

    public DoubleCombination()
        : this(HandRank.NoGame, HandRank.NoGame, 0f)
    {
    }

    public DoubleCombination(HandRank primaryHand, HandRank secondaryHand, float payout)
    {
        PrimaryHand = primaryHand;
        SecondaryHand = secondaryHand;
        Payout = payout;
    }

    public void Deconstruct(out HandRank hand1, out HandRank hand2)
    {
        hand1 = PrimaryHand;
        hand2 = SecondaryHand;
    }

    /// <summary>The member names of both ranks and the payout in its general form: "OnePair and Flush (Payout: 1.5)".</summary>
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"{PrimaryHand} and {SecondaryHand} (Payout: {Payout})");
}
