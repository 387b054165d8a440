namespace CardTable.Cards;

/// <summary>
/// Names one picture of a deck style: a card face or the back. The renderer turns it into a texture;
/// the table engine only passes it along, so two styles' pictures are told apart by <see cref="StyleId"/>.
/// </summary>
public sealed record CardPicture(string StyleId, string Key)
{
    /// <summary>The key of a style's card back.</summary>
    public const string BackKey = "back";

    public static CardPicture Face(string styleId, Suit suit, Rank rank) => new(styleId, $"{rank} of {suit}");

    public static CardPicture Back(string styleId) => new(styleId, BackKey);

    public override string ToString() => $"{StyleId}/{Key}";
}
