/*
 * Checks what the main menu does as it opens: which buttons it shows, and whether it goes to the
 * home panel, asks the server or signs in by itself. Tests that need something in place beforehand
 * open the fixture on the splash scene, prepare the session or the stored settings, then load the
 * main menu and step one frame so that it starts. What the menu sends is judged through the
 * fixture's journal, against a local account server where a real answer is needed.
 */
using CardTable.Account;
using CardTable.Engine.Platform;
using CardTable.Engine.Storage;
using CardTable.Game.Tests.Overlay;
using CardTable.Screens;
using CardTable.Services;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

[Collection("Engine")]
public sealed class MainMenuStartTests
{
    private const string Email = "player@example.com";
    private const string Password = "correct-horse-1";

    /// <summary>
    /// The two buttons follow separate rules: iOS hides only the sign-out button, Other hides only
    /// the quit button and the web hides both, so one shared condition cannot satisfy the table.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Windows, true, true)]
    [InlineData(PlatformKind.MacOS, true, true)]
    [InlineData(PlatformKind.Linux, true, true)]
    [InlineData(PlatformKind.Android, true, true)]
    [InlineData(PlatformKind.IOS, false, true)]
    [InlineData(PlatformKind.Web, false, false)]
    [InlineData(PlatformKind.Other, true, false)]
    public void The_sign_out_and_quit_buttons_show_by_platform(PlatformKind platform, bool logoutShown, bool quitShown)
    {
        using var fixture = new MenuFixture("mainMenu", platform: platform);

        Assert.Equal(logoutShown, fixture.Menu.logoutButton!.ActiveSelf);
        Assert.Equal(quitShown, fixture.Menu.quitButton!.ActiveSelf);
    }

    [Fact]
    public void The_version_label_reads_v_and_the_version_with_nothing_else()
    {
        // The fixture runs beforeStart before it opens the scene, so the version is already set
        // when the menu fills its label.
        using var fixture = new MenuFixture("mainMenu", beforeStart: () => Application.SetVersion("1.4"));

        Assert.Equal("v 1.4", fixture.Menu.versionText!.text);
    }

    [Fact]
    public void The_menu_sets_the_game_state_to_main_menu_when_it_opens()
    {
        // Starting on the splash scene leaves room to set Playing first, so the MainMenu state
        // found at the end must come from the menu's own opening.
        using var fixture = new MenuFixture("splash");
        GameManager.Instance!.SetGameStateTo(GameState.Playing);

        fixture.Host.LoadScene("mainMenu");
        fixture.Host.Step();

        Assert.Equal(GameState.MainMenu, GameManager.Instance.gameState);
    }

    [Fact]
    public void On_iOS_the_home_panel_opens_at_once_without_the_status_popup()
    {
        using var fixture = new MenuFixture("mainMenu", platform: PlatformKind.IOS);

        Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);
        Assert.True(Shown(fixture.Menu.homePanel));
        Assert.False(Shown(fixture.Menu.loginPanel));
        Assert.False(fixture.StatusShown);
        // With no request sent, the home panel cannot be the result of a server answer.
        Assert.True(fixture.NothingSent);
        Assert.Contains(MainMenuCanvas.NotWebMessage, fixture.Host.Log.Lines);
    }

    [Theory]
    [InlineData(false, MainMenuState.LOGIN)]
    [InlineData(true, MainMenuState.HOME)]
    public async Task On_the_web_the_status_popup_stays_until_the_server_says_whether_the_browser_is_signed_in(bool signedIn, MainMenuState expected)
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("splash", server.BaseUrl, PlatformKind.Web);
        if (signedIn)
        {
            // Signs in before the menu exists, so the session is already there when the menu asks
            // for its status; only this differs between the two rows.
            fixture.Run(fixture.Connector.Login(Email, Password));
        }

        fixture.Journal.Clear();
        fixture.Host.LoadScene("mainMenu");
        fixture.Host.Step();
        // Checked after a single frame, while the answer is still out: the popup is up and the
        // menu is in NONE until StepUntilIdle lets the request end.
        Assert.True(fixture.StatusShown);
        Assert.Equal(MainMenuState.NONE, fixture.Menu.mainMenuState);
        Assert.Equal("Checking authentication status..", fixture.Overlay.statusText!.text);

        fixture.StepUntilIdle();

        Assert.False(fixture.StatusShown);
        Assert.Equal(expected, fixture.Menu.mainMenuState);
        Assert.DoesNotContain(MainMenuCanvas.NotWebMessage, fixture.Host.Log.Lines);
    }

    [Fact]
    public void On_the_web_a_failed_status_request_opens_the_sign_in_panel_and_the_error_popup()
    {
        // No server URL is passed, so the status request fails, and the menu falls back to LOGIN
        // instead of staying in NONE.
        using var fixture = new MenuFixture("mainMenu", platform: PlatformKind.Web);

        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.False(fixture.StatusShown);
        Assert.True(fixture.ErrorShown);
    }

    /// <summary>
    /// The accepted texts are those bool.TryParse reads as true: letter case and surrounding blanks
    /// do not matter, while "yes" and "1" do not count. A null row stores no remember entry at all.
    /// </summary>
    public static TheoryData<string?, bool> RememberTexts => new()
    {
        { "True", true },
        { "true", true },
        { " true ", true },
        { "TRUE", true },
        { "False", false },
        { "yes", false },
        { "1", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(RememberTexts))]
    public async Task On_the_desktop_a_remembered_sign_in_signs_in_by_itself_when_its_text_reads_true(string? remember, bool signsIn)
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("splash", server.BaseUrl);
        // Must come before the scene load, because the menu looks at the stored values when it
        // starts.
        Remember(remember, Email, Password);

        fixture.Host.LoadScene("mainMenu");
        fixture.Host.Step();
        fixture.StepUntilIdle();

        Assert.Equal(signsIn ? MainMenuState.HOME : MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.Equal(signsIn, fixture.Connector.loggedIn);
        // A text that does not read as true must stop the menu before it sends anything, even
        // though a valid e-mail and password are stored.
        Assert.Equal(!signsIn, fixture.NothingSent);
        Assert.False(fixture.StatusShown);
        Assert.False(fixture.ErrorShown);
    }

    /// <summary>
    /// Linux needs no row, since the test above runs on it as the fixture's default platform.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Windows)]
    [InlineData(PlatformKind.MacOS)]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.Other)]
    public async Task Every_build_but_the_web_and_iOS_signs_in_by_itself_when_remembered(PlatformKind platform)
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("splash", server.BaseUrl, platform);
        Remember("True", Email, Password);

        fixture.Host.LoadScene("mainMenu");
        fixture.Host.Step();
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_remembered_sign_in_with_its_e_mail_or_password_missing_asks_for_both_and_keeps_the_panels_as_they_opened(bool emailStored, bool passwordStored)
    {
        using var fixture = new MenuFixture("splash");
        // Remember-me is on in both rows and exactly one of the two values is stored, so the menu
        // tries to sign in and finds the other one empty.
        StoredSettings.SetString(MainMenuCanvas.RememberKey, "True");
        if (emailStored)
        {
            StoredSettings.SetString(MainMenuCanvas.EmailKey, Email);
        }

        if (passwordStored)
        {
            ProtectedStore.Set(MainMenuCanvas.PasswordKey, Password);
        }

        fixture.Host.LoadScene("mainMenu");
        fixture.Host.Step();

        Assert.Equal(MainMenuCanvas.BothRequiredMessage, fixture.ErrorText);
        Assert.True(fixture.ErrorShown);
        // The state is NONE although the sign-in panel is visible: the attempt ends before any
        // switch, so the panels are still those of the scene.
        Assert.Equal(MainMenuState.NONE, fixture.Menu.mainMenuState);
        Assert.Equal(string.Empty, fixture.Menu.email);
        Assert.Equal(string.Empty, fixture.Menu.password);
        Assert.True(fixture.NothingSent);

        // The sign-in panel the scene opens with stays, so the player can still sign in.
        Assert.True(Shown(fixture.Menu.loginPanel));
        Assert.False(Shown(fixture.Menu.registerPanel));
        Assert.False(Shown(fixture.Menu.homePanel));
    }

    [Fact]
    public async Task A_failed_automatic_sign_in_opens_the_empty_sign_in_panel_and_the_login_button_sends_the_remembered_values_again()
    {
        await using var server = await LocalAccountServer.StartAsync();
        await RegisterAsync(server.BaseUrl, Email, Password);
        using var fixture = new MenuFixture("splash", server.BaseUrl);
        // The account exists with another password, so the server refuses the automatic sign-in.
        Remember("True", Email, "an-old-password");

        fixture.Host.LoadScene("mainMenu");
        fixture.Host.Step();
        fixture.StepUntilIdle();

        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.True(fixture.ErrorShown);
        // The remembered values go into the menu's own email and password, not into the input
        // fields. The form therefore looks empty while the login button still has something to
        // send.
        Assert.Equal(string.Empty, fixture.Find<Engine.UI.RichInputField>("EmailField").text);
        Assert.Equal(Email, fixture.Menu.email);
        Assert.Equal("an-old-password", fixture.Menu.password);

        fixture.Click("ErrorOkayButton");
        // Drops the outcome of the automatic attempt, so the OnLoggedIn(False) found below can
        // only come from the click.
        fixture.Journal.Clear();
        fixture.Click("LoginButton");
        fixture.StepUntilIdle();

        Assert.Contains("OnLoggedIn(False)", fixture.Journal.Outcomes);
        Assert.Equal("an-old-password", fixture.Connector.password);
    }

    [Fact]
    public void A_second_main_menu_stays_and_leaves_the_first_as_the_instance()
    {
        using var fixture = new MenuFixture("mainMenu");
        var first = fixture.Menu;

        // Adds a second menu beside the running one; the frame after it gives the newcomer its
        // start, where it must neither take over Instance nor be destroyed.
        var second = new Engine.Core.GameObject("SecondMenu").AddComponent<MainMenuCanvas>();
        fixture.Host.Step();

        Assert.Same(first, MainMenuCanvas.Instance);
        Assert.True(second.IsAlive);
    }

    /// <summary>
    /// Stores what a remembered sign-in leaves behind: the flag and the e-mail in the plain
    /// settings, the password in the protected store. A null flag is not written, which is
    /// different from storing an empty text. Call it before the main menu scene loads.
    /// </summary>
    private static void Remember(string? remember, string email, string password)
    {
        if (remember is not null)
        {
            StoredSettings.SetString(MainMenuCanvas.RememberKey, remember);
        }

        StoredSettings.SetString(MainMenuCanvas.EmailKey, email);
        ProtectedStore.Set(MainMenuCanvas.PasswordKey, password);
    }
}
