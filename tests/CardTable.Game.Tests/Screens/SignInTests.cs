/*
 * Plays the sign-in, registration and sign-out forms of the main menu by clicks, typing and keys,
 * and checks the panel, the popups, the events of the account client and what is stored
 * afterwards. SignInForm and RegisterForm fill the forms but do not send them, so each test
 * chooses the button or the Enter key itself. Tests that need a real answer start a local account
 * server; those without one use the failing connection, or check that nothing is sent at all.
 * Assertions placed right after a click look at the waiting state, and StepUntilIdle then lets the
 * request end.
 */
using CardTable.Account;
using CardTable.Engine.Input;
using CardTable.Engine.Storage;
using CardTable.Engine.UI;
using CardTable.Game.Tests.Overlay;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

/// <summary>
/// Stored settings, the protected store and the current menu are static, so these tests must not
/// run beside others that use them.
/// </summary>
[Collection("Engine")]
public sealed class SignInTests
{
    private const string Email = "player@example.com";
    private const string Password = "correct-horse-1";

    /// <summary>
    /// Expects the sign-in panel to be open and remember-me to be off, since the click flips the
    /// toggle. Without remember the last click is in the password field, so an Enter pressed
    /// afterwards goes to the form.
    /// </summary>
    private static void SignInForm(MenuFixture fixture, string email, string password, bool remember = false)
    {
        fixture.TypeInto("EmailField", email);
        fixture.TypeInto("PasswordField", password);
        if (remember)
        {
            fixture.Click("RememberMeToggle");
        }
    }

    private static void RegisterForm(MenuFixture fixture, string email, string password, string confirm)
    {
        fixture.Click("ToRegisterLink");
        // Makes a broken link fail here, rather than as a puzzling error while typing into a form
        // that is not open.
        Assert.Equal(MainMenuState.REGISTER, fixture.Menu.mainMenuState);
        fixture.TypeInto("RegisterEmailField", email);
        fixture.TypeInto("RegisterPasswordField", password);
        fixture.TypeInto("ConfirmPasswordField", confirm);
    }

    [Theory]
    [InlineData("", Password)]
    [InlineData(Email, "")]
    [InlineData("", "")]
    public void Signing_in_without_an_e_mail_or_a_password_asks_for_both_and_sends_nothing(string email, string password)
    {
        using var fixture = new MenuFixture("mainMenu");
        SignInForm(fixture, email, password);

        fixture.Click("LoginButton");

        Assert.Equal(MainMenuCanvas.BothRequiredMessage, fixture.ErrorText);
        Assert.True(fixture.ErrorShown);
        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.True(Shown(fixture.Menu.loginPanel));
        Assert.False(fixture.StatusShown);
        // The check happens in the menu before the client is asked, so not even a progress text
        // may appear.
        Assert.True(fixture.NothingSent);
    }

    /// <summary>
    /// Missing fields are reported before differing passwords: an empty password with a filled
    /// confirmation differs too, yet gives the all-required message. The comparison is exact, so
    /// letter case and a trailing blank both count as a difference.
    /// </summary>
    [Theory]
    [InlineData("", Password, Password, MainMenuCanvas.AllRequiredMessage)]
    [InlineData(Email, "", Password, MainMenuCanvas.AllRequiredMessage)]
    [InlineData(Email, Password, "", MainMenuCanvas.AllRequiredMessage)]
    [InlineData(Email, "", "", MainMenuCanvas.AllRequiredMessage)]
    [InlineData(Email, "Correct-Horse-1", "correct-horse-1", MainMenuCanvas.PasswordsDifferMessage)]
    [InlineData(Email, Password, Password + " ", MainMenuCanvas.PasswordsDifferMessage)]
    public void Registering_needs_all_three_fields_and_two_equal_passwords_and_sends_nothing_otherwise(string email, string password, string confirm, string message)
    {
        using var fixture = new MenuFixture("mainMenu");
        RegisterForm(fixture, email, password, confirm);

        fixture.Click("RegisterButton");

        Assert.Equal(message, fixture.ErrorText);
        Assert.True(fixture.ErrorShown);
        Assert.Equal(MainMenuState.REGISTER, fixture.Menu.mainMenuState);
        Assert.False(fixture.StatusShown);
        Assert.True(fixture.NothingSent);
    }

    [Fact]
    public void A_failed_token_request_shows_its_message()
    {
        using var fixture = new MenuFixture("mainMenu");

        // Calls the handler directly with a failure, so no transport error follows and the menu's
        // own message stays readable.
        fixture.Menu.OnGotToken(false);

        Assert.Equal(MainMenuCanvas.TokenErrorMessage, fixture.ErrorText);
        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
    }

    [Fact]
    public void When_the_token_request_cannot_reach_the_server_the_transport_error_replaces_the_token_message()
    {
        using var fixture = new MenuFixture("mainMenu");
        SignInForm(fixture, Email, Password);

        // Enter asks for a token before signing in, and without a server that first request
        // already fails.
        fixture.Press(Key.Enter);
        fixture.StepUntilIdle();

        Assert.Contains("OnGotToken(False)", fixture.Journal.Outcomes);
        Assert.True(fixture.ErrorShown);
        // The menu's token message does not last: the transport error takes its place in the same
        // popup, so the player reads the actual cause.
        Assert.NotEqual(MainMenuCanvas.TokenErrorMessage, fixture.ErrorText);
        // A failed token request must end the attempt; a sign-in outcome here would mean the
        // second request was made anyway.
        Assert.DoesNotContain("OnLoggedIn", string.Join(" ", fixture.Journal.Outcomes));
    }

    [Fact]
    public async Task A_value_of_blanks_counts_as_filled_and_is_sent_for_the_server_to_judge()
    {
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        // Three blanks are not an empty text, so the form's own check lets them through and the
        // refusal comes from the server.
        SignInForm(fixture, "   ", Password);

        fixture.Click("LoginButton");
        // The menu goes to NONE on the click itself, before a frame passes, which hides the form
        // while the request runs.
        Assert.Equal(MainMenuState.NONE, fixture.Menu.mainMenuState);
        Assert.True(fixture.StatusShown);
        fixture.StepUntilIdle();

        Assert.Contains("OnLoggedIn(False)", fixture.Journal.Outcomes);
        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.NotEqual(MainMenuCanvas.BothRequiredMessage, fixture.ErrorText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Signing_in_shows_the_status_popup_then_the_home_panel_and_remembers_only_with_remember_me_on(bool remember)
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        SignInForm(fixture, Email, Password, remember);
        // Confirms that the toggle reached the menu; otherwise the storage checks below could pass
        // or fail for the wrong reason.
        Assert.Equal(remember, fixture.Menu.rememberMe);

        fixture.Click("LoginButton");
        Assert.True(fixture.StatusShown);
        Assert.Equal("Trying to login...", fixture.Overlay.statusText!.text);
        Assert.Equal(MainMenuState.NONE, fixture.Menu.mainMenuState);
        Assert.False(Shown(fixture.Menu.loginPanel));
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);
        Assert.True(Shown(fixture.Menu.homePanel));
        Assert.False(fixture.StatusShown);
        Assert.False(fixture.ErrorShown);
        // HasKey is asked first, so a missing entry shows as null and cannot be mistaken for
        // whatever GetString returns without one.
        Assert.Equal(remember ? "True" : null, StoredSettings.HasKey(MainMenuCanvas.RememberKey) ? StoredSettings.GetString(MainMenuCanvas.RememberKey) : null);
        Assert.Equal(remember ? Email : null, StoredSettings.HasKey(MainMenuCanvas.EmailKey) ? StoredSettings.GetString(MainMenuCanvas.EmailKey) : null);
        Assert.Equal(remember ? Password : null, ProtectedStore.Get(MainMenuCanvas.PasswordKey));

        // The password is kept only in the protected storage: never in the plain settings file nor in the log.
        var settingsFile = Path.Combine(fixture.Host.DataFolder, StoredSettings.FileName);
        // With nothing remembered there may be no settings file yet, so its existence is checked
        // before reading.
        Assert.DoesNotContain(Password, File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : string.Empty);
        Assert.DoesNotContain(Password, fixture.LogText);
    }

    [Fact]
    public async Task Enter_on_the_sign_in_form_fetches_the_token_first_and_then_signs_in()
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        SignInForm(fixture, Email, Password);

        // The numpad's Enter is used here and the main one in other tests, so both keys are
        // covered.
        fixture.Press(Key.NumpadEnter);
        // Two requests run one after the other, so the test waits for the final panel instead of
        // the first moment the client is idle.
        fixture.StepUntil(() => fixture.Menu.mainMenuState == MainMenuState.HOME, "The sign-in did not end at the home panel.");

        // Comparing the whole list fixes the order and also rules out any further outcome, such as
        // a second sign-in.
        Assert.Equal(new[] { "OnGotToken(True)", "OnLoggedIn(True)" }, fixture.Journal.Outcomes);
    }

    [Fact]
    public async Task A_sign_in_without_remember_me_after_a_remembered_one_leaves_the_earlier_entries()
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        await RegisterAsync(server.BaseUrl, "other@example.com", "other-password-2");
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        // Written after the menu has opened, so they do not trigger an automatic sign-in; they are
        // simply entries that exist when the other account signs in.
        StoredSettings.SetString(MainMenuCanvas.RememberKey, "True");
        StoredSettings.SetString(MainMenuCanvas.EmailKey, Email);
        ProtectedStore.Set(MainMenuCanvas.PasswordKey, Password);

        SignInForm(fixture, "other@example.com", "other-password-2");
        fixture.Click("LoginButton");
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);
        // The entries still belong to the first account: signing in without remember-me neither
        // overwrites nor clears them, so the next start would use that account.
        Assert.Equal(Email, StoredSettings.GetString(MainMenuCanvas.EmailKey));
        Assert.Equal(Password, ProtectedStore.Get(MainMenuCanvas.PasswordKey));
    }

    [Fact]
    public async Task A_refused_sign_in_goes_back_to_the_sign_in_panel_with_the_servers_reason_and_stores_nothing()
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        // Remember-me is on, so the empty storage below shows that values are saved only after the
        // server accepts them.
        SignInForm(fixture, Email, "wrong-password-9", remember: true);

        fixture.Click("LoginButton");
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.True(Shown(fixture.Menu.loginPanel));
        Assert.False(fixture.StatusShown);
        Assert.True(fixture.ErrorShown);
        // The popup's text begins with a line break before the server's reason.
        Assert.StartsWith("\r\n", fixture.ErrorText);
        Assert.False(StoredSettings.HasKey(MainMenuCanvas.RememberKey));
        Assert.Null(ProtectedStore.Get(MainMenuCanvas.PasswordKey));

        // The form keeps what was typed.
        Assert.Equal(Email, fixture.Menu.email);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_registration_opens_the_home_panel_and_remembers_nothing_whatever_remember_me_says(bool remember)
    {
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        // The toggle belongs to the sign-in form, so it is clicked before RegisterForm leaves that
        // panel.
        if (remember)
        {
            fixture.Click("RememberMeToggle");
        }

        RegisterForm(fixture, Email, Password, Password);
        fixture.Click("RegisterButton");
        Assert.True(fixture.StatusShown);
        Assert.Equal("Trying to register...", fixture.Overlay.statusText!.text);
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);
        Assert.True(fixture.Connector.loggedIn);
        Assert.False(fixture.StatusShown);
        // Holds in both rows: a registration does not store the sign-in, even with the toggle on
        // and the player signed in.
        Assert.False(StoredSettings.HasKey(MainMenuCanvas.RememberKey));
        Assert.Null(ProtectedStore.Get(MainMenuCanvas.PasswordKey));
    }

    [Fact]
    public async Task A_refused_registration_goes_back_to_the_registration_panel_with_each_field_on_its_line()
    {
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);

        // The two passwords are equal, so the menu's own checks pass and both complaints come from
        // the server.
        RegisterForm(fixture, "not-an-address", "short", "short");
        fixture.Press(Key.Enter);
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.REGISTER, fixture.Menu.mainMenuState);
        Assert.True(Shown(fixture.Menu.registerPanel));
        // Each message ends with its own line break, the last one included.
        Assert.Equal("The email must be a valid email address.\r\nThe password must be at least 8 characters.\r\n", fixture.ErrorText);
    }

    [Fact]
    public async Task Signing_out_keeps_the_home_panel_until_the_answer_then_opens_the_sign_in_panel_and_the_next_start_does_not_sign_in()
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        // Remember-me is on so that there are stored entries whose fate after the sign-out can be
        // checked.
        SignInForm(fixture, Email, Password, remember: true);
        fixture.Click("LoginButton");
        fixture.StepUntilIdle();

        fixture.Click("LogoutButton");
        Assert.True(fixture.StatusShown);
        Assert.Equal("Trying to Logout...", fixture.Overlay.statusText!.text);
        // Unlike signing in, signing out does not go through NONE: the home panel stays behind the
        // popup, so a failure needs no way back.
        Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.False(fixture.StatusShown);
        // Only the remember flag is removed. The e-mail and the password stay stored, and without
        // the flag they are not used at the next start.
        Assert.False(StoredSettings.HasKey(MainMenuCanvas.RememberKey));
        Assert.Equal(Email, StoredSettings.GetString(MainMenuCanvas.EmailKey));
        Assert.Equal(Password, ProtectedStore.Get(MainMenuCanvas.PasswordKey));
        Assert.Equal(Email, fixture.Menu.email);

        // Loading the scene again makes a new menu, which finds no remember flag and so stays at
        // the sign-in panel.
        fixture.Host.LoadScene("mainMenu");
        fixture.Host.Step();
        fixture.Journal.Clear();
        fixture.Host.StepFrames(3);
        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.True(fixture.NothingSent);
    }

    [Fact]
    public void A_failed_sign_out_keeps_the_home_panel()
    {
        using var fixture = new MenuFixture("mainMenu");
        // Puts the home panel up without a sign-in, as there is no server here; the sign-out
        // request then fails for the same reason.
        fixture.Menu.SwitchMainMenuTo(MainMenuState.HOME);

        fixture.Click("LogoutButton");
        fixture.StepUntilIdle();

        Assert.Contains("OnLoggedOut(False)", fixture.Journal.Outcomes);
        Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);
        Assert.False(fixture.StatusShown);
        Assert.True(fixture.ErrorShown);
    }

    [Fact]
    public void The_password_fields_show_bullets_and_the_e_mail_field_shows_what_is_typed()
    {
        using var fixture = new MenuFixture("mainMenu");

        SignInForm(fixture, Email, Password);

        Assert.Equal(ContentType.Password, fixture.Find<RichInputField>("PasswordField").contentType);
        Assert.Equal(ContentType.Password, fixture.Find<RichInputField>("RegisterPasswordField").contentType);
        Assert.Equal(ContentType.Password, fixture.Find<RichInputField>("ConfirmPasswordField").contentType);
        // The shown text and the value are separate: the label must not contain a piece of the
        // password, while the menu must still receive it whole, as the last assertion checks.
        Assert.DoesNotContain("horse", fixture.Find<RichInputField>("PasswordField").textComponent!.text);
        Assert.Contains("player", fixture.Find<RichInputField>("EmailField").textComponent!.text);
        Assert.Equal(Password, fixture.Menu.password);
    }

    [Fact]
    public void A_request_still_waiting_when_the_menu_is_left_is_never_sent()
    {
        using var fixture = new MenuFixture("mainMenu");
        SignInForm(fixture, Email, Password);

        // An exchange in flight makes the sign-in wait its turn.
        fixture.Connector.communicatingWithServer = true;
        fixture.Click("LoginButton");
        // The scene is left while the client is still marked busy. Lowering the mark first would
        // let the waiting sign-in go out before the menu is gone.
        fixture.Host.LoadScene("splash");
        fixture.Host.Step();
        fixture.Connector.communicatingWithServer = false;
        // Gives a request that outlived the menu a few frames with the client free, in which it
        // would be sent and show up in the journal.
        fixture.Host.StepFrames(3);

        Assert.True(fixture.NothingSent);
    }
}
