namespace CardTable.Cards;

/// <summary>A draw asked for more cards than the deck has left; the deck is unchanged.</summary>
public sealed class OutOfCardsException : InvalidOperationException
{
    public OutOfCardsException(string message)
        : base(message)
    {
    }
}
