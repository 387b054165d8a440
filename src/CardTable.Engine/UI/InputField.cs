namespace CardTable.Engine.UI;

/// <summary>
/// The basic kind of text input field: becoming the current selection only focuses it; a click (a real one or a
/// click notification sent from code) starts editing.
/// </summary>
public class InputField : InputFieldBase
{
    protected override bool editsOnSelect => false;
}
