namespace CardTable.Engine.UI;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal = 0,

    /// <summary>The pointer is over it.</summary>
    Highlighted = 1,

    /// <summary>The click button is held on it.</summary>
    Pressed = 2,

    /// <summary>It is the current selection (keyboard focus).</summary>
    Selected = 3,

    /// <summary>It is not interactable.</summary>
    Disabled = 4,
}
