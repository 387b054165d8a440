namespace CardTable.Tables;

/// <summary>The rank of a poker hand; a higher value is a better hand, and hands are compared by these values.</summary>
public enum HandRank
{
    NoGame = 0,
    AceKing = 1,
    OnePair = 2,
    TwoPair = 3,
    ThreeOfAKind = 4,
    Straight = 5,
    Flush = 6,
    FullHouse = 7,
    FourOfAKind = 8,
    StraightFlush = 9,
    RoyalFlush = 10,
}
