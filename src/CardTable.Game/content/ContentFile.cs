using System.Text.Json;

namespace CardTable.Content;

/// <summary>
/// Reads one JSON file of the content folder that the build copies next to the program. Every content kind
/// reads its file through <see cref="Read{T}"/> with a function that builds its objects from the root node, so
/// a problem anywhere ends in one <see cref="ContentException"/> and no half-built object escapes.
/// </summary>
public static class ContentFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The content folder of the running program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Parses <paramref name="fileName"/> (relative to the content folder) and builds its objects.</summary>
    /// <exception cref="ContentException">The file is missing, unreadable, not JSON, or a field is missing or wrong.</exception>
    public static T Read<T>(string fileName, Func<ContentNode, T> read, string? folder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(read);
        var path = Path.Combine(folder ?? DefaultFolder, fileName);

        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(fileName, string.Empty, $"is missing (looked for {path})", exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(fileName, string.Empty, $"cannot be read: {exception.Message}", exception);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line
                ? $" at line {line + 1}, position {(exception.BytePositionInLine ?? 0) + 1}"
                : string.Empty;
            throw new ContentException(fileName, string.Empty, $"is not valid JSON{where}", exception);
        }

        using (document)
        {
            return read(new ContentNode(fileName, string.Empty, document.RootElement));
        }
    }
}
