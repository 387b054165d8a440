namespace CardTable.Engine.Input.Actions;

/// <summary>
/// A set of input actions read from a JSON definition: maps of actions with their bindings. Each set is
/// independent: two sets made from one definition enable, disable and notify separately.
/// </summary>
public sealed class InputActionAsset
{
    private readonly List<InputActionMap> maps = new();

    internal InputActionAsset(string name, string source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    /// <summary>Where the definition came from (its file path), for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public bool Enabled => maps.Exists(m => m.Enabled);

    /// <summary>Reads a definition file. Throws <see cref="InputActionDefinitionException"/> naming the file and the field.</summary>
    public static InputActionAsset Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InputActionDefinitionException(path, null, $"the file cannot be read ({exception.Message})", exception);
        }

        return FromJson(json, path);
    }

    /// <summary>Reads a definition text; <paramref name="source"/> names it in error messages.</summary>
    public static InputActionAsset FromJson(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        return InputActionJson.Parse(json, source);
    }

    /// <summary>A fresh, disabled set with the same maps, actions and bindings.</summary>
    public InputActionAsset Clone()
    {
        var copy = new InputActionAsset(Name, Source);
        foreach (var map in maps)
        {
            var mapCopy = new InputActionMap(map.Name);
            foreach (var action in map.Actions)
            {
                var actionCopy = new InputAction(action.Name, action.Type);
                foreach (var binding in action.Bindings)
                {
                    actionCopy.AddBinding(binding);
                }

                mapCopy.AddAction(actionCopy);
            }

            copy.AddMap(mapCopy);
        }

        return copy;
    }

    /// <summary>The map of that name (compared without regard to case), or null.</summary>
    public InputActionMap? FindActionMap(string name)
        => maps.Find(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>An action by "Map/Action", or by its name alone when only one map has it; null when absent.</summary>
    public InputAction? FindAction(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            return FindActionMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
        }

        var found = maps.Select(m => m.FindAction(nameOrPath)).Where(a => a is not null).ToList();
        return found.Count == 1 ? found[0] : null;
    }

    /// <summary>The map of that name; a missing one is an error that names the definition.</summary>
    public InputActionMap this[string mapName]
        => FindActionMap(mapName) ?? throw new KeyNotFoundException($"Input actions '{Source}' have no map '{mapName}'.");

    public void Enable()
    {
        foreach (var map in maps)
        {
            map.Enable();
        }
    }

    public void Disable()
    {
        foreach (var map in maps)
        {
            map.Disable();
        }
    }

    internal void AddMap(InputActionMap map)
    {
        map.Asset = this;
        maps.Add(map);
    }
}
