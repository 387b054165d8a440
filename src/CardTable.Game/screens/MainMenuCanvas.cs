using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Storage;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>
/// The main menu's controller: three panels (sign-in, registration, home) of which at most one shows, the sign-in,
/// registration and sign-out flows against the account client, the remembered sign-in, the version label, the links,
/// and the settings, quit and play buttons. It opens the first panel by platform when the scene starts.
/// </summary>
public sealed partial class MainMenuCanvas : Component
{
    public const string BothRequiredMessage = "Email address and Password are both required.";
    public const string AllRequiredMessage = "Email address, Password, and Confirm Password are all required.";
    public const string PasswordsDifferMessage = "Password and Confirm Password do not match.";
    public const string TokenErrorMessage = "Error while getting token...";
    public const string NotWebMessage = "Not WebGL, proceeding check for iOS or with auto-login check.";

    /// <summary>Stored setting: "True" once a sign-in was remembered.</summary>
    public const string RememberKey = TheConnector.RememberKey;

    /// <summary>Stored setting: the remembered e-mail address.</summary>
    public const string EmailKey = "email";

    /// <summary>Protected entry: the remembered password, never in the plain settings.</summary>
    public const string PasswordKey = "password";

    public const string DefaultTermsLinkURL = "https://terms.example.com/card-table/terms-of-use";
    public const string DefaultPrivacyPolicyURL = "https://privacy.example.com/card-table/privacy-policy";

    /// <summary>The panel shown.</summary>
    public MainMenuState mainMenuState = MainMenuState.NONE;

    /// <summary>Shows "v " and the version; may be unset.</summary>
    public Text? versionText;

    public GameObject? loginPanel;

    /// <summary>The sign-in panel's e-mail field; gets the focus when that panel opens.</summary>
    public InputFieldBase? emailField;

    public GameObject? registerPanel;

    /// <summary>The registration panel's e-mail field; gets the focus when that panel opens.</summary>
    public InputFieldBase? registerEmailField;

    /// <summary>The forgotten-password page.</summary>
    public string forgotUrl = string.Empty;

    public GameObject? homePanel;

    /// <summary>Shown or hidden by platform.</summary>
    public GameObject? logoutButton;

    /// <summary>Shown or hidden by platform.</summary>
    public GameObject? quitButton;

    public string termsLinkURL = DefaultTermsLinkURL;

    public string privacyPolicyURL = DefaultPrivacyPolicyURL;

    /// <summary>The form values the fields feed; the menu reads these, never the fields. In memory only.</summary>
    public string email = string.Empty;

    public string password = string.Empty;

    public string confirmPassword = string.Empty;

    public bool rememberMe;

    private bool subscribed;
    private TheConnector? connector;

    /// <summary>The scene's main menu; a second one stays alive but leaves this unchanged.</summary>
    public static MainMenuCanvas? Instance => SingleInstances.Get<MainMenuCanvas>();

    // ---- start-up ----

    /// <summary>Attaches (true) or detaches (false) the handlers of the account client's outcome events.</summary>
    public void SetupDelegates(bool add)
    {
        if (add)
        {
            if (subscribed)
            {
                return;
            }

            subscribed = true;
            connector = Client();
            if (connector is not null)
            {
                connector.OnGotToken += OnGotToken;
                connector.OnRegistered += OnRegistered;
                connector.OnLoggedIn += OnLoggedIn;
                connector.OnLoggedOut += OnLoggedOut;
                connector.OnGotStatus += OnGotStatus;
            }

            return;
        }

        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        if (connector is not null)
        {
            connector.OnGotToken -= OnGotToken;
            connector.OnRegistered -= OnRegistered;
            connector.OnLoggedIn -= OnLoggedIn;
            connector.OnLoggedOut -= OnLoggedOut;
            connector.OnGotStatus -= OnGotStatus;
            connector = null;
        }
    }

    public void CheckVersion()
    {
        if (versionText is { IsAlive: true })
        {
            versionText.text = "v " + Application.Version;
        }
    }

    /// <summary>
    /// Opens the first panel: the web build asks the server whether the browser is signed in, iOS opens the home
    /// panel, every other build signs in by itself when a sign-in was remembered and opens the sign-in panel otherwise.
    /// </summary>
    public void CheckForAutoLogin()
    {
        var platform = Application.Platform;
        if (platform == PlatformKind.Web)
        {
            ToggleStatus(true);
            if (Client() is { } client)
            {
                StartCoroutine(client.GetStatus());
            }
            else
            {
                // No client to ask: the answer would never come, and the popup would stay up.
                OnGotStatus(false, false);
            }

            return;
        }

        Log.Info(NotWebMessage);
        if (platform == PlatformKind.IOS)
        {
            SwitchMainMenuTo(MainMenuState.HOME);
            return;
        }

        RememberedSignIn();
    }

    /// <summary>Sign-out is hidden on the web and iOS builds; quit shows only where a program can quit.</summary>
    public void CheckForPlatform()
    {
        var platform = Application.Platform;
        Show(logoutButton, platform is not (PlatformKind.Web or PlatformKind.IOS));
        Show(quitButton, platform is PlatformKind.Windows or PlatformKind.MacOS or PlatformKind.Linux or PlatformKind.Android or PlatformKind.IOS);
    }

    // ---- life cycle ----

    protected override void Awake() => SingleInstances.Claim(this, removeDuplicate: false);

    protected override void Start()
    {
        SetupDelegates(true);
        CheckVersion();
        if (GameManager.Instance is { IsAlive: true } game)
        {
            game.SetGameStateTo(GameState.MainMenu);
        }

        CheckForAutoLogin();
        CheckForPlatform();
    }

    protected override void OnDestroy()
    {
        SetupDelegates(false);
    }

    private static TheConnector? Client() => TheConnector.Instance is { IsAlive: true } client ? client : null;

    private static CommonCanvas? Overlay() => CommonCanvas.Instance is { IsAlive: true } overlay ? overlay : null;

    private static void ShowError(string message) => Overlay()?.ShowError(message);

    private static void ToggleStatus(bool show) => Overlay()?.ToggleStatus(show);

    private static void Show(GameObject? target, bool shown)
    {
        if (target is { IsAlive: true })
        {
            target.SetActive(shown);
        }
    }

    private static void Select(InputFieldBase? field)
    {
        if (field is { IsAlive: true } && EventSystem.current is { } system)
        {
            system.SetSelectedGameObject(field.GameObject);
        }
    }

    /// <summary>
    /// Signs in with the remembered e-mail and password when "remember" reads as true (any letter case, blanks
    /// around it allowed); otherwise opens the sign-in panel.
    /// </summary>
    private void RememberedSignIn()
    {
        if (StoredSettings.HasKey(RememberKey) && bool.TryParse(StoredSettings.GetString(RememberKey), out var remembered) && remembered)
        {
            if (StoredSettings.HasKey(EmailKey) && ProtectedStore.TryGet(PasswordKey, out var storedPassword))
            {
                email = StoredSettings.GetString(EmailKey);
                password = storedPassword;
            }

            Login();
            return;
        }

        SwitchMainMenuTo(MainMenuState.LOGIN);
    }
}
