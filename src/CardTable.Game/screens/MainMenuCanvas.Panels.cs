using CardTable.Engine.Core;

namespace CardTable.Screens;

/// <summary>The three panels, of which at most one shows.</summary>
public sealed partial class MainMenuCanvas
{
    // ---- panels ----

    /// <summary>
    /// Shows the panel of <paramref name="newMainMenuState"/> and hides the others; the sign-in and registration
    /// panels take the focus to their e-mail field. Switching to the state already shown changes nothing.
    /// </summary>
    public void SwitchMainMenuTo(MainMenuState newMainMenuState)
    {
        if (newMainMenuState == mainMenuState)
        {
            return;
        }

        mainMenuState = newMainMenuState;
        Show(loginPanel, false);
        Show(registerPanel, false);
        Show(homePanel, false);
        switch (newMainMenuState)
        {
            case MainMenuState.LOGIN:
                Show(loginPanel, true);
                Select(emailField);
                break;
            case MainMenuState.REGISTER:
                Show(registerPanel, true);
                Select(registerEmailField);
                break;
            case MainMenuState.HOME:
                Show(homePanel, true);
                break;
        }
    }

    /// <summary>The same by the state's exact member name ("LOGIN"); any other text is logged and changes nothing.</summary>
    public void SwitchMainMenuTo(string newMainMenuString)
    {
        if (!Enum.GetNames<MainMenuState>().Contains(newMainMenuString ?? string.Empty, StringComparer.Ordinal))
        {
            Log.Error($"MainMenuCanvas: \"{newMainMenuString}\" names no main menu state.");
            return;
        }

        SwitchMainMenuTo(Enum.Parse<MainMenuState>(newMainMenuString!));
    }
}
