namespace CardTable.Cards;

/// <summary>
/// A playing card. Cards are shared by reference between a shoe, the hands dealt from it and the events
/// that carry those hands, so a card has no equality of its own: code that matches cards compares
/// <see cref="suit"/> and <see cref="rank"/>.
/// </summary>
public sealed class Card
{
    public Suit suit;
    public Rank rank;

    /// <summary>The face picture; only deck styles set it, shoe cards leave it empty.</summary>
    public CardPicture? sprite;

    public Card(Suit suit, Rank rank, CardPicture? sprite)
    {
        this.suit = suit;
        this.rank = rank;
        this.sprite = sprite;
    }

    public override string ToString() => $"{rank} of {suit}";
}
