using System.Globalization;

namespace CardTable.App.Tests;

/// <summary>The menus, the overlay and the table in the game's real window, driven by the real keyboard (and pointer).</summary>
[Collection(AppWindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    [Fact]
    public void Tab_walks_the_focus_ring_down_the_sign_in_form_and_onto_Sign_in_which_changes_its_pixels()
    {
        using var app = AppSession.Start("--scene", "mainMenu");
        var window = app.Window;
        var menu = new FocusScreens(window.Layout);
        var start = app.WaitForPicture(p => menu.IsGoldButton(p, menu.SignIn) && menu.RingAround(p, menu.Email), "the sign-in panel with the e-mail field focused");
        Assert.False(menu.RingAround(start, menu.SignIn), "Sign in shows the focus ring before it has the focus.");

        // One Tab at a time, each seen on screen before the next, so no press is lost between two frames.
        foreach (var (control, name) in new[] { (menu.Password, "password field"), (menu.RememberMe, "remember-me toggle"), (menu.Forgot, "forgotten-password link"), (menu.SignIn, "Sign in") })
        {
            window.PressKey("Tab");
            app.WaitForPicture(p => menu.RingAround(p, control), $"the focus ring around the {name}");
        }

        var focused = app.WaitForPicture(p => !menu.RingAround(p, menu.Forgot) && menu.RingAround(p, menu.SignIn), "Sign in alone ringed");
        Assert.False(focused.SameAs(start, menu.Pixels(menu.SignIn)), "Sign in looks the same with the focus as without it.");
        var shot = WindowPicture.FromPng(app.TakeScreenshot());
        Assert.True(menu.RingAround(shot, menu.SignIn), $"The screenshot shows no focus on Sign in: {AppSession.Keep(shot, "sign-in-focus")}");

        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    [Fact]
    public void Enter_closes_the_error_popup_that_an_empty_registration_opened()
    {
        using var app = AppSession.Start("--scene", "mainMenu");
        var window = app.Window;
        var menu = new MenuScreens(window.Layout);
        var overlay = new FocusScreens(window.Layout);
        app.WaitForPicture(menu.SignInShown, "the sign-in panel");
        window.Click(menu.ToRegister);
        app.WaitForPicture(menu.RegistrationShown, "the registration panel");

        // Enter sends the empty form; its check opens the error popup with the OK button focused.
        window.PressKey("Return");
        app.WaitForPicture(p => overlay.ErrorShown(p) && overlay.RingAround(p, overlay.ErrorOk), "the error popup with OK focused");
        var first = app.TakeScreenshot();
        var popup = WindowPicture.FromPng(first);
        Assert.True(overlay.ErrorShown(popup), $"The screenshot shows no error popup: {AppSession.Keep(popup, "error-popup")}");

        // Names tell the second only: the next screenshot may take the same name, so it waits on a clean slate.
        File.Delete(first);
        window.PressKey("Return");
        app.WaitForPicture(p => !overlay.ErrorShown(p) && menu.RegistrationShown(p), "the registration panel again, the popup closed");

        // The Enter that closed the popup sent nothing: no second popup comes, as the next frame's screenshot shows.
        var after = WindowPicture.FromPng(app.TakeScreenshot());
        Assert.False(overlay.ErrorShown(after), $"The Enter that closed the popup also sent the form: {AppSession.Keep(after, "error-popup-again")}");
        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    [Fact]
    public void The_deck_arrows_show_their_symbols_after_a_round_trip_through_the_styles()
    {
        using var app = AppSession.Start("--scene", "mainMenu");
        var window = app.Window;
        var menu = new MenuScreens(window.Layout);
        var overlay = new FocusScreens(window.Layout);
        app.WaitForPicture(menu.SignInShown, "the sign-in panel");
        window.Click(overlay.SettingsCorner);
        var picture = app.WaitForPicture(p => overlay.SettingsShown(p) && overlay.RingAround(p, overlay.MasterVolume), "the settings panel opened on the master volume");
        var opened = picture;
        var leftAtStart = overlay.SymbolPixels(picture, overlay.LeftArrow);
        var rightAtStart = overlay.SymbolPixels(picture, overlay.RightArrow);

        // Right to the last style and back: every click changes the preview above the arrows.
        foreach (var arrow in new[] { overlay.RightArrow, overlay.RightArrow, overlay.LeftArrow, overlay.LeftArrow })
        {
            var previous = picture;
            window.Click(arrow);
            picture = app.WaitForPicture(p => !p.SameAs(previous, overlay.Pixels(overlay.PreviewBackTop)), "the preview of another style");
        }

        var left = overlay.SymbolPixels(picture, overlay.LeftArrow);
        var right = overlay.SymbolPixels(picture, overlay.RightArrow);
        var kept = AppSession.Keep(picture, "arrows-after-round-trip");
        Assert.True(leftAtStart > 20, $"The left arrow shows no symbol at the first style ({leftAtStart} pixels): {kept}");
        Assert.True(rightAtStart > 20, $"The right arrow shows no symbol ({rightAtStart} pixels): {kept}");
        Assert.True(left > 20 && right > 20, $"After the round trip the arrows show {left} and {right} symbol pixels: {kept}");

        // The left arrow, clicked last, turned unusable at the first style and handed the focus to the right one.
        app.WaitForPicture(p => overlay.RingAround(p, overlay.RightArrow) && !overlay.RingAround(p, overlay.LeftArrow), "the focus ring around the right arrow");

        // The pointer leaves the arrows, and with it the arrow's tooltip over the volumes.
        window.MoveMouse(window.Layout.MiddleOf(overlay.SettingsTitle));
        app.WaitForPicture(p => p.SameAs(opened, overlay.Pixels(overlay.LowerVolumes)), "the volumes clear of the tooltip");
        var path = app.TakeScreenshot();
        var shot = WindowPicture.FromPng(path);
        Assert.True(overlay.RingAround(shot, overlay.RightArrow), $"The screenshot shows no focused arrow: {AppSession.Keep(shot, "settings-focus")}");
        ReadmeScreens.Keep(path, "settings-focus.png");

        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    [Fact]
    public void F11_then_F12_at_the_table_saves_a_picture_of_the_cards_without_the_controls()
    {
        var seed = SeededDeals.Box1Pair;
        using var app = AppSession.Start("--scene", TableScreen.SceneName, "--seed", seed.ToString(CultureInfo.InvariantCulture));
        var window = app.Window;
        var table = new TableScreen(window.Layout);
        app.WaitForPicture(table.DealIsShown, "the table with its Deal button");

        // Deal has the focus when the table opens: Space deals.
        window.PressKey("space");
        app.WaitForPicture(p => table.CanPress(p, table.Hit) && Faces(table, p), "the cards dealt by Space");
        window.PressKey("F11");
        app.WaitForPicture(p => !table.DealIsShown(p) && !table.CanPress(p, table.Hit) && Faces(table, p), "the table without its controls");

        var path = app.TakeScreenshot();
        var shot = WindowPicture.FromPng(path);
        var kept = AppSession.Keep(shot, "table-hud-hidden");
        Assert.True(Faces(table, shot), $"The screenshot with the HUD hidden shows no cards: {kept}");
        Assert.True(shot.DistinctColors() > 200, $"The screenshot is a plain picture: {kept}");
        Assert.False(table.DealIsShown(shot), $"The screenshot still shows Deal: {kept}");
        Assert.True(table.CardWhite(shot, table.Dealer) > table.AreaOf(table.Dealer) / 20, $"The dealer's cards are missing: {kept}");

        window.PressKey("F11");
        app.WaitForPicture(table.DealIsShown, "the controls back after a second F11");
        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    /// <summary>Card faces, mostly white, fill a good part of both boxes.</summary>
    private static bool Faces(TableScreen table, WindowPicture picture)
        => table.CardWhite(picture, table.Box1, table.Box2) > table.AreaOf(table.Box1, table.Box2) / 8;
}
