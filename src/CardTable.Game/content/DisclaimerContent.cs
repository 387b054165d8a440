namespace CardTable.Content;

/// <summary>The disclaimer screen's words, "disclaimer.json": a title and the text (paragraphs split by "\n").</summary>
public sealed record DisclaimerContent(string Title, string Text)
{
    public const string FileName = "disclaimer.json";

    private static readonly string[] Fields = { "title", "text" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static DisclaimerContent Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    public static DisclaimerContent Read(ContentNode node)
    {
        node.ExpectObject(Fields);
        return new DisclaimerContent(node.ReadString("title"), node.ReadString("text"));
    }
}
