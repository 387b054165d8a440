/*
 * Builds the table rules from the root object of the rules file, stopping at the first field that
 * is missing or wrong. Limits on a single field are passed to its reader, while the relation
 * between the two bets is checked once both are known.
 */
using CardTable.Cards;

namespace CardTable.Content;

/// <summary>The table rules asset, "rules.json": every field of <see cref="Rules"/>, enumerations by member name.</summary>
public static class RulesContent
{
    public const string FileName = "rules.json";

    private static readonly string[] Fields =
    {
        "decksInShoe", "dealerOnSoft17", "blackjackPayout", "surrender", "allowDoubleAfterSplit", "insuranceAllowed",
        "minimumBet", "maximumBet", "numberOfBoxes",
    };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static Rules Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    public static Rules Read(ContentNode node)
    {
        node.ExpectObject(Fields);
        // The smallest positive float as lower limit makes minimumBet strictly positive, so 0 is
        // refused.
        var rules = new Rules
        {
            decksInShoe = node.ReadEnum<Rules.DecksInShoe>("decksInShoe"),
            dealerOnSoft17 = node.ReadEnum<Rules.DealerOnSoft17>("dealerOnSoft17"),
            blackjackPayout = node.ReadEnum<Rules.BlackjackPayout>("blackjackPayout"),
            surrender = node.ReadEnum<Rules.Surrender>("surrender"),
            allowDoubleAfterSplit = node.ReadBool("allowDoubleAfterSplit"),
            insuranceAllowed = node.ReadBool("insuranceAllowed"),
            minimumBet = node.ReadFloat("minimumBet", minimum: float.Epsilon),
            maximumBet = node.ReadFloat("maximumBet"),
            numberOfBoxes = node.ReadInt("numberOfBoxes", minimum: 1),
        };

        // Equal bets are allowed: 10 and 10 pass, a maximum of 5 with a minimum of 10 fails. This
        // also keeps maximumBet positive, as its own read sets no lower limit.
        if (rules.maximumBet < rules.minimumBet)
        {
            throw node.Field("maximumBet").Error("must not be below minimumBet");
        }

        return rules;
    }
}
