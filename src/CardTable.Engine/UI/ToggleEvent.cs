namespace CardTable.Engine.UI;

/// <summary>The handlers a <see cref="Toggle"/> calls with its new state.</summary>
public sealed class ToggleEvent : UIEvent<bool>
{
}
