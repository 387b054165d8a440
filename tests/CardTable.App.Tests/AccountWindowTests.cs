namespace CardTable.App.Tests;

/// <summary>
/// Registration and sign-in in the real window against the server each game runs for itself: a form typed in one
/// burst on slow frames, and two games on one data folder at once.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class AccountWindowTests
{
    private const string MainMenu = "mainMenu";
    private const string ServerListens = "The game's account server listens on http://127.0.0.1:";

    [Fact]
    public void A_registration_typed_without_pauses_with_Tabs_between_the_fields_on_slow_frames_registers()
    {
        using var app = AppSession.Start("--scene", MainMenu, "--min-frame-ms", "50");
        var window = app.Window;
        var menu = new MenuScreens(window.Layout);
        app.WaitForPicture(menu.SignInShown, "the main menu's sign-in panel");
        window.Click(menu.ToRegister);
        app.WaitForPicture(menu.RegistrationShown, "the registration panel");
        window.Click(menu.RegisterEmail);

        // Every key of the form and its Enter come while a frame or two run: each frame finds a pile of them.
        const string password = "burst-password-42";
        var from = app.Lines.Count;
        window.TypeFields(MenuWalkTests.UniqueEmail("burst"), password, password);

        app.WaitForPicture(menu.HomeShown, "the home panel after the registration typed in one burst");
        Assert.DoesNotContain(app.Lines.Skip(from), line => line.Contains("do not match", StringComparison.Ordinal));
        Assert.Equal(0, app.Close());
        var log = app.ReadLogFile();
        Assert.DoesNotContain("[Error]", log);
        Assert.DoesNotContain(password, log);
    }

    [Fact]
    public void Two_games_at_once_on_one_data_folder_each_register_and_then_sign_in_with_the_other_s_account()
    {
        using var data = new PrivateFolder("cardtable-app-tests");
        using var first = AppSession.StartIn(data.Path, "--scene", MainMenu);
        using var second = AppSession.StartIn(data.Path, "--scene", MainMenu);
        var games = new[] { first, second };
        var menu = new MenuScreens(first.Window.Layout);
        const string password = "shared-folder-42";
        var emails = new[] { MenuWalkTests.UniqueEmail("first"), MenuWalkTests.UniqueEmail("second") };

        // The windows open on top of each other: each step raises the game it drives, whose window then shows whole.
        foreach (var game in games)
        {
            game.RaiseToLook = true;
        }

        AppSession Front(int i)
        {
            games[i].Window.Raise();
            return games[i];
        }

        for (var i = 0; i < games.Length; i++)
        {
            var game = Front(i);
            game.WaitForPicture(menu.SignInShown, "the main menu's sign-in panel");
            game.Window.Click(menu.ToRegister);
            game.WaitForPicture(menu.RegistrationShown, "the registration panel");
            game.Window.Click(menu.RegisterEmail);
            game.Window.TypeFields(emails[i], password, password);
        }

        for (var i = 0; i < games.Length; i++)
        {
            var game = Front(i);
            game.WaitForPicture(menu.HomeShown, "the home panel after the registration");
            game.Window.Click(menu.SignOut);
            game.WaitForPicture(menu.SignInShown, "the sign-in panel after signing out");
        }

        // Each signs in with the account the other game made: both servers keep their accounts in the one database.
        for (var i = 0; i < games.Length; i++)
        {
            var game = Front(i);
            game.Window.Click(menu.Email);
            game.Window.TypeFields(emails[1 - i], password);
            game.WaitForPicture(menu.HomeShown, "the home panel after signing in with the other game's account");
        }

        // Each game reached a server of its own, on its own port.
        var servers = games.Select(game => game.WaitForLog(ServerListens)).Select(line => line[line.IndexOf(ServerListens, StringComparison.Ordinal)..]).ToList();
        Assert.NotEqual(servers[0], servers[1]);
        Assert.Equal(0, second.Close());
        Assert.Equal(0, first.Close());

        Assert.DoesNotContain("[Error]", first.ReadLogFile());
    }
}
