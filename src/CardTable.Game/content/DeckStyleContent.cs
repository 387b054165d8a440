namespace CardTable.Content;

/// <summary>The deck styles, "deck_styles.json": a list "styles" in the order the chooser steps through them.</summary>
public static class DeckStyleContent
{
    public const string FileName = "deck_styles.json";

    private static readonly string[] StyleFields =
    {
        "id", "name", "faceColor", "redSuitColor", "blackSuitColor", "backColor", "backPatternColor", "backPattern",
        "discardedCardLocalScale",
    };

    /// <exception cref="ContentException">The file is missing, holds no style, repeats an id, or a field is missing or wrong.</exception>
    public static IReadOnlyList<DeckStyle> Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    public static IReadOnlyList<DeckStyle> Read(ContentNode node)
    {
        node.ExpectObject("styles");
        var items = node.ReadList("styles");
        if (items.Count == 0)
        {
            throw node.Field("styles").Error("must hold at least one style");
        }

        var styles = new List<DeckStyle>(items.Count);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            item.ExpectObject(StyleFields);
            var id = item.ReadString("id");
            if (!ids.Add(id))
            {
                throw item.Field("id").Error($"repeats the id \"{id}\" of an earlier style");
            }

            styles.Add(new DeckStyle(
                id,
                item.ReadString("name"),
                item.ReadColor("faceColor"),
                item.ReadColor("redSuitColor"),
                item.ReadColor("blackSuitColor"),
                item.ReadColor("backColor"),
                item.ReadColor("backPatternColor"),
                item.ReadEnum<BackPattern>("backPattern"),
                item.ReadVector3("discardedCardLocalScale")));
        }

        return styles;
    }
}
