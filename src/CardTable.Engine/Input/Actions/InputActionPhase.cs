namespace CardTable.Engine.Input.Actions;

/// <summary>Where an action stands.</summary>
public enum InputActionPhase
{
    /// <summary>The action is not enabled and reports nothing.</summary>
    Disabled = 0,

    /// <summary>Enabled, with no bound control actuated.</summary>
    Waiting = 1,

    /// <summary>Enabled and actuated; notifications carry this phase.</summary>
    Performed = 2,
}
