using CardTable.Engine.Storage;

namespace CardTable.Screens;

/// <summary>The sign-in and registration forms, sign-out, and the account client's answers to them.</summary>
public sealed partial class MainMenuCanvas
{
    // ---- form values ----

    public void OnEmailChanged(string value) => email = value ?? string.Empty;

    public void OnPasswordChanged(string value) => password = value ?? string.Empty;

    public void OnConfirmPasswordChanged(string value) => confirmPassword = value ?? string.Empty;

    public void OnRememberMeChanged(bool value) => rememberMe = value;

    // ---- account flows ----

    /// <summary>Signs in with the form's e-mail and password, both required.</summary>
    public void Login()
    {
        if (email.Length == 0 || password.Length == 0)
        {
            ShowError(BothRequiredMessage);
            return;
        }

        SwitchMainMenuTo(MainMenuState.NONE);
        ToggleStatus(true);
        if (Client() is { } client)
        {
            StartCoroutine(client.Login(email, password));
        }
    }

    /// <summary>Fetches the token first, then signs in.</summary>
    public void GetToken()
    {
        if (Client() is { } client)
        {
            StartCoroutine(client.GetToken());
        }
    }

    /// <summary>Registers the form's e-mail and password; the account server judges them, this only checks the form.</summary>
    public void Register()
    {
        if (email.Length == 0 || password.Length == 0 || confirmPassword.Length == 0)
        {
            ShowError(AllRequiredMessage);
            return;
        }

        if (!string.Equals(password, confirmPassword, StringComparison.Ordinal))
        {
            ShowError(PasswordsDifferMessage);
            return;
        }

        SwitchMainMenuTo(MainMenuState.NONE);
        ToggleStatus(true);
        if (Client() is { } client)
        {
            StartCoroutine(client.Register(email, password));
        }
    }

    /// <summary>Signs out; the home panel stays until the answer.</summary>
    public void Logout()
    {
        ToggleStatus(true);
        if (Client() is { } client)
        {
            StartCoroutine(client.Logout());
        }
    }

    public void OnGotToken(bool success)
    {
        if (success)
        {
            Login();
        }
        else
        {
            ShowError(TokenErrorMessage);
        }
    }

    /// <summary>Ends a sign-in; with remember-me on, a successful one is remembered for the next start.</summary>
    public void OnLoggedIn(bool success)
    {
        if (success && rememberMe)
        {
            StoredSettings.SetString(RememberKey, true.ToString());
            StoredSettings.SetString(EmailKey, email);
            ProtectedStore.Set(PasswordKey, password);

            // At once, so a game that ends without closing its window still remembers.
            StoredSettings.Save();
        }

        ToggleStatus(false);
        SwitchMainMenuTo(success ? MainMenuState.HOME : MainMenuState.LOGIN);
    }

    public void OnRegistered(bool success)
    {
        ToggleStatus(false);
        SwitchMainMenuTo(success ? MainMenuState.HOME : MainMenuState.REGISTER);
    }

    public void OnLoggedOut(bool success)
    {
        ToggleStatus(false);
        if (success)
        {
            SwitchMainMenuTo(MainMenuState.LOGIN);
        }
    }

    /// <summary>The web build's answer to whether the browser's session is signed in.</summary>
    public void OnGotStatus(bool success, bool loggedIn)
    {
        ToggleStatus(false);
        SwitchMainMenuTo(success && loggedIn ? MainMenuState.HOME : MainMenuState.LOGIN);
    }
}
