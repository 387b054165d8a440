namespace CardTable.Screens;

/// <summary>Which panel of the main menu is shown.</summary>
public enum MainMenuState
{
    /// <summary>No panel.</summary>
    NONE = 0,

    LOGIN = 1,

    REGISTER = 2,

    HOME = 3,
}
