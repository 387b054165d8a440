/*
 * Checks and reads single fields of JSON objects while InputActionJson walks a definition.
 * OptionalString gives null for a missing or null field, and the other text readers build on it by
 * refusing what they do not accept. Callers pass the path of the enclosing object as field; the
 * methods append the field's own name to it, so an error points at the exact spot.
 */
using System.Text.Json;

namespace CardTable.Engine.Input.Actions;

/// <summary>Reads the fields of a definition's JSON objects, each problem an error naming the file and the field.</summary>
internal sealed class JsonFieldReader(string source)
{
    public InputActionDefinitionException Error(string field, string problem) => new(source, field, problem);

    /// <summary>
    /// Must run before the other readers touch an element, because TryGetProperty throws its own
    /// exception when the element is not an object.
    /// </summary>
    public void RequireObject(JsonElement element, string field, string[] known)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(field, $"must be an object, not {Describe(element)}");
        }

        foreach (var property in element.EnumerateObject())
        {
            // The comparison is exact, so "Name" is refused where "name" is known.
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw Error($"{field}.{property.Name}", $"unknown field (known: {string.Join(", ", known)})");
            }
        }
    }

    public JsonElement RequireArray(JsonElement element, string name, string field)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            throw Error($"{field}.{name}", "is missing");
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error($"{field}.{name}", $"must be a list, not {Describe(value)}");
        }

        return value;
    }

    public string RequireString(JsonElement element, string name, string field)
    {
        // An explicit null is reported as missing too. The text is returned untrimmed.
        var value = OptionalString(element, name, field) ?? throw Error($"{field}.{name}", "is missing");
        if (string.IsNullOrWhiteSpace(value))
        {
            throw Error($"{field}.{name}", "must not be empty");
        }

        return value;
    }

    /// <summary>
    /// Trimmed so that " Jump " and "Jump" are one name when duplicates are looked for.
    /// </summary>
    public string RequireName(JsonElement element, string field) => RequireString(element, "name", field).Trim();

    public string? OptionalString(JsonElement element, string name, string field)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw Error($"{field}.{name}", $"must be a text, not {Describe(value)}");
        }

        return value.GetString();
    }

    // Interactions and processors change when an action performs; this engine has none, so any given is refused.
    public void RequireUnsupportedEmpty(JsonElement element, string name, string field)
    {
        // Missing, null and blank pass. An empty list does not: OptionalString has already refused
        // it as not a text.
        var value = OptionalString(element, name, field);
        if (!string.IsNullOrWhiteSpace(value))
        {
            throw Error($"{field}.{name}", $"'{value}' is not supported (leave it empty)");
        }
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };
}
