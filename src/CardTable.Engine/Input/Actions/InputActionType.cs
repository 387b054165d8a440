namespace CardTable.Engine.Input.Actions;

/// <summary>How an action turns the state of its bound controls into performed notifications.</summary>
public enum InputActionType
{
    /// <summary>Performed once when a bound control is pressed; a second control pressed meanwhile does not repeat it.</summary>
    Button = 0,

    /// <summary>Performed when the action's value becomes non-zero; with on/off controls it behaves as a button.</summary>
    Value = 1,

    /// <summary>Performed on every change of every bound control, press and release alike.</summary>
    PassThrough = 2,
}
