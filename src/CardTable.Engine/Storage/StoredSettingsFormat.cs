using System.Globalization;
using System.Text.Json;

namespace CardTable.Engine.Storage;

/// <summary>
/// The settings file: one JSON object with a section per value type, so each value keeps its type across a
/// reload: <c>{ "ints": { ... }, "floats": { ... }, "strings": { ... } }</c>. Floats that JSON cannot hold
/// as numbers (NaN, infinities) are written as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class StoredSettingsFormat
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads the file's values (int, float or string each), with or without a UTF-8 byte order mark. An entry
    /// of the wrong type (or a section that is no object) is left out alone and named in <paramref name="dropped"/>;
    /// the other entries are kept.
    /// </summary>
    /// <exception cref="FormatException">The file is damaged; the message says how, without quoting its contents.</exception>
    public static Dictionary<string, object> Parse(ReadOnlyMemory<byte> contents, List<string>? dropped = null)
    {
        if (contents.Span.StartsWith("\uFEFF"u8))
        {
            contents = contents[3..];
        }

        if (contents.Length == 0)
        {
            throw new FormatException("the file is empty");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(contents, ReadOptions);
        }
        catch (JsonException exception)
        {
            throw new FormatException($"not valid JSON at line {(exception.LineNumber ?? 0) + 1}");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not a JSON object");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case Ints:
                        ReadSection(section.Value, Ints, values, ReadInt, dropped);
                        break;
                    case Floats:
                        ReadSection(section.Value, Floats, values, ReadFloat, dropped);
                        break;
                    case Strings:
                        ReadSection(section.Value, Strings, values, ReadString, dropped);
                        break;
                    default:
                        // A section this version does not know is skipped rather than taken for damage.
                        break;
                }
            }

            return values;
        }
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, Ints, values, (w, name, value) => w.WriteNumber(name, (int)value), v => v is int);
            WriteSection(writer, Floats, values, WriteFloat, v => v is float);
            WriteSection(writer, Strings, values, (w, name, value) => w.WriteString(name, (string)value), v => v is string);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void ReadSection(JsonElement section, string name, Dictionary<string, object> values, Func<JsonElement, object?> read, List<string>? dropped)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            dropped?.Add($"the \"{name}\" section (not a JSON object)");
            return;
        }

        foreach (var entry in section.EnumerateObject())
        {
            if (read(entry.Value) is { } value)
            {
                values[entry.Name] = value;
            }
            else
            {
                // The entry's name is one the program chose; its value, which may be personal, is never quoted.
                dropped?.Add($"\"{Printable(entry.Name)}\" in the \"{name}\" section (a value of the wrong type)");
            }
        }
    }

    private static string Printable(string name)
    {
        var shown = new string(name.Select(c => char.IsControl(c) ? '?' : c).Take(64).ToArray());
        return name.Length > 64 ? shown + "..." : shown;
    }

    private static object? ReadInt(JsonElement value)
        => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null;

    private static object? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A number too large for a float reads as infinity; that is damage, not a value someone set.
            return value.TryGetSingle(out var number) && float.IsFinite(number) ? number : null;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
        }

        return null;
    }

    private static object? ReadString(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static void WriteFloat(Utf8JsonWriter writer, string name, object value)
    {
        var number = (float)value;
        if (float.IsFinite(number))
        {
            writer.WriteNumber(name, number);
        }
        else
        {
            writer.WriteString(name, number.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, object> values, Action<Utf8JsonWriter, string, object> write, Func<object, bool> belongs)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in values.Where(pair => belongs(pair.Value)).OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            write(writer, key, value);
        }

        writer.WriteEndObject();
    }
}
