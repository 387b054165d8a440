using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CardTable.Engine.Net;

/// <summary>
/// A generic JSON reader: any text gives a value that tells its type, an object's members (in the order of the
/// text, repeated names included) and an array's elements. Reading is lenient: comments and trailing commas are
/// accepted, and a text that is no JSON gives a value of type <see cref="JsonType.None"/> instead of an error.
/// </summary>
public sealed class JsonValue
{
    private static readonly JsonDocumentOptions LenientOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly IReadOnlyList<KeyValuePair<string, JsonValue>> NoMembers = Array.Empty<KeyValuePair<string, JsonValue>>();
    private static readonly IReadOnlyList<JsonValue> NoElements = Array.Empty<JsonValue>();

    private readonly IReadOnlyList<KeyValuePair<string, JsonValue>> members;
    private readonly IReadOnlyList<JsonValue> elements;
    private readonly IReadOnlyList<string> rawNames;
    private readonly string? stringValue;

    private JsonValue(JsonType type, string? raw = null, string? text = null, IReadOnlyList<KeyValuePair<string, JsonValue>>? members = null,
        IReadOnlyList<string>? rawNames = null, IReadOnlyList<JsonValue>? elements = null)
    {
        Type = type;
        RawText = raw ?? string.Empty;
        stringValue = text;
        this.members = members ?? NoMembers;
        this.rawNames = rawNames ?? Array.Empty<string>();
        this.elements = elements ?? NoElements;
    }

    /// <summary>The value of a missing member or of a text that is no JSON.</summary>
    public static JsonValue None { get; } = new(JsonType.None);

    public JsonType Type { get; }

    public bool IsObject => Type == JsonType.Object;

    public bool IsArray => Type == JsonType.Array;

    /// <summary>An object's members in the order of the text; a name that appears twice is listed twice.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonValue>> Members => members;

    /// <summary>An object's member names in the order of the text.</summary>
    public IReadOnlyList<string> Keys => members.Select(m => m.Key).ToList();

    /// <summary>An array's elements.</summary>
    public IReadOnlyList<JsonValue> Elements => elements;

    /// <summary>The number of members of an object or elements of an array; 0 for anything else.</summary>
    public int Count => Type switch
    {
        JsonType.Object => members.Count,
        JsonType.Array => elements.Count,
        _ => 0,
    };

    /// <summary>The value of the first member of that name; <see cref="None"/> when absent or not an object.</summary>
    public JsonValue this[string name]
    {
        get
        {
            foreach (var member in members)
            {
                if (string.Equals(member.Key, name, StringComparison.Ordinal))
                {
                    return member.Value;
                }
            }

            return None;
        }
    }

    /// <summary>An array's element; <see cref="None"/> when out of range or not an array.</summary>
    public JsonValue this[int index] => index >= 0 && index < elements.Count ? elements[index] : None;

    /// <summary>A string's decoded text; null for any other type.</summary>
    public string? AsString => Type == JsonType.String ? stringValue : null;

    /// <summary>A number's value; null for any other type.</summary>
    public double? AsNumber
        => Type == JsonType.Number && double.TryParse(RawText, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : null;

    /// <summary>A boolean's value; null for any other type.</summary>
    public bool? AsBoolean => Type == JsonType.Boolean ? RawText == "true" : null;

    /// <summary>The value's text as it stood in the source (escapes not decoded).</summary>
    public string RawText { get; }

    /// <summary>Reads a text leniently; never throws.</summary>
    public static JsonValue Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return None;
        }

        try
        {
            using var document = JsonDocument.Parse(text, LenientOptions);
            return From(document.RootElement);
        }
        catch (JsonException)
        {
            return None;
        }
        catch (ArgumentException)
        {
            return None;
        }
    }

    /// <summary>
    /// Writes the value back without white space: arrays as "[a,b]", objects as {"name":value,...}, strings with
    /// their characters exactly as they stood between the quotes (escapes kept), numbers as written, and
    /// true, false and null as words. <see cref="JsonType.None"/> writes nothing.
    /// </summary>
    public string ToCompactJson()
    {
        var builder = new StringBuilder();
        WriteCompact(builder);
        return builder.ToString();
    }

    public override string ToString() => ToCompactJson();

    private void WriteCompact(StringBuilder into)
    {
        switch (Type)
        {
            case JsonType.Object:
                into.Append('{');
                for (var i = 0; i < members.Count; i++)
                {
                    if (i > 0)
                    {
                        into.Append(',');
                    }

                    into.Append(rawNames[i]).Append(':');
                    members[i].Value.WriteCompact(into);
                }

                into.Append('}');
                break;
            case JsonType.Array:
                into.Append('[');
                for (var i = 0; i < elements.Count; i++)
                {
                    if (i > 0)
                    {
                        into.Append(',');
                    }

                    elements[i].WriteCompact(into);
                }

                into.Append(']');
                break;
            case JsonType.None:
                break;
            default:
                into.Append(RawText);
                break;
        }
    }

    private static JsonValue From(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var members = new List<KeyValuePair<string, JsonValue>>();
                var names = new List<string>();
                foreach (var property in element.EnumerateObject())
                {
                    members.Add(new KeyValuePair<string, JsonValue>(property.Name, From(property.Value)));
                    names.Add(RawName(property));
                }

                return new JsonValue(JsonType.Object, element.GetRawText(), members: members, rawNames: names);
            case JsonValueKind.Array:
                return new JsonValue(JsonType.Array, element.GetRawText(), elements: element.EnumerateArray().Select(From).ToList());
            case JsonValueKind.String:
                return new JsonValue(JsonType.String, element.GetRawText(), element.GetString());
            case JsonValueKind.Number:
                return new JsonValue(JsonType.Number, element.GetRawText());
            case JsonValueKind.True:
            case JsonValueKind.False:
                return new JsonValue(JsonType.Boolean, element.GetRawText());
            case JsonValueKind.Null:
                return new JsonValue(JsonType.Null, "null");
            default:
                return None;
        }
    }

    /// <summary>The member's quoted name as it stood in the source.</summary>
    private static string RawName(JsonProperty property)
    {
        // A property's text form is its source text: the quoted name, optional blanks, ':' and the value.
        var source = property.ToString();
        if (source.Length > 0 && source[0] == '"')
        {
            for (var i = 1; i < source.Length; i++)
            {
                if (source[i] == '\\')
                {
                    i++;
                }
                else if (source[i] == '"')
                {
                    return source[..(i + 1)];
                }
            }
        }

        return JsonSerializer.Serialize(property.Name);
    }
}
