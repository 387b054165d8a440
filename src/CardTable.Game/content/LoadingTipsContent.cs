using CardTable.Services;

namespace CardTable.Content;

/// <summary>The loading screen's tips, "loading_tips.json": a list of texts, each with its whole seconds on screen.</summary>
public static class LoadingTipsContent
{
    public const string FileName = "loading_tips.json";

    private static readonly string[] Fields = { "tips" };
    private static readonly string[] TipFields = { "text", "durationInSecs" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static List<HintAndTip> Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    public static List<HintAndTip> Read(ContentNode node)
    {
        node.ExpectObject(Fields);
        var items = node.ReadList("tips");
        if (items.Count == 0)
        {
            throw node.Field("tips").Error("must hold at least one tip");
        }

        var tips = new List<HintAndTip>(items.Count);
        foreach (var item in items)
        {
            item.ExpectObject(TipFields);
            tips.Add(new HintAndTip(item.ReadString("text"), item.ReadInt("durationInSecs", minimum: 1, maximum: 600)));
        }

        return tips;
    }
}
