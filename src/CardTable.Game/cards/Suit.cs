namespace CardTable.Cards;

/// <summary>A card's suit; a shoe is built in this order.</summary>
public enum Suit
{
    Clubs = 0,
    Diamonds = 1,
    Hearts = 2,
    Spades = 3,
}
