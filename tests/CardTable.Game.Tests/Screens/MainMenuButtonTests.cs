/*
 * Clicks the main menu's buttons and links and checks what leaves the menu: a started browser, a
 * quit, an opened panel or a request to the loading screen. Process starts and quitting are caught
 * by handlers passed in through beforeStart, so they are in place before the scene opens and
 * nothing happens outside the test. Expected addresses are read from the same content the menu
 * uses, so a changed address needs no change here.
 */
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Screens;
using CardTable.Services;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

[Collection("Engine")]
public sealed class MainMenuButtonTests
{
    /// <summary>
    /// Loaded once for the class, as both the table of link rows and the tests need it.
    /// </summary>
    private static readonly MenuLinksContent Links = MenuLinksContent.Load();

    public static TheoryData<string, string> LinkButtons => new()
    {
        { "ForgotPasswordLink", Links.ForgotUrl },
        { "TermsOfUseLink", Links.TermsLinkUrl },
        { "PrivacyPolicyLink", Links.PrivacyPolicyUrl },
    };

    [Theory]
    [MemberData(nameof(LinkButtons))]
    public void Each_link_opens_its_address_from_the_content_in_the_browser_as_one_argument(string link, string address)
    {
        var started = new List<(string Program, IReadOnlyList<string> Arguments)>();
        using var fixture = new MenuFixture("mainMenu", beforeStart: () => Application.SetProcessStarter((program, arguments) => started.Add((program, arguments))));

        fixture.Click(link);

        var (program, arguments) = Assert.Single(started);
        Assert.Equal("xdg-open", program);
        Assert.Equal(new[] { address }, arguments);
    }

    [Fact]
    public void An_empty_forgotten_password_address_is_passed_on_as_it_is_and_opens_nothing()
    {
        var started = 0;
        using var fixture = new MenuFixture("mainMenu", beforeStart: () => Application.SetProcessStarter((_, _) => started++));
        // Changed after the scene has opened, because building the menu fills this field from the
        // content file.
        fixture.Menu.forgotUrl = string.Empty;

        fixture.Click("ForgotPasswordLink");

        Assert.Equal(0, started);
        Assert.Contains(fixture.Host.Log.LinesAt(LogLevel.Warning), line => line.StartsWith("OpenUrl refused the link", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_opens_the_overlays_settings_panel()
    {
        using var fixture = new MenuFixture("mainMenu");

        fixture.Click("SettingsButton");

        Assert.True(Shown(fixture.Overlay.settingsPanel));
    }

    [Fact]
    public void Quit_asks_the_overlay_to_quit_the_game()
    {
        var quits = 0;
        // The handler only counts, so the click cannot end the test process.
        using var fixture = new MenuFixture("mainMenu", beforeStart: () => Application.SetQuitHandler(() => quits++));

        fixture.Click("QuitButton");

        Assert.Equal(1, quits);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Play_opens_the_table_through_the_loading_screen()
    {
        using var fixture = new MenuFixture("mainMenu", platform: PlatformKind.IOS);

        fixture.Click("PlayButton");

        // The click alone opens the loading screen and leaves the target in the manager. The table
        // itself needs further frames, hence the wait at the end.
        Assert.Equal("loading", ActiveScene);
        Assert.Equal("gameScene", LoadingManager.Instance!.sceneName);
        Assert.Equal(LoadSceneMode.Single, LoadingManager.Instance.sceneMode);
        fixture.StepUntil(() => ActiveScene == "gameScene", "The table did not open.");
    }

    [Fact]
    public void The_menus_links_come_from_the_content_file()
    {
        using var fixture = new MenuFixture("mainMenu");

        Assert.Equal(Links.ForgotUrl, fixture.Menu.forgotUrl);
        Assert.Equal(Links.TermsLinkUrl, fixture.Menu.termsLinkURL);
        Assert.Equal(Links.PrivacyPolicyUrl, fixture.Menu.privacyPolicyURL);
        Assert.All(new[] { Links.ForgotUrl, Links.TermsLinkUrl, Links.PrivacyPolicyUrl }, url => Assert.StartsWith("https://", url));
    }

    [Fact]
    public void Without_their_content_files_the_menu_and_the_disclaimer_still_open_and_the_log_names_the_files()
    {
        // A new, empty folder stands for missing content. Its random name keeps runs from sharing
        // it.
        var empty = Path.Combine(Path.GetTempPath(), "cardtable-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            var scenes = new[]
            {
                new SceneEntry("bareMenu", scene => Scenes.MainMenuScene.Build(scene, empty)),
                new SceneEntry("bareDisclaimer", scene => Scenes.DisclaimerScene.Build(scene, empty)),
            };
            // Declared inside the try block, so the fixture is disposed before the finally block
            // deletes the folder.
            using var fixture = new MenuFixture("bareMenu", moreScenes: scenes);

            // With no file to read, the menu uses the address built into MainMenuCanvas and still
            // opens on the sign-in form; the log names the missing file.
            Assert.Equal(MainMenuCanvas.DefaultTermsLinkURL, fixture.Menu.termsLinkURL);
            Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
            Assert.Contains(fixture.Host.Log.LinesAt(LogLevel.Error), line => line.Contains(MenuLinksContent.FileName, StringComparison.Ordinal));

            fixture.Host.LoadScene("bareDisclaimer");
            fixture.Host.Step();
            // The disclaimer likewise starts its timer at 60 without its file. One step has run,
            // and the label still shows the full count.
            Assert.Equal("60", fixture.Find<Engine.UI.Text>("TimerText").text);
            Assert.Contains(fixture.Host.Log.LinesAt(LogLevel.Error), line => line.Contains(DisclaimerContent.FileName, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}
