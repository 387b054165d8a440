using System.Text.Json.Nodes;

namespace CardTable.AccountServer;

/// <summary>Validation refusals of one form, per field in the order found, as the 422 reply lists them.</summary>
public sealed class FormErrors
{
    private readonly List<(string Field, List<string> Messages)> fields = new();

    public bool Any => fields.Count > 0;

    public IEnumerable<string> Fields => fields.Select(f => f.Field);

    public void Add(string field, string message)
    {
        var index = fields.FindIndex(f => f.Field == field);
        if (index < 0)
        {
            fields.Add((field, new List<string> { message }));
        }
        else
        {
            fields[index].Messages.Add(message);
        }
    }

    /// <summary>The 422 body: "message" (the first refusal, and how many more) and "errors" with a list per field.</summary>
    public JsonObject ToReply()
    {
        var messages = fields.SelectMany(f => f.Messages).ToList();
        var more = messages.Count - 1;
        var message = more switch
        {
            < 0 => "The given data was invalid.",
            0 => messages[0],
            1 => $"{messages[0]} (and 1 more error)",
            _ => $"{messages[0]} (and {more} more errors)",
        };

        var errors = new JsonObject();
        foreach (var (field, list) in fields)
        {
            errors[field] = new JsonArray(list.Select(m => (JsonNode?)JsonValue.Create(m)).ToArray());
        }

        return new JsonObject { ["message"] = message, ["errors"] = errors };
    }
}
