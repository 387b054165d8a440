namespace CardTable.Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum Transition
{
    None = 0,

    /// <summary>Tints the target graphic with the state's colour of <see cref="ColorBlock"/>.</summary>
    ColorTint = 1,
}
