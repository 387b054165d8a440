namespace CardTable.Content;

/// <summary>A content file that is missing or does not hold what the game needs; names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem, Exception? inner = null)
        : base(Describe(file, field, problem), inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file name within the content folder.</summary>
    public string File { get; }

    /// <summary>The path of the field in the file ("styles[1].backColor"); empty for the file as a whole.</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Describe(string file, string field, string problem)
        => field.Length == 0
            ? $"Content file '{file}' {problem}"
            : $"Content file '{file}', field '{field}': {problem}";
}
