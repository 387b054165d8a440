using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens.Overlay;

/// <summary>
/// Deleting the player's account from the settings panel: a confirmation with the password typed twice, checked
/// against this run's last sign-in, then the request, which runs on the overlay so no scene switch cuts it short.
/// </summary>
public sealed class AccountDeletion
{
    public const string EmptyPasswordMessage = "Password fields cannot be empty!";
    public const string PasswordMismatchMessage = "Passwords do not match!";
    public const string WrongPasswordMessage = "Wrong password entered!";

    private readonly Component owner;
    private readonly StatusPopup status;
    private readonly ErrorPopup errors;
    private readonly SettingsPanel settings;

    /// <param name="owner">Runs the deletion request; the overlay, which lives for the whole run.</param>
    public AccountDeletion(Component owner, StatusPopup status, ErrorPopup errors, SettingsPanel settings)
    {
        this.owner = owner;
        this.status = status;
        this.errors = errors;
        this.settings = settings;
    }

    /// <summary>Opens the confirmation; cannot be used on the web build.</summary>
    public Button? DeleteAccountButton { get; set; }

    public GameObject? ConfirmationPanel { get; set; }

    /// <summary>The password and its repetition; both mask what is typed.</summary>
    public RichInputField? PasswordField { get; set; }

    public RichInputField? ConfirmPasswordField { get; set; }

    /// <summary>The texts typed into the two fields; in memory only.</summary>
    public string Password { get; set; } = string.Empty;

    public string ConfirmPassword { get; set; } = string.Empty;

    /// <summary>Shows the confirmation with both fields empty and the focus on the first, or hides it.</summary>
    public void ToggleConfirmationPanel(bool show)
    {
        if (show)
        {
            Password = string.Empty;
            ConfirmPassword = string.Empty;
            ClearField(PasswordField);
            ClearField(ConfirmPasswordField);
        }

        OverlayControls.Show(ConfirmationPanel, show);
        if (show)
        {
            OverlayControls.Select(PasswordField?.GameObject);
        }
    }

    public void OnPasswordChanged(string? password) => Password = password ?? string.Empty;

    public void OnConfirmPasswordChanged(string? confirmPassword) => ConfirmPassword = confirmPassword ?? string.Empty;

    /// <summary>
    /// The confirmation's yes: both fields filled, equal, and equal to the password of this run's last sign-in or
    /// registration; then the deletion request.
    /// </summary>
    public void OnYesClicked()
    {
        if (Password.Length == 0 || ConfirmPassword.Length == 0)
        {
            errors.Show(EmptyPasswordMessage);
            return;
        }

        if (!string.Equals(ConfirmPassword, Password, StringComparison.Ordinal))
        {
            errors.Show(PasswordMismatchMessage);
            return;
        }

        // With no sign-in this run the client holds no password, which no typed one matches.
        var client = TheConnector.Instance is { IsAlive: true } live ? live : null;
        if (client is null || !string.Equals(Password, client.password, StringComparison.Ordinal))
        {
            errors.Show(WrongPasswordMessage);
            return;
        }

        status.Toggle(true);
        owner.StartCoroutine(client.DeleteAccount(Password));
    }

    /// <summary>
    /// The request's outcome: the status popup closes; a deletion closes both panels and leads to the main menu's
    /// sign-in, through the loading screen from any other screen. A refusal's reason comes through the error popup.
    /// </summary>
    public void OnDeletedAccount(bool success)
    {
        status.Toggle(false);
        if (!success)
        {
            return;
        }

        ToggleConfirmationPanel(false);
        settings.Toggle(false);
        if (!string.Equals(SceneManager.GetActiveScene().Name, LoadingManager.MainMenuScene, StringComparison.Ordinal))
        {
            if (LoadingManager.Instance is { IsAlive: true } loading)
            {
                loading.MainMenu();
            }
        }
        else if (MainMenuCanvas.Instance is { } menu)
        {
            menu.SwitchMainMenuTo(MainMenuState.LOGIN);
        }
    }

    /// <summary>The delete button cannot be used on the web build.</summary>
    public void CheckForPlatform()
    {
        if (DeleteAccountButton is { IsAlive: true })
        {
            DeleteAccountButton.interactable = Application.Platform != PlatformKind.Web;
        }
    }

    private static void ClearField(InputFieldBase? field)
    {
        if (field is { IsAlive: true })
        {
            field.text = string.Empty;
        }
    }
}
