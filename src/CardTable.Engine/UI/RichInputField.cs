namespace CardTable.Engine.UI;

/// <summary>
/// The rich-text kind of text input field, the one forms use: it starts editing as soon as it becomes the current
/// selection (by a click, by code or by a focus move), and stops when it loses it. Its label never interprets
/// markup: what is typed is shown as typed.
/// </summary>
public class RichInputField : InputFieldBase
{
    protected override bool editsOnSelect => true;
}
