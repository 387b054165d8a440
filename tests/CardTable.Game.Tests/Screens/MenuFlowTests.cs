using CardTable.Engine.Input;
using CardTable.Engine.Storage;
using CardTable.Game.Tests.Overlay;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

/// <summary>The whole road through the menus against the real local account server, played with clicks and keys.</summary>
[Collection("Engine")]
public sealed class MenuFlowTests
{
    private const string Email = "flow@example.com";
    private const string Password = "a-long-password-7";

    [Fact]
    public async Task Register_sign_out_sign_in_remembered_play_restart_signed_in_and_delete_the_account()
    {
        await using var server = await LocalAccountServer.StartAsync();
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var fixture = new MenuFixture("disclaimer", server.BaseUrl, dataFolder: folder))
            {
                OpenMainMenu(fixture);
                Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);

                // Register: the home panel, signed in, nothing remembered.
                fixture.Click("ToRegisterLink");
                fixture.TypeInto("RegisterEmailField", Email);
                fixture.TypeInto("RegisterPasswordField", Password);
                fixture.TypeInto("ConfirmPasswordField", Password);
                fixture.Click("RegisterButton");
                fixture.StepUntilIdle();
                Assert.Equal(MainMenuState.HOME, fixture.Menu.mainMenuState);

                // Sign out, then sign in again with remember-me on, by Tab and Enter.
                fixture.Click("LogoutButton");
                fixture.StepUntilIdle();
                Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
                fixture.Click("RememberMeToggle");
                fixture.Click("EmailField");
                fixture.Host.Input.Type(Email);
                fixture.Host.Step();
                fixture.Press(Key.Tab);
                fixture.Host.Input.Type(Password);
                fixture.Host.Step();
                fixture.Press(Key.Enter);
                fixture.StepUntil(() => fixture.Menu.mainMenuState == MainMenuState.HOME, "The sign-in did not reach the home panel.");
                Assert.Equal("True", StoredSettings.GetString(MainMenuCanvas.RememberKey));

                // To the table and back: the new main menu signs in by itself.
                fixture.Click("PlayButton");
                fixture.StepUntil(() => ActiveScene == "gameScene", "The table did not open.");
                fixture.Host.Step();
                fixture.Click("BackButton");
                fixture.StepUntil(() => ActiveScene == "mainMenu" && MainMenuCanvas.Instance is not null, "The main menu did not come back.");
                fixture.StepUntil(() => fixture.Menu.mainMenuState == MainMenuState.HOME, "The main menu did not sign in by itself.");
            }

            // The next start of the game, on the same data folder: signed in by itself.
            using (var fixture = new MenuFixture("disclaimer", server.BaseUrl, dataFolder: folder))
            {
                OpenMainMenu(fixture);
                fixture.StepUntil(() => fixture.Menu.mainMenuState == MainMenuState.HOME, "The new start did not sign in by itself.");
                Assert.True(fixture.Connector.loggedIn);

                // Delete the account from the main menu's settings.
                fixture.Click("SettingsButton");
                fixture.Click("DeleteAccountButton");
                fixture.TypeInto("DeleteAccountPasswordField", Password);
                fixture.TypeInto("DeleteAccountConfirmPasswordField", Password);
                fixture.Click("DeleteAccountYesButton");
                fixture.StepUntilIdle();

                Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
                Assert.False(Shown(fixture.Overlay.settingsPanel));
                Assert.False(fixture.ErrorShown);
                Assert.False(StoredSettings.HasKey(MainMenuCanvas.RememberKey));

                // The account is gone: the same sign-in is refused.
                fixture.Click("LoginButton");
                fixture.StepUntilIdle();
                Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
                Assert.True(fixture.ErrorShown);
                Assert.DoesNotContain(Password, fixture.LogText);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Any key on the disclaimer, Continue on the splash screen, the loading screen, the main menu.</summary>
    private static void OpenMainMenu(MenuFixture fixture)
    {
        Assert.Equal("disclaimer", ActiveScene);
        fixture.Press(Key.Space);
        Assert.Equal("splash", ActiveScene);
        fixture.Click("ContinueButton");
        fixture.StepUntil(() => ActiveScene == "mainMenu" && MainMenuCanvas.Instance is not null, "The main menu did not open.");
        fixture.Host.Step();
    }
}
