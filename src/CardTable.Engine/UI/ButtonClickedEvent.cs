namespace CardTable.Engine.UI;

/// <summary>The handlers a <see cref="Button"/> calls when clicked.</summary>
public sealed class ButtonClickedEvent : UIEvent
{
}
