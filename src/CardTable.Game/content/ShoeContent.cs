using CardTable.Cards;

namespace CardTable.Content;

/// <summary>
/// A table's shoe asset: the draw position, the discard scale and the authored cards (suit and rank by name).
/// "shoe.json" is the blackjack table's, which builds its shoe from the rules when it starts, so its list is empty;
/// "poker_shoe.json" is the poker table's, dealt as authored (one 52-card deck), since that table never builds one.
/// </summary>
public static class ShoeContent
{
    public const string FileName = "shoe.json";

    public const string PokerFileName = "poker_shoe.json";

    private static readonly string[] Fields = { "index", "discardedCardLocalScale", "cards" };
    private static readonly string[] CardFields = { "suit", "rank" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static Deck Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static Deck LoadPoker(string? folder = null) => ContentFile.Read(PokerFileName, Read, folder);

    public static Deck Read(ContentNode node)
    {
        node.ExpectObject(Fields);
        var cards = new List<Card>();
        foreach (var item in node.ReadList("cards"))
        {
            item.ExpectObject(CardFields);
            cards.Add(new Card(item.ReadEnum<Suit>("suit"), item.ReadEnum<Rank>("rank"), null));
        }

        var index = node.ReadInt("index", minimum: 0, maximum: cards.Count);
        return new Deck
        {
            cards = cards,
            index = index,
            discardedCardLocalScale = node.ReadVector3("discardedCardLocalScale"),
        };
    }
}
