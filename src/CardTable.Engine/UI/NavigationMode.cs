namespace CardTable.Engine.UI;

/// <summary>How a control finds its neighbours for keyboard focus moves.</summary>
public enum NavigationMode
{
    /// <summary>No neighbours: focus moves never leave this control, and others never pick it.</summary>
    None = 0,

    /// <summary>The nearest usable control in the wanted direction, by the controls' places on the screen.</summary>
    Automatic = 1,

    /// <summary>The neighbours set in <see cref="Navigation"/>.</summary>
    Explicit = 2,
}
