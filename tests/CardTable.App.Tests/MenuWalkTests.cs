namespace CardTable.App.Tests;

/// <summary>From the disclaimer through the splash screen and the main menu to the table, in the real window.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class MenuWalkTests
{
    [Fact]
    public void A_key_a_click_typed_forms_and_Play_lead_from_the_disclaimer_to_the_table_with_a_screenshot_of_each_screen()
    {
        using var app = AppSession.Start();
        var window = app.Window;
        var menu = new MenuScreens(window.Layout);
        var table = new TableScreen(window.Layout);

        // The disclaimer; F12 takes its picture and, as any key, goes on.
        app.WaitForPicture(menu.DisclaimerShown, "the disclaimer with its countdown");
        Keep(app, app.TakeScreenshot(), menu.DisclaimerShown, "disclaimer");

        app.WaitForPicture(menu.SplashDealt, "the splash screen with its cards dealt and its title");
        Keep(app, app.TakeScreenshot(), menu.SplashDealt, "splash");
        window.Click(menu.Continue);

        app.WaitForPicture(menu.SignInShown, "the main menu's sign-in panel");
        Keep(app, app.TakeScreenshot(), menu.SignInShown, "main-menu");

        // A new account: the registration form typed on the real keyboard.
        window.Click(menu.ToRegister);
        app.WaitForPicture(menu.RegistrationShown, "the registration panel");
        // Each field is typed into once its focus ring shows, so no keys reach the game in the frame of the click.
        const string password = "walk-password-42";
        var focus = new FocusScreens(window.Layout);
        foreach (var (field, text) in new[] { (menu.RegisterEmail, UniqueEmail("walker")), (menu.RegisterPassword, password), (menu.ConfirmPassword, password) })
        {
            window.Click(field);
            app.WaitForPicture(p => focus.RingAround(p, field), "the focus ring around the field clicked");
            window.Type(text);
        }

        window.Click(menu.Register);
        app.WaitForPicture(menu.HomeShown, "the home panel after the registration");

        window.Click(menu.Play);
        app.WaitForPicture(table.DealIsShown, "the table with its Deal button");
        Keep(app, app.TakeScreenshot(), table.DealIsShown, "table");

        Assert.Equal(0, app.Close());
        var log = app.ReadLogFile();
        Assert.DoesNotContain("[Error]", log);
        Assert.DoesNotContain(password, log);
    }

    /// <summary>An address no other run has used, so a run never meets an account of an earlier one.</summary>
    public static string UniqueEmail(string name) => $"{name}-{Guid.NewGuid():N}@example.com";

    /// <summary>Checks that the screenshot shows the screen, leaves it for the README when asked to, and removes it.</summary>
    private static void Keep(AppSession app, string screenshot, Func<WindowPicture, bool> shows, string name)
    {
        var picture = WindowPicture.FromPng(screenshot);
        Assert.Equal(app.Window.Size, picture.Size);
        Assert.True(shows(picture), $"The screenshot does not show the {name}: {AppSession.Keep(picture, name)}");
        if (Environment.GetEnvironmentVariable(TableWindowTests.ScreensFolderVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.Copy(screenshot, Path.Combine(folder, name + ".png"), overwrite: true);
        }

        // Names tell the second only: the next screenshot may take the same name, so wait for it on a clean slate.
        File.Delete(screenshot);
    }
}
