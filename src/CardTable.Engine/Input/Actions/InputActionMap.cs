namespace CardTable.Engine.Input.Actions;

/// <summary>A named group of actions, enabled and disabled together or one by one.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();

    internal InputActionMap(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public InputActionAsset Asset { get; internal set; } = null!;

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled => actions.Exists(a => a.Enabled);

    /// <summary>The action of that name (compared without regard to case), or null.</summary>
    public InputAction? FindAction(string name)
        => actions.Find(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The action of that name; a missing one is an error that names the map.</summary>
    public InputAction this[string name]
        => FindAction(name) ?? throw new KeyNotFoundException($"Input action map '{Name}' has no action '{name}'.");

    public void Enable()
    {
        foreach (var action in actions)
        {
            action.Enable();
        }
    }

    public void Disable()
    {
        foreach (var action in actions)
        {
            action.Disable();
        }
    }

    public override string ToString() => Name;

    internal void AddAction(InputAction action)
    {
        action.ActionMap = this;
        actions.Add(action);
    }
}
