/*
 * Walks a parsed JSON tree while carrying the file name and the dotted path of the current
 * position, so a failed read can be turned into an exception that names the exact spot. The named
 * readers go through Field, which demands an object and a present property, and then check the
 * value's kind before converting it. Child and ReadList extend the path as the walk descends,
 * while Describe words the value found for the message. The elements belong to the JsonDocument
 * that ContentFile.Read disposes when its callback returns, so nodes must not be kept beyond that
 * callback.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CardTable.Engine.UI;

namespace CardTable.Content;

/// <summary>
/// A position in a content file: an object or value together with its path, so every read that fails can say
/// which file and which field. Fields are required; an object may list the fields it knows so a misspelt one
/// is reported instead of silently ignored.
/// </summary>
public readonly struct ContentNode
{
    internal ContentNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
    }

    public string File { get; }

    public string Path { get; }

    public JsonElement Element { get; }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers write "throw node.Error(...)" and
    /// the compiler sees that the path ends there, even inside a switch or ?? expression.
    /// </summary>
    public ContentException Error(string problem) => new(File, Path, problem);

    /// <summary>Requires an object whose field names are all among <paramref name="knownFields"/>.</summary>
    public void ExpectObject(params string[] knownFields)
    {
        if (Element.ValueKind != JsonValueKind.Object)
        {
            throw Error($"must be an object, not {Describe(Element)}");
        }

        foreach (var property in Element.EnumerateObject())
        {
            // Names are compared exactly, so "Title" is unknown where "title" is expected. Missing
            // fields pass here; they are reported when they are read.
            if (Array.IndexOf(knownFields, property.Name) < 0)
            {
                throw new ContentException(File, Child(property.Name), $"is not a known field (known: {string.Join(", ", knownFields)})");
            }
        }
    }

    /// <summary>A required field of this object.</summary>
    public ContentNode Field(string name)
    {
        if (Element.ValueKind != JsonValueKind.Object)
        {
            throw Error($"must be an object, not {Describe(Element)}");
        }

        // A field written as null counts as present: it passes here and is refused by the reader's
        // own kind check, which reports "not null".
        if (!Element.TryGetProperty(name, out var value))
        {
            throw new ContentException(File, Child(name), "is missing");
        }

        return new ContentNode(File, Child(name), value);
    }

    public string ReadString(string name)
    {
        var node = Field(name);
        if (node.Element.ValueKind != JsonValueKind.String)
        {
            throw node.Error($"must be a text, not {Describe(node.Element)}");
        }

        var value = node.Element.GetString()!;
        if (string.IsNullOrWhiteSpace(value))
        {
            throw node.Error("must not be empty");
        }

        return value;
    }

    public bool ReadBool(string name)
    {
        var node = Field(name);
        return node.Element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw node.Error($"must be true or false, not {Describe(node.Element)}"),
        };
    }

    public int ReadInt(string name, int minimum = int.MinValue, int maximum = int.MaxValue)
    {
        var node = Field(name);
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // A fraction such as 2.5, or a value beyond the range of int, makes it return false and
        // ends in the same error.
        if (node.Element.ValueKind != JsonValueKind.Number || !node.Element.TryGetInt32(out var value))
        {
            throw node.Error($"must be a whole number, not {Describe(node.Element)}");
        }

        if (value < minimum || value > maximum)
        {
            throw node.Error(RangeText(minimum, maximum, value.ToString(CultureInfo.InvariantCulture)));
        }

        return value;
    }

    public float ReadFloat(string name, float minimum = float.MinValue, float maximum = float.MaxValue)
    {
        var node = Field(name);
        return node.AsFloat(minimum, maximum);
    }

    /// <summary>An enumeration member given by its exact name.</summary>
    public T ReadEnum<T>(string name) where T : struct, Enum
    {
        var node = Field(name);
        var names = Enum.GetNames<T>();
        // The text must equal a member name, case included, before Enum.Parse sees it, because
        // Parse would also accept numbers such as "1" and comma-separated combinations.
        if (node.Element.ValueKind == JsonValueKind.String && Array.IndexOf(names, node.Element.GetString()) >= 0)
        {
            return Enum.Parse<T>(node.Element.GetString()!);
        }

        throw node.Error($"must be one of {string.Join(", ", names)}, not {Describe(node.Element)}");
    }

    public IReadOnlyList<ContentNode> ReadList(string name)
    {
        var node = Field(name);
        if (node.Element.ValueKind != JsonValueKind.Array)
        {
            throw node.Error($"must be a list, not {Describe(node.Element)}");
        }

        var items = new List<ContentNode>(node.Element.GetArrayLength());
        var i = 0;
        foreach (var element in node.Element.EnumerateArray())
        {
            // The index becomes part of the path: the second item of "styles" is "styles[1]", and
            // its field "id" is then reported as "styles[1].id".
            items.Add(new ContentNode(File, $"{node.Path}[{i++}]", element));
        }

        return items;
    }

    /// <summary>Three numbers, [x, y, z].</summary>
    public Vector3 ReadVector3(string name)
    {
        var items = ReadList(name);
        if (items.Count != 3)
        {
            // The items carry only their own paths, so the list's node is looked up again to put
            // the error on the list itself.
            throw Field(name).Error($"must be a list of three numbers [x, y, z], not {items.Count} values");
        }

        return new Vector3(items[0].AsFloat(), items[1].AsFloat(), items[2].AsFloat());
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color ReadColor(string name)
    {
        var node = Field(name);
        var text = node.Element.ValueKind == JsonValueKind.String ? node.Element.GetString()! : null;
        // AllowHexSpecifier admits neither signs nor spaces, and at most eight digits follow the
        // '#', so the value fits a uint.
        if (text is { Length: 7 or 9 } && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            if (text.Length == 7)
            {
                // Six digits carry no alpha, so they move up one byte and an opaque alpha fills
                // the gap: "#FF8000" gives 0xFF8000FF, which splits into 255, 128, 0, 255.
                value = (value << 8) | 0xFF;
            }

            return Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }

        throw node.Error($"must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(node.Element)}");
    }

    private float AsFloat(float minimum = float.MinValue, float maximum = float.MaxValue)
    {
        // The range is tested while the number is still a double, since narrowing a value such as
        // 1e39 would give infinity. The limits of the caller are compared after narrowing, so they
        // apply to the float that is returned.
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out var number) || !double.IsFinite(number)
            || number < float.MinValue || number > float.MaxValue)
        {
            throw Error($"must be a number, not {Describe(Element)}");
        }

        var value = (float)number;
        if (value < minimum || value > maximum)
        {
            throw Error(RangeText(minimum, maximum, value.ToString(CultureInfo.InvariantCulture)));
        }

        return value;
    }

    /// <summary>
    /// A bound equal to the type's own extreme, the readers' default, counts as not given and is
    /// left out. With a minimum of 1 alone, the value 0 gives "must be at least 1, not 0".
    /// </summary>
    private static string RangeText<TNumber>(TNumber minimum, TNumber maximum, string actual) where TNumber : IMinMaxValue<TNumber>, IFormattable
    {
        var low = minimum.Equals(TNumber.MinValue) ? null : minimum.ToString(null, CultureInfo.InvariantCulture);
        var high = maximum.Equals(TNumber.MaxValue) ? null : maximum.ToString(null, CultureInfo.InvariantCulture);
        var wanted = (low, high) switch
        {
            (not null, not null) => $"from {low} to {high}",
            (not null, null) => $"at least {low}",
            (null, not null) => $"at most {high}",
            _ => "in range",
        };
        return $"must be {wanted}, not {actual}";
    }

    /// <summary>
    /// The root's path is empty, so its fields get their bare name instead of one with a leading
    /// dot.
    /// </summary>
    private string Child(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"\"{element.GetString()}\"",
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
