/*
 * Follows the keyboard focus through the main menu, the settings and error overlays and the splash
 * screen. Tests move the focus by Tab, by a click, by opening a panel or directly through the
 * EventSystem, and compare Selected, the object that has it, with the control expected. Look reads
 * how a control is drawn, since being selected and showing a focus ring are separate things. A
 * Host.Step after a direct call gives the focus a frame to move before it is read.
 */
using CardTable.Engine.Input;
using CardTable.Engine.UI;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

/// <summary>Where the keyboard focus is and how it shows, on the menus and the overlay, as a keyboard player meets it.</summary>
[Collection("Engine")]
public sealed class FocusTests
{
    /// <summary>The sign-in panel's controls in Tab order, each of another kind: fields, a toggle, links, a button.</summary>
    public static TheoryData<string, int> SignInControls => new()
    {
        { "PasswordField", 1 },
        { "RememberMeToggle", 2 },
        { "ForgotPasswordLink", 3 },
        { "LoginButton", 4 },
        { "ToRegisterLink", 5 },
    };

    [Theory]
    [MemberData(nameof(SignInControls))]
    public void A_control_reached_by_Tab_looks_highlighted_and_ringed_and_loses_both_when_Tab_moves_on(string name, int tabs)
    {
        using var fixture = new MenuFixture("mainMenu");
        var control = fixture.Find<Selectable>(name);
        // The look at rest is read first, so the test needs no fixed tint: focus has to change it,
        // and the next Tab has to bring back exactly this one.
        var (restTint, restRing) = Look(control);

        // The focus opens one control before PasswordField, so a single Tab reaches that field and
        // four reach LoginButton.
        for (var i = 0; i < tabs; i++)
        {
            fixture.Press(Key.Tab);
        }

        Assert.Same(control.GameObject, Selected);
        var (focusTint, focusRing) = Look(control);
        fixture.Press(Key.Tab);
        var (leftTint, leftRing) = Look(control);

        Assert.Equal(0f, restRing);
        Assert.Equal(1f, focusRing);
        Assert.NotEqual(restTint, focusTint);
        Assert.Equal((restTint, 0f), (leftTint, leftRing));
    }

    [Fact]
    public void A_slider_of_the_settings_panel_shows_the_focus_and_the_panel_opens_on_the_first_volume()
    {
        using var fixture = new MenuFixture("mainMenu");
        var master = fixture.Overlay.masterVolumeSlider!;
        var music = fixture.Overlay.musicVolumeSlider!;

        fixture.Overlay.ShowSettings();
        fixture.Host.Step();
        Assert.Same(master.GameObject, Selected);
        Assert.Equal(1f, Look(master).Ring);
        // Read while the master slider has the focus, as the music slider's look at rest; a change
        // of tint or ring alone makes the pairs differ.
        var musicAtRest = Look(music);

        fixture.Press(Key.Tab);

        Assert.Same(music.GameObject, Selected);
        Assert.Equal(0f, Look(master).Ring);
        Assert.NotEqual(musicAtRest, Look(music));
    }

    [Fact]
    public void A_field_clicked_into_shows_its_focus_ring_with_its_caret_and_a_button_clicked_shows_none()
    {
        using var fixture = new MenuFixture("mainMenu");
        var password = fixture.Find<RichInputField>("PasswordField");
        var remember = fixture.Find<Toggle>("RememberMeToggle");

        fixture.Click("PasswordField");
        Assert.True(password.isFocused);
        Assert.Equal(1f, Look(password).Ring);

        fixture.Click("RememberMeToggle");
        // The clicked toggle is selected yet draws no ring, while the field drew one after the
        // same kind of click, so selection alone does not decide the ring.
        Assert.Same(remember.GameObject, Selected);
        Assert.Equal(0f, Look(password).Ring);
        Assert.Equal(0f, Look(remember).Ring);
    }

    [Fact]
    public void After_a_sign_in_the_home_panel_has_Play_focused_and_Space_or_Enter_press_it()
    {
        foreach (var key in new[] { Key.Space, Key.Enter, Key.NumpadEnter })
        {
            // The press leaves the menu, so each key needs a fixture of its own, disposed at the
            // end of its pass.
            using var fixture = new MenuFixture("mainMenu");
            fixture.Menu.OnLoggedIn(true);
            fixture.Host.Step();
            Assert.Same(fixture.Object("PlayButton"), Selected);
            Assert.Equal(1f, Look(fixture.Find<Selectable>("PlayButton")).Ring);

            fixture.Press(key);
            fixture.Host.StepFrames(3);

            Assert.NotEqual("mainMenu", ActiveScene);
        }
    }

    [Fact]
    public void Enter_on_the_home_panel_presses_the_focused_Sign_out_rather_than_Play()
    {
        using var fixture = new MenuFixture("mainMenu");
        fixture.Menu.OnLoggedIn(true);
        fixture.Press(Key.Tab);
        Assert.Same(fixture.Object("LogoutButton"), Selected);

        // If the panel took Enter as Play whatever had the focus, the scene would change here; the
        // journal entry shows that the sign-out ran instead.
        fixture.Press(Key.Enter);

        Assert.Equal("mainMenu", ActiveScene);
        Assert.Contains(fixture.Journal.Entries, entry => entry.Contains("Trying to Logout...", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_settings_gives_the_focus_back_to_the_control_that_had_it()
    {
        using var fixture = new MenuFixture("mainMenu");
        // One Tab moves the focus off the control the panel opens on, so giving it back cannot be
        // confused with starting afresh.
        fixture.Press(Key.Tab);
        var before = Selected;
        Assert.NotNull(before);

        fixture.Overlay.ShowSettings();
        fixture.Host.Step();
        Assert.NotSame(before, Selected);
        fixture.Overlay.ToggleSettings(false);
        fixture.Host.Step();

        Assert.Same(before, Selected);
    }

    [Fact]
    public void An_arrow_that_turns_unusable_while_focused_hands_the_focus_to_the_other_arrow()
    {
        using var fixture = new MenuFixture("mainMenu");
        fixture.Overlay.ShowSettings();
        var right = fixture.Overlay.selectDeckRightArrowButton!;
        var left = fixture.Overlay.selectDeckLeftArrowButton!;
        EventSystem.current!.SetSelectedGameObject(right.GameObject);

        // Each press moves one deck style on, until the last one makes the arrow unusable; the
        // loop depends on no fixed number of styles.
        while (right.interactable)
        {
            fixture.Press(Key.Space);
        }

        Assert.Same(left.GameObject, Selected);
        // One step back makes the right arrow usable again, but the focus must not jump back to
        // it.
        fixture.Press(Key.Space);
        Assert.Same(left.GameObject, Selected);
        Assert.True(right.interactable);
    }

    [Fact]
    public void The_splash_screen_opens_on_Continue_and_Space_goes_on_before_the_animation_ends()
    {
        using var fixture = new MenuFixture("splash");
        Assert.Same(fixture.Object("ContinueButton"), Selected);

        fixture.Press(Key.Space);

        Assert.NotEqual("splash", ActiveScene);
    }

    // ---- Enter on a modal popup ----

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.NumpadEnter)]
    [InlineData(Key.Space)]
    public void Enter_keypad_Enter_and_Space_close_the_error_popup_and_never_send_the_form_behind(Key key)
    {
        using var fixture = new MenuFixture("mainMenu");
        // A filled-in form could be sent, so NothingSent shows that the key stopped at the popup;
        // an empty one would fail its own check first.
        fixture.TypeInto("EmailField", "player@example.com");
        fixture.TypeInto("PasswordField", "correct-horse-1");
        fixture.Overlay.ShowError("Something went wrong.");
        fixture.Host.Step();
        Assert.Same(fixture.Overlay.errorOkayButton!.GameObject, Selected);

        fixture.Press(key);

        Assert.False(fixture.ErrorShown);
        Assert.True(fixture.NothingSent);
        Assert.Same(fixture.Object("PasswordField"), Selected);
    }

    [Fact]
    public void The_Enter_that_opens_the_error_popup_leaves_it_open_and_the_next_Enter_closes_it()
    {
        using var fixture = new MenuFixture("mainMenu");
        fixture.Menu.SwitchMainMenuTo(MainMenuState.REGISTER);

        // An empty form: Enter sends it, and its check opens the error popup in the same frame.
        fixture.Press(Key.Enter);
        Assert.True(fixture.ErrorShown);
        // These frames would let the Enter that opened the popup also press its focused button, if
        // it counted for both.
        fixture.Host.StepFrames(3);
        Assert.True(fixture.ErrorShown);

        fixture.Press(Key.Enter);
        Assert.False(fixture.ErrorShown);
        Assert.True(fixture.NothingSent);
    }

    [Fact]
    public void Enter_presses_the_focused_Close_of_the_settings_but_not_a_volume()
    {
        using var fixture = new MenuFixture("mainMenu");
        fixture.Overlay.ShowSettings();
        fixture.Host.Step();

        // The panel opens on the master volume, where Enter has nothing to press, so the panel
        // stays open.
        fixture.Press(Key.Enter);
        Assert.True(Shown(fixture.Overlay.settingsPanel));

        EventSystem.current!.SetSelectedGameObject(fixture.Object("CloseSettingsButton"));
        fixture.Host.Step();
        fixture.Press(Key.Enter);
        Assert.False(Shown(fixture.Overlay.settingsPanel));
        Assert.True(fixture.NothingSent);
    }

    /// <summary>How a control looks: the tint its state gives its target graphic, and its focus ring's opacity.</summary>
    private static (Color Tint, float Ring) Look(Selectable control)
        => (control.targetGraphic!.DrawColor, control.FocusFrame!.DrawColor.a);
}
