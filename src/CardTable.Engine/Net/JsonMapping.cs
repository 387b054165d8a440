using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace CardTable.Engine.Net;

/// <summary>
/// The typed mapping of a JSON object onto a record: each member fills the public field or property of exactly
/// the same name; members the record lacks are ignored, and fields the text lacks keep their start values.
/// </summary>
public static class JsonMapping
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The record read from the text, or null when the text is empty, no JSON, not an object or does not fit the record.</summary>
    /// <param name="record">
    /// The record's mapping, generated at build time (a JsonSerializerContext with IncludeFields, names matched
    /// exactly), so no serializer is made by reflection at run time.
    /// </param>
    public static T? FromJson<T>(string? text, JsonTypeInfo<T> record) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return document.RootElement.Deserialize(record);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
