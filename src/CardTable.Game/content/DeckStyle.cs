using System.Numerics;
using CardTable.Cards;
using CardTable.Content.CardArt;
using CardTable.Engine.UI;

namespace CardTable.Content;

/// <summary>
/// How one deck style looks, as authored: the renderer draws its faces and back from this description, and
/// <see cref="ToDeck"/> gives the style's cards with the picture references the renderer resolves.
/// </summary>
public sealed record DeckStyle(
    string Id,
    string Name,
    Color FaceColor,
    Color RedSuitColor,
    Color BlackSuitColor,
    Color BackColor,
    Color BackPatternColor,
    BackPattern BackPattern,
    Vector3 DiscardedCardLocalScale)
{
    /// <summary>Face layout, letters, court frame, back border and emblem; a plain look unless described.</summary>
    public CardArtStyle Art { get; init; } = CardArtStyle.Plain(BackColor, BackPatternColor);

    /// <summary>A deck of the style: every suit and rank once, each card with its face picture, and the back picture.</summary>
    public Deck ToDeck()
    {
        var cards = new List<Card>(52);
        for (var suit = Suit.Clubs; suit <= Suit.Spades; suit++)
        {
            for (var rank = Rank.Two; rank <= Rank.Ace; rank++)
            {
                cards.Add(new Card(suit, rank, CardPicture.Face(Id, suit, rank)));
            }
        }

        return new Deck
        {
            cards = cards,
            cardBack = CardPicture.Back(Id),
            discardedCardLocalScale = DiscardedCardLocalScale,
        };
    }
}
