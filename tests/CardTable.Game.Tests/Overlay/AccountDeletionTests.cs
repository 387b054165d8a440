/*
 * Drives the overlay's account-deletion dialog in a headless host, from the typed passwords to the
 * message or scene that follows. The refusal tests check the overlay's own comparison of
 * passwords, while the end-to-end tests first register an account at a loopback server, because a
 * deletion needs both a matching password in the client and a session at the server. Those tests
 * run in a fixed order: Register, TypePasswords, a click on the yes button, then stepping frames
 * until an event or Finished reports the outcome. Coroutines and input advance as the host steps,
 * so a result is read after the frames it needs.
 */
using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;
using CardTable.Scenes;
using CardTable.Screens;
using CardTable.Services;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Overlay.OverlayFixture;

namespace CardTable.Game.Tests.Overlay;

/// <summary>
/// Selected, the active scene and the scene events are static engine state, so these tests must
/// stay in the collection that does not run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class AccountDeletionTests
{
    private const string Password = "Correct horse 1";

    /// <summary>
    /// A fresh GUID gives each registration an address of its own, so it cannot be refused as
    /// already taken.
    /// </summary>
    private static string NewEmail() => $"player-{Guid.NewGuid():N}@example.com";

    /// <summary>Registers a new account through the client, as the main menu does, and waits for the answer.</summary>
    private static void Register(OverlayFixture fixture, string email)
    {
        // The overlay runs the coroutine, and the request moves on only while StepUntil steps
        // frames. The wait ends at loggedIn, and one more frame follows before the caller looks at
        // the screen.
        fixture.Overlay.StartCoroutine(fixture.Connector.Register(email, Password));
        Assert.True(fixture.Host.StepUntil(() => fixture.Connector.loggedIn, Account.ConnectorRig.MaxFrames));
        fixture.Host.Step();
    }

    /// <summary>Opens the settings and the confirmation with the pointer and types both passwords into their fields.</summary>
    private static void TypePasswords(OverlayFixture fixture, string password, string confirmation)
    {
        // A caller may have opened the settings through the table's button already, so they are
        // opened here only when hidden.
        if (!Shown(fixture.Overlay.settingsPanel))
        {
            fixture.Overlay.ShowSettings();
            fixture.Host.Step();
        }

        // Opening the confirmation puts the focus in its first field, so the password is typed
        // without a click on that field. The second field has to be clicked first, or the
        // repetition would be added to the password.
        fixture.Click("DeleteAccountButton");
        fixture.Host.Input.Type(password);
        fixture.Host.Step();
        fixture.Click("DeleteAccountConfirmPasswordField");
        fixture.Host.Input.Type(confirmation);
        fixture.Host.Step();
    }

    /// <summary>
    /// True whenever no request runs and the status panel is hidden, which also holds before a
    /// deletion starts. Wait on it only after the click that sends the request. It says nothing
    /// about success: a refusal ends the same way.
    /// </summary>
    private static bool Finished(OverlayFixture fixture) => !fixture.Connector.communicatingWithServer && !Shown(fixture.Overlay.statusPanel);

    /// <summary>
    /// The rows fix the order of the checks: empty, then mismatch, then wrong password. An empty
    /// password with "something else" as repetition fails two checks and must show the empty
    /// message. The upper and lower case rows show that both comparisons respect case, and the null
    /// row that even two equal entries are refused when the client holds no password from a
    /// sign-in.
    /// </summary>
    public static TheoryData<string, string, string?, string> Refusals => new()
    {
        // Typed password, its repetition, the password of this run's sign-in (none: no sign-in), the message.
        { "", "", Password, CommonCanvas.EmptyPasswordMessage },
        { "", "something else", Password, CommonCanvas.EmptyPasswordMessage },
        { Password, "", Password, CommonCanvas.EmptyPasswordMessage },
        { Password, Password + "!", Password, CommonCanvas.PasswordMismatchMessage },
        { Password, Password.ToUpperInvariant(), Password, CommonCanvas.PasswordMismatchMessage },
        { "Other horse 1", "Other horse 1", Password, CommonCanvas.WrongPasswordMessage },
        { Password.ToLowerInvariant(), Password.ToLowerInvariant(), Password, CommonCanvas.WrongPasswordMessage },
        { Password, Password, null, CommonCanvas.WrongPasswordMessage },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_failed_check_shows_its_message_sends_nothing_and_keeps_the_confirmation_open(string typed, string repeated, string? signedIn, string message)
    {
        using var fixture = new OverlayFixture();
        if (signedIn is not null)
        {
            // Setting the client's password directly stands for a sign-in, so this test needs no
            // server.
            fixture.Connector.password = signedIn;
        }

        // The client reports a status text when it starts a request, such as "Deleting
        // Account...", so a count of zero shows that none was started. The handler is added before
        // the click so that no report is missed.
        var statusChanges = 0;
        fixture.Connector.OnStatusChanged += _ => statusChanges++;
        fixture.Overlay.ShowSettings();
        fixture.Overlay.ToggleDeleteAccountConfimationPanel(true);
        fixture.Overlay.deleteAccountPasswordField!.text = typed;
        fixture.Overlay.deleteAccountConfirmPasswordField!.text = repeated;

        fixture.Overlay.OnDeleteAccountYesClicked();
        // The frames give a wrongly started request time to show itself before the count is read.
        fixture.Host.StepFrames(3);

        Assert.Equal(message, fixture.Overlay.errorText!.text);
        Assert.True(Shown(fixture.Overlay.errorPanel));
        Assert.False(Shown(fixture.Overlay.statusPanel));
        Assert.Equal(0, statusChanges);
        Assert.True(Shown(fixture.Overlay.deleteAccountConfirmationPanel));
        Assert.Equal(typed, fixture.Overlay.deleteAccountPasswordField.text);
        Assert.Equal(repeated, fixture.Overlay.deleteAccountConfirmPasswordField.text);
    }

    [Fact]
    public void Opening_the_confirmation_empties_both_fields_and_puts_the_focus_in_the_first_which_masks_what_is_typed()
    {
        using var fixture = new OverlayFixture();
        fixture.Overlay.ShowSettings();
        fixture.Overlay.ToggleDeleteAccountConfimationPanel(true);
        // Text is left in both fields and the dialog closed with No, so the empty second field
        // seen later can only come from the clearing on reopening.
        fixture.Overlay.deleteAccountPasswordField!.text = "left over";
        fixture.Overlay.deleteAccountConfirmPasswordField!.text = "left over";
        fixture.Click("DeleteAccountNoButton");
        Assert.False(Shown(fixture.Overlay.deleteAccountConfirmationPanel));

        fixture.Click("DeleteAccountButton");
        // No field is clicked before typing, so the text arrives only if opening the dialog set
        // the focus.
        fixture.Host.Input.Type("hunter22");
        fixture.Host.Step();

        Assert.True(Shown(fixture.Overlay.deleteAccountConfirmationPanel));
        Assert.Same(fixture.Overlay.deleteAccountPasswordField.GameObject, Selected);
        Assert.Equal("hunter22", fixture.Overlay.password);
        Assert.Equal(string.Empty, fixture.Overlay.confirmPassword);
        Assert.Equal(string.Empty, fixture.Overlay.deleteAccountConfirmPasswordField.text);
        // "hunter22" has eight characters, so the text component must draw eight mask characters
        // while the overlay's password keeps the real text.
        Assert.Equal(new string(InputFieldBase.DefaultMaskCharacter, 8), fixture.Overlay.deleteAccountPasswordField.textComponent!.text);
    }

    [Fact]
    public void At_the_table_Tab_moves_between_the_confirmations_two_fields()
    {
        using var fixture = new OverlayFixture(scene: GameScene.Name);
        fixture.Click("SettingsButton");
        fixture.Click("DeleteAccountButton");
        fixture.Host.Input.Type("first one");
        fixture.Host.Step();

        // The focus has to move before the next text is typed, hence the two frames in between.
        // Without the move, "second one" would end up in the first field.
        fixture.Host.Input.Press(Key.Tab);
        fixture.Host.StepFrames(2);
        fixture.Host.Input.Type("second one");
        fixture.Host.Step();

        Assert.Same(fixture.Overlay.deleteAccountConfirmPasswordField!.GameObject, Selected);
        Assert.Equal("first one", fixture.Overlay.password);
        Assert.Equal("second one", fixture.Overlay.confirmPassword);
    }

    [Fact]
    public void The_error_popup_over_the_confirmation_gives_the_focus_back_to_the_field_being_typed_in()
    {
        using var fixture = new OverlayFixture();
        // "abc" and "abd" are both filled in but differ, which leads to the mismatch message. The
        // second field was clicked last and so has the focus.
        TypePasswords(fixture, "abc", "abd");
        var field = fixture.Overlay.deleteAccountConfirmPasswordField!;
        Assert.True(field.isFocused);

        // As a submit on Enter would, while the field still has the focus.
        fixture.Overlay.OnDeleteAccountYesClicked();
        Assert.Equal(CommonCanvas.PasswordMismatchMessage, fixture.Overlay.errorText!.text);
        Assert.False(field.isFocused);
        fixture.Click("ErrorOkayButton");

        Assert.Same(field.GameObject, Selected);
        Assert.True(field.isFocused);
        // Typing "c" after "abd" must give "abdc": the field takes input again without another
        // click, and the new letter is added at the end instead of replacing the text.
        fixture.Host.Input.Type("c");
        fixture.Host.Step();
        Assert.Equal("abdc", fixture.Overlay.confirmPassword);
    }

    [Fact]
    public void After_a_refusal_shown_for_the_yes_button_the_focus_returns_to_it()
    {
        using var fixture = new OverlayFixture();
        TypePasswords(fixture, "abc", "abd");

        // Unlike a direct call to the handler, the click first moves the focus from the field to
        // the button, so the button is what the popup remembers and gives the focus back to.
        fixture.Click("DeleteAccountYesButton");
        fixture.Click("ErrorOkayButton");

        Assert.Same(fixture.Object("DeleteAccountYesButton"), Selected);
    }

    [Fact]
    public async Task Deleting_from_the_table_closes_the_panels_and_goes_back_to_the_main_menu_through_the_loading_screen()
    {
        // Disposal runs in reverse order of declaration, so the host with its client goes first
        // and the server it talks to last.
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new OverlayFixture(server.BaseUrl, scene: GameScene.Name);
        var email = NewEmail();
        Register(fixture, email);
        fixture.Click("SettingsButton");
        TypePasswords(fixture, Password, Password);
        // The handlers are attached before the click, so neither the answer nor a scene load can
        // slip by during the frames that Click steps.
        var deleted = new List<bool>();
        fixture.Connector.OnDeletedAccount += deleted.Add;
        var loaded = new List<string>();
        SceneManager.SceneLoaded += (scene, _) => loaded.Add(scene.Name);

        fixture.Click("DeleteAccountYesButton");

        Assert.True(Shown(fixture.Overlay.statusPanel));
        Assert.Equal("Deleting Account...", fixture.Overlay.statusText!.text);
        Assert.Equal(1, fixture.Sounds.Count(CommonCanvas.StatusSound));
        Assert.True(fixture.Host.StepUntil(() => deleted.Count > 0, Account.ConnectorRig.MaxFrames));
        Assert.Equal(new[] { true }, deleted);
        // The client's event comes before the scene switch is complete, so the arrival in the menu
        // needs a wait of its own. The recorded list then proves the way there: the loading scene
        // first, the main menu second.
        Assert.True(fixture.Host.StepUntil(() => SceneManager.GetActiveScene().Name == LoadingManager.MainMenuScene));
        Assert.Equal(new[] { LoadingManager.LoadingScene, LoadingManager.MainMenuScene }, loaded);
        Assert.False(Shown(fixture.Overlay.statusPanel));
        Assert.False(Shown(fixture.Overlay.deleteAccountConfirmationPanel));
        Assert.False(Shown(fixture.Overlay.settingsPanel));
        Assert.False(Shown(fixture.Overlay.errorPanel));
        Assert.DoesNotContain(fixture.Host.Log.Lines, line => line.Contains(Password, StringComparison.Ordinal));

        // The account is gone at the server: signing in with it is refused.
        var signedIn = new List<bool>();
        // A refused login also raises OnLoggedIn, with false, so waiting for one entry ends in
        // either case and the value tells them apart. The overlay outlives the scene switch and
        // can still run the coroutine.
        fixture.Connector.OnLoggedIn += signedIn.Add;
        fixture.Overlay.StartCoroutine(fixture.Connector.Login(email, Password));
        Assert.True(fixture.Host.StepUntil(() => signedIn.Count > 0, Account.ConnectorRig.MaxFrames));
        Assert.Equal(new[] { false }, signedIn);
    }

    [Fact]
    public async Task Deleting_from_the_main_menu_closes_the_panels_and_shows_the_login_panel_without_a_scene_switch()
    {
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new OverlayFixture(server.BaseUrl, scene: LoadingManager.MainMenuScene);
        var menu = MainMenuCanvas.Instance!;
        Register(fixture, NewEmail());
        Assert.Equal(MainMenuState.HOME, menu.mainMenuState);
        // Counting starts after the fixture has loaded its first scene, so any load counted here
        // would come from the deletion.
        var loaded = 0;
        SceneManager.SceneLoaded += (_, _) => loaded++;

        fixture.Click("SettingsButton");
        TypePasswords(fixture, Password, Password);
        fixture.Click("DeleteAccountYesButton");
        Assert.True(fixture.Host.StepUntil(() => Finished(fixture), Account.ConnectorRig.MaxFrames));
        // Finished covers only the request and the status panel; two more frames pass before the
        // menu's panel and focus are checked.
        fixture.Host.StepFrames(2);

        Assert.False(Shown(fixture.Overlay.settingsPanel));
        Assert.False(Shown(fixture.Overlay.deleteAccountConfirmationPanel));
        Assert.False(Shown(fixture.Overlay.errorPanel));
        Assert.Equal(MainMenuState.LOGIN, menu.mainMenuState);
        Assert.True(Shown(menu.loginPanel));
        Assert.Same(menu.emailField!.GameObject, Selected);
        Assert.Equal(0, loaded);
        Assert.Equal(LoadingManager.MainMenuScene, SceneManager.GetActiveScene().Name);
        Assert.False(fixture.Connector.loggedIn);
    }

    [Fact]
    public async Task A_deletion_the_server_refuses_closes_the_status_keeps_the_panels_and_shows_the_reason()
    {
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new OverlayFixture(server.BaseUrl, scene: GameScene.Name);
        Register(fixture, NewEmail());
        // Without the session the server does not know whose account to delete.
        MyCookie.ClearCookie();
        // The client still holds the password from the registration, so the overlay's own checks
        // pass and the refusal has to come from the server.
        TypePasswords(fixture, Password, Password);

        fixture.Click("DeleteAccountYesButton");
        Assert.True(fixture.Host.StepUntil(() => Finished(fixture), Account.ConnectorRig.MaxFrames));
        fixture.Host.Step();

        Assert.True(Shown(fixture.Overlay.settingsPanel));
        Assert.True(Shown(fixture.Overlay.deleteAccountConfirmationPanel));
        // A refusal by the server itself carries an empty error text, so the popup begins with a
        // line break and the reason follows on the second line.
        Assert.Equal("\r\n" + AccountServer.AccountReplies.NotSignedIn, fixture.Overlay.errorText!.text);
        Assert.Equal(GameScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(Password, fixture.Overlay.deleteAccountPasswordField!.text);
    }
}
