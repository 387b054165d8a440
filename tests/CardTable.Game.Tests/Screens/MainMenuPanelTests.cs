/*
 * Checks how the main menu moves between its sign-in, registration and home panels. Each test
 * opens the main menu scene in a headless MenuFixture, drives it through SwitchMainMenuTo or a
 * click on a link, then compares mainMenuState with the panels really shown. The starting state
 * depends on the platform: iOS opens in HOME, the web waits in NONE, and the fixture's default,
 * Linux, opens in LOGIN when nothing is remembered.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

/// <summary>
/// The platform, the menu instance and the selected object are reached through static members, so
/// the classes of this collection must not run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class MainMenuPanelTests
{
    /// <summary>
    /// Reads the panels in the order login, register, home; the expected tuples below rely on that
    /// order.
    /// </summary>
    private static (bool Login, bool Register, bool Home) Panels(MainMenuCanvas menu)
        => (Shown(menu.loginPanel), Shown(menu.registerPanel), Shown(menu.homePanel));

    [Theory]
    [InlineData(MainMenuState.LOGIN, true, false, false, "EmailField")]
    [InlineData(MainMenuState.REGISTER, false, true, false, "RegisterEmailField")]
    [InlineData(MainMenuState.HOME, false, false, true, "PlayButton")]
    [InlineData(MainMenuState.NONE, false, false, false, "")]
    public void Each_state_shows_its_panel_and_the_forms_take_the_focus_to_their_e_mail_field(MainMenuState state, bool login, bool register, bool home, string? focus)
    {
        // iOS opens at the home panel, so every state here is a change.
        using var fixture = new MenuFixture("mainMenu", platform: PlatformKind.IOS);
        var menu = fixture.Menu;
        // HOME is where iOS starts, and a switch to the current state does nothing, so this row
        // leaves HOME first.
        if (state == MainMenuState.HOME)
        {
            menu.SwitchMainMenuTo(MainMenuState.NONE);
        }

        menu.SwitchMainMenuTo(state);

        Assert.Equal(state, menu.mainMenuState);
        Assert.Equal((login, register, home), Panels(menu));
        // No panel shown, no focus left on a hidden one.
        Assert.Same(focus is "" ? null : fixture.Object(focus!), Selected);
    }

    [Fact]
    public void Switching_to_the_state_shown_changes_nothing_and_leaves_the_focus_where_it_is()
    {
        using var fixture = new MenuFixture("mainMenu");
        var menu = fixture.Menu;
        Assert.Same(fixture.Object("EmailField"), Selected);
        // Moves the focus off the field that opening LOGIN selects; a switch that ran again would
        // pull it back to EmailField.
        fixture.Click("PasswordField");

        menu.SwitchMainMenuTo(MainMenuState.LOGIN);

        Assert.Same(fixture.Object("PasswordField"), Selected);
        Assert.Equal((true, false, false), Panels(menu));
    }

    [Fact]
    public void A_switch_to_none_right_after_the_scene_opens_keeps_the_panels_as_the_scene_made_them()
    {
        using var fixture = new MenuFixture("mainMenu", beforeStart: () => Application.SetPlatform(PlatformKind.Web));

        // On the web the menu waits for the status answer in NONE, with the scene's own panels.
        Assert.Equal(MainMenuState.NONE, fixture.Menu.mainMenuState);
        fixture.Menu.SwitchMainMenuTo(MainMenuState.NONE);

        Assert.Equal((true, false, false), Panels(fixture.Menu));
    }

    [Fact]
    public void A_switch_from_home_to_none_hides_every_panel()
    {
        using var fixture = new MenuFixture("mainMenu", platform: PlatformKind.IOS);

        // Here the state really changes, from HOME to NONE, so the panels are hidden; in the test
        // above it was NONE already and the sign-in panel stayed.
        fixture.Menu.SwitchMainMenuTo(MainMenuState.NONE);

        Assert.Equal((false, false, false), Panels(fixture.Menu));
    }

    /// <summary>
    /// The menu starts in HOME, so HOME as the expected state means the text was ignored. "1" and
    /// "LOGIN, HOME" are texts a plain Enum.Parse would accept, which is why they have rows here.
    /// </summary>
    [Theory]
    [InlineData("LOGIN", MainMenuState.LOGIN, false)]
    [InlineData("REGISTER", MainMenuState.REGISTER, false)]
    [InlineData("NONE", MainMenuState.NONE, false)]
    [InlineData("Login", MainMenuState.HOME, true)]
    [InlineData(" LOGIN", MainMenuState.HOME, true)]
    [InlineData("1", MainMenuState.HOME, true)]
    [InlineData("LOGIN, HOME", MainMenuState.HOME, true)]
    [InlineData("", MainMenuState.HOME, true)]
    public void The_text_form_takes_the_exact_member_name_and_logs_any_other_text_as_an_error(string text, MainMenuState expected, bool logged)
    {
        using var fixture = new MenuFixture("mainMenu", platform: PlatformKind.IOS);

        fixture.Menu.SwitchMainMenuTo(text);

        Assert.Equal(expected, fixture.Menu.mainMenuState);
        Assert.Equal(logged, fixture.Host.Log.LinesAt(LogLevel.Error).Any(line => line.Contains("names no main menu state", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("ToRegisterLink", MainMenuState.REGISTER)]
    [InlineData("ToLoginLink", MainMenuState.LOGIN)]
    public void The_links_between_the_forms_switch_the_panels(string link, MainMenuState expected)
    {
        using var fixture = new MenuFixture("mainMenu");
        // The menu opens in LOGIN, so this row would pass without any switch unless it starts from
        // REGISTER.
        if (link == "ToLoginLink")
        {
            fixture.Menu.SwitchMainMenuTo(MainMenuState.REGISTER);
        }

        fixture.Click(link);

        Assert.Equal(expected, fixture.Menu.mainMenuState);
    }
}
