using CardTable.Cards;

namespace CardTable.Content;

/// <summary>
/// A table's shoe asset, "shoe.json": the draw position, the discard scale and the authored cards (suit and rank
/// by name). The table builds the shoe from its rules when it starts, so the authored list is usually empty.
/// </summary>
public static class ShoeContent
{
    public const string FileName = "shoe.json";

    private static readonly string[] Fields = { "index", "discardedCardLocalScale", "cards" };
    private static readonly string[] CardFields = { "suit", "rank" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static Deck Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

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
