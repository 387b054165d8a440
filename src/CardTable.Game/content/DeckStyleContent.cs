/*
 * Turns the deck style file into a list of styles in file order, refusing an empty list, unknown
 * fields and repeated ids. Read first builds a style from its required fields, which gives it a
 * plain art look derived from its own back colours. ReadArt then replaces the parts of that look
 * the file describes, and a copy of the style with the merged art goes into the list.
 */
using CardTable.Content.CardArt;

namespace CardTable.Content;

/// <summary>
/// The deck styles, "deck_styles.json": a list "styles" in the order the chooser steps through them. The fields
/// of the card art beyond the base colours may be left out; a style without them gets a plain look.
/// </summary>
public static class DeckStyleContent
{
    public const string FileName = "deck_styles.json";

    /// <summary>
    /// Holds required and optional names alike. A field newly read below must be added here too, or
    /// ExpectObject rejects files that use it.
    /// </summary>
    private static readonly string[] StyleFields =
    {
        "id", "name", "faceColor", "redSuitColor", "blackSuitColor", "backColor", "backPatternColor", "backPattern",
        "discardedCardLocalScale",
        "faceDesign", "cornerFont", "faceEdgeColor", "faceAccentColor", "courtFrameColor", "courtFillColor",
        "courtAccentColor", "backBorderColor", "backBorderWidth", "backAccentColor", "backEmblem",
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
        // Ids are compared ordinally, so two that differ in case alone count as different styles.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            item.ExpectObject(StyleFields);
            var id = item.ReadString("id");
            if (!ids.Add(id))
            {
                throw item.Field("id").Error($"repeats the id \"{id}\" of an earlier style");
            }

            // Several neighbouring arguments are colours, so a swapped pair would still compile;
            // keep them in the order of the record's parameters. The same holds for the call in
            // ReadArt.
            var style = new DeckStyle(
                id,
                item.ReadString("name"),
                item.ReadColor("faceColor"),
                item.ReadColor("redSuitColor"),
                item.ReadColor("blackSuitColor"),
                item.ReadColor("backColor"),
                item.ReadColor("backPatternColor"),
                item.ReadEnum<BackPattern>("backPattern"),
                item.ReadVector3("discardedCardLocalScale"));
            // The style has to exist before its art is read, because its initial Art supplies the
            // fallbacks for fields left out.
            styles.Add(style with { Art = ReadArt(item, style.Art) });
        }

        return styles;
    }

    private static CardArtStyle ReadArt(ContentNode item, CardArtStyle plain)
    {
        // Tests presence, not validity: an optional field that is there but wrong, null included,
        // still fails in its reader instead of falling back to the plain look. TryGetProperty
        // needs an object, which the ExpectObject call in Read has already ensured.
        bool Has(string name) => item.Element.TryGetProperty(name, out _);

        return new CardArtStyle(
            Has("faceDesign") ? item.ReadEnum<FaceDesign>("faceDesign") : plain.FaceDesign,
            Has("cornerFont") ? item.ReadEnum<CornerFont>("cornerFont") : plain.CornerFont,
            Has("faceEdgeColor") ? item.ReadColor("faceEdgeColor") : plain.FaceEdgeColor,
            Has("faceAccentColor") ? item.ReadColor("faceAccentColor") : plain.FaceAccentColor,
            Has("courtFrameColor") ? item.ReadColor("courtFrameColor") : plain.CourtFrameColor,
            Has("courtFillColor") ? item.ReadColor("courtFillColor") : plain.CourtFillColor,
            Has("courtAccentColor") ? item.ReadColor("courtAccentColor") : plain.CourtAccentColor,
            Has("backBorderColor") ? item.ReadColor("backBorderColor") : plain.BackBorderColor,
            Has("backBorderWidth") ? item.ReadFloat("backBorderWidth", 0f, CardArtStyle.MaxBackBorderWidth) : plain.BackBorderWidth,
            Has("backAccentColor") ? item.ReadColor("backAccentColor") : plain.BackAccentColor,
            Has("backEmblem") ? item.ReadEnum<BackEmblem>("backEmblem") : plain.BackEmblem);
    }
}
