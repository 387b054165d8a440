namespace CardTable.Engine.Input.Actions;

/// <summary>
/// The engine's built-in user-interface actions: the map "UI" with the action "Click", which reports each
/// press and release of the mouse's left button, a pen's tip and a touch on the screen. Every instance is a
/// set of its own.
/// </summary>
public sealed class DefaultInputActions
{
    internal const string Definition = """
        {
          "name": "DefaultInputActions",
          "maps": [
            {
              "name": "UI",
              "actions": [
                { "name": "Click", "type": "PassThrough" }
              ],
              "bindings": [
                { "path": "<Mouse>/leftButton", "action": "Click", "groups": "Keyboard&Mouse" },
                { "path": "<Pen>/tip", "action": "Click", "groups": "Keyboard&Mouse" },
                { "path": "<Touchscreen>/press", "action": "Click", "groups": "Touch" }
              ]
            }
          ]
        }
        """;

    private static readonly Lazy<InputActionAsset> Parsed = new(() => InputActionAsset.FromJson(Definition, nameof(DefaultInputActions)));

    public DefaultInputActions()
    {
        Asset = Parsed.Value.Clone();
        UI = Asset["UI"];
    }

    public InputActionAsset Asset { get; }

    /// <summary>The user-interface map.</summary>
    public InputActionMap UI { get; }

    /// <summary>The user-interface map's click action.</summary>
    public InputAction Click => UI["Click"];

    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();
}
