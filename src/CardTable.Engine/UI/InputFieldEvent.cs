namespace CardTable.Engine.UI;

/// <summary>The handlers an input field calls with its text.</summary>
public sealed class InputFieldEvent : UIEvent<string>
{
}
