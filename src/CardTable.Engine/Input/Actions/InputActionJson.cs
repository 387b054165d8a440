/*
 * Turns the JSON text of an input-action definition into an InputActionAsset, or throws
 * InputActionDefinitionException at the first problem found. Parse opens the document and walks
 * the maps; ReadMap reads a map's actions before its bindings, because a binding is attached to an
 * action looked up by name. ReadAction and ReadBinding check one element apiece through a
 * JsonFieldReader, which carries the source name into the errors. A caller never gets a half-read
 * asset, since it is returned after the last map has passed.
 */
using System.Text.Json;

namespace CardTable.Engine.Input.Actions;

/// <summary>
/// Reads the JSON form of an input-action definition:
/// { "name", "maps": [ { "name", "actions": [ { "name", "type", "interactions", "processors", "initialStateCheck" } ],
/// "bindings": [ { "path", "action", "groups", "interactions", "processors" } ] } ] }.
/// Every problem is reported with the file and the field; unknown fields are refused so a misspelt one is not
/// silently ignored.
/// </summary>
internal static class InputActionJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly string[] RootFields = ["name", "maps"];
    private static readonly string[] MapFields = ["name", "actions", "bindings"];
    private static readonly string[] ActionFields = ["name", "type", "interactions", "processors", "initialStateCheck"];
    private static readonly string[] BindingFields = ["path", "action", "groups", "interactions", "processors"];

    public static InputActionAsset Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line ? $" at line {line + 1}, position {exception.BytePositionInLine + 1}" : string.Empty;
            throw new InputActionDefinitionException(source, null, $"not valid JSON{where}", exception);
        }

        // The elements below read from the document's memory, so they must not be used after it is
        // disposed; the strings taken from them live on in the asset.
        using (document)
        {
            var root = document.RootElement;
            var reader = new JsonFieldReader(source);
            reader.RequireObject(root, "(root)", RootFields);
            // The file name stands in only for a missing or null name: "input/Game.json" gives
            // "Game".
            var name = reader.OptionalString(root, "name", "(root)") ?? Path.GetFileNameWithoutExtension(source);
            var asset = new InputActionAsset(name, source);
            var maps = reader.RequireArray(root, "maps", "(root)");
            var index = 0;
            foreach (var mapElement in maps.EnumerateArray())
            {
                var map = ReadMap(reader, mapElement, $"maps[{index++}]");
                if (asset.FindActionMap(map.Name) is not null)
                {
                    throw reader.Error($"maps[{map.Name}].name", $"the map '{map.Name}' is defined twice");
                }

                asset.AddMap(map);
            }

            return asset;
        }
    }

    private static InputActionMap ReadMap(JsonFieldReader reader, JsonElement element, string field)
    {
        reader.RequireObject(element, field, MapFields);
        var name = reader.RequireName(element, field);
        // From here errors name the map instead of its position: maps[0] becomes maps[Screenshot].
        field = $"maps[{name}]";
        var map = new InputActionMap(name);

        var index = 0;
        foreach (var actionElement in reader.RequireArray(element, "actions", field).EnumerateArray())
        {
            var action = ReadAction(reader, actionElement, $"{field}.actions[{index++}]", field);
            // FindAction ignores case, so "Fire" and "fire" count as duplicates. Without this
            // check bindings would all go to the first of the two.
            if (map.FindAction(action.Name) is not null)
            {
                throw reader.Error($"{field}.actions[{action.Name}].name", $"the action '{action.Name}' is defined twice");
            }

            map.AddAction(action);
        }

        // Bindings may be left out, which gives actions without controls; a "bindings" that is
        // present but null is still refused, as it is not a list.
        if (element.TryGetProperty("bindings", out _))
        {
            index = 0;
            foreach (var bindingElement in reader.RequireArray(element, "bindings", field).EnumerateArray())
            {
                var bindingField = $"{field}.bindings[{index++}]";
                var (binding, actionName) = ReadBinding(reader, bindingElement, bindingField);
                var action = map.FindAction(actionName)
                    ?? throw reader.Error($"{bindingField}.action", $"the map has no action '{actionName}'");
                // The binding takes over the action's own spelling: "jump" bound to the action
                // "Jump" is stored as "Jump".
                action.AddBinding(binding with { Action = action.Name });
            }
        }

        return map;
    }

    private static InputAction ReadAction(JsonFieldReader reader, JsonElement element, string field, string mapField)
    {
        reader.RequireObject(element, field, ActionFields);
        var name = reader.RequireName(element, field);
        field = $"{mapField}.actions[{name}]";
        var typeText = reader.RequireString(element, "type", field);
        // By name only: Enum.TryParse would also take numbers and comma lists.
        var typeName = Enum.GetNames<InputActionType>().FirstOrDefault(n => n.Equals(typeText.Trim(), StringComparison.OrdinalIgnoreCase));
        // A typeText of "button" yields the exact name "Button", which then parses; "0" or
        // "Button, Value" matches no name and is refused.
        if (typeName is null || !Enum.TryParse<InputActionType>(typeName, out var type))
        {
            throw reader.Error($"{field}.type", $"'{typeText}' is not an action type (Button, Value or PassThrough)");
        }

        reader.RequireUnsupportedEmpty(element, "interactions", field);
        reader.RequireUnsupportedEmpty(element, "processors", field);
        // False is accepted and means the same as leaving the field out; a null is neither true
        // nor false and is refused.
        if (element.TryGetProperty("initialStateCheck", out var check))
        {
            if (check.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw reader.Error($"{field}.initialStateCheck", "must be true or false");
            }

            if (check.ValueKind == JsonValueKind.True)
            {
                throw reader.Error($"{field}.initialStateCheck", "an initial-state check is not supported");
            }
        }

        return new InputAction(name, type);
    }

    private static (InputBinding Binding, string Action) ReadBinding(JsonFieldReader reader, JsonElement element, string field)
    {
        reader.RequireObject(element, field, BindingFields);
        var path = reader.RequireString(element, "path", field);
        // The path is resolved while loading, so a bad one fails here with its field name rather
        // than when the action is first evaluated.
        if (!InputControl.TryParse(path, out var control, out var problem))
        {
            throw reader.Error($"{field}.path", problem);
        }

        var action = reader.RequireString(element, "action", field);
        var groupsText = reader.OptionalString(element, "groups", field) ?? string.Empty;
        // Blank entries vanish: "Desktop; ;Touch" gives Desktop and Touch, and a missing field
        // gives an empty list.
        var groups = groupsText.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        reader.RequireUnsupportedEmpty(element, "interactions", field);
        reader.RequireUnsupportedEmpty(element, "processors", field);
        return (new InputBinding(path, action, groups) { Control = control! }, action);
    }
}
