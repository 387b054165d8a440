namespace CardTable.Engine.UI;

/// <summary>What an input field holds, which decides how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any text, shown as typed.</summary>
    Standard = 0,

    /// <summary>A secret: every character is shown as the field's mask character.</summary>
    Password = 1,
}
