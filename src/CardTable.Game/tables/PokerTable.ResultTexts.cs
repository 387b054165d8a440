using System.Globalization;

namespace CardTable.Tables;

/// <summary>The pieces of a box's result text and the display texts of the hand ranks.</summary>
public sealed partial class PokerTable
{
    /// <summary>The primary rank's text, and " + " and the secondary one's when there is one.</summary>
    internal static string GetHandDescription(DoubleCombination combo)
    {
        var primary = GetMessageForHandRank(combo.PrimaryHand);
        return combo.SecondaryHand == HandRank.NoGame ? primary : primary + " + " + GetMessageForHandRank(combo.SecondaryHand);
    }

    /// <summary>"Win: 3." and the like; empty for an insured box against a dealer without a game.</summary>
    internal static string GetResultString(HandRank dealerRank, List<Move> moves, Verdict verdict, float payout)
    {
        if (dealerRank == HandRank.NoGame && moves.Contains(Move.Insurance))
        {
            return string.Empty;
        }

        var word = verdict switch
        {
            Verdict.Win => "Win",
            Verdict.Lose => "Lose",
            _ => "Tie",
        };
        return word + ": " + Whole(payout) + ".";
    }

    /// <summary>The moves' text and their total cost; no move has either yet.</summary>
    internal static string GetMovesStringAndCost(List<Move> moves, out float totalMoveCost)
    {
        totalMoveCost = 0f;
        return string.Empty;
    }

    internal static string GetMessageForHandRank(HandRank rank) => rank switch
    {
        HandRank.NoGame => "No Game",
        HandRank.AceKing => "Ace King",
        HandRank.OnePair => "One Pair",
        HandRank.TwoPair => "Two Pairs",
        HandRank.ThreeOfAKind => "Three of A Kind",
        HandRank.Straight => "Straight",
        HandRank.Flush => "Flush",
        HandRank.FullHouse => "Full House",
        HandRank.FourOfAKind => "Four of A Kind",
        HandRank.StraightFlush => "Straight Flush",
        HandRank.RoyalFlush => "Royal Flush",
        _ => "Unknown Rank",
    };

    /// <summary>
    /// The full status text "{description}. {insurance}{result} {moves}Result: {amount}", the amounts rounded to
    /// whole numbers. The insurance part shows only for a box with a stake.
    /// </summary>
    internal static string ComposeStatusText(string description, float insuranceBet, float insuranceResult, string resultString, string movesText, float amount)
    {
        var insuranceText = insuranceBet > 0f
            ? "Insurance: " + (insuranceResult < 0f ? "-" : string.Empty) + Whole(MathF.Abs(insuranceResult)) + ". "
            : string.Empty;
        return description + ". " + insuranceText + resultString + " " + movesText + "Result: " + Whole(amount);
    }

    /// <summary>
    /// A whole number with halves rounded away from zero (the number formats of .NET round them to even), no group
    /// separators, and no minus sign on a value that rounds to zero.
    /// </summary>
    internal static string Whole(float value)
    {
        var rounded = MathF.Round(value, MidpointRounding.AwayFromZero);
        return (rounded == 0f ? 0f : rounded).ToString("F0", CultureInfo.InvariantCulture);
    }
}
