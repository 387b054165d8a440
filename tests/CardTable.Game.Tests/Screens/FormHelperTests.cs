/*
 * Drives the keyboard helpers of the menu screens, the canvas match and the slider labels on a
 * headless engine. A typical test builds a MenuFixture for one scene, places the selection through
 * EventSystem.current, presses a key and then reads Selected or NothingSent. The selection has to
 * be placed before the key press, because the Tab walk starts from it. The two scene builders at
 * the end supply layouts with known neighbours where the real menu has none that fit. Tests that
 * need no menu run on a bare HeadlessHost and read its log or the components directly.
 */
using System.Globalization;
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using CardTable.Scenes;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

/// <summary>
/// xUnit runs classes of one collection one after another. These tests change state shared by the
/// whole process, such as EventSystem.current, SelectableChecker.Instance and the Screen size, so
/// running beside another engine test would mix their results.
/// </summary>
[Collection("Engine")]
public sealed class FormHelperTests
{
    /// <summary>
    /// Each scene name is used twice, as the scene the fixture opens and as the SceneEntry that
    /// registers its builder; the two must match for the builder to run.
    /// </summary>
    private const string FieldsScene = "basicFields";
    private const string CycleScene = "cycle";

    // ---- Tab ----

    [Theory]
    [InlineData("EmailField", false, "PasswordField")]
    [InlineData("PasswordField", false, "RememberMeToggle")]
    [InlineData("RememberMeToggle", false, "ForgotPasswordLink")]
    [InlineData("LoginButton", false, "ToRegisterLink")]
    [InlineData("ToRegisterLink", false, "EmailField")]
    [InlineData("EmailField", true, "ToRegisterLink")]
    [InlineData("LoginButton", true, "ForgotPasswordLink")]
    [InlineData("PasswordField", true, "EmailField")]
    public void Tab_walks_the_sign_in_form_down_and_Shift_Tab_up_wrapping_at_the_ends(string from, bool shift, string to)
    {
        using var fixture = new MenuFixture("mainMenu");
        // The selection is set directly, with no pointer involved, so the row alone decides where
        // the walk starts. ToRegisterLink going down to EmailField and EmailField going up to
        // ToRegisterLink are the two wraps; the other rows move one control.
        EventSystem.current!.SetSelectedGameObject(fixture.Object(from));

        Tab(fixture, shift);

        Assert.Same(fixture.Object(to), Selected);
    }

    /// <summary>
    /// The first row has shift false, so its LeftShift is never held and Tab wraps forward from the
    /// last link to the first field. The other two hold RightShift, which the Tab helper below
    /// never uses: one wraps over the top, one goes up a single field.
    /// </summary>
    [Theory]
    [InlineData("ToLoginLink", Key.LeftShift, false, "RegisterEmailField")]
    [InlineData("RegisterEmailField", Key.RightShift, true, "ToLoginLink")]
    [InlineData("ConfirmPasswordField", Key.RightShift, true, "RegisterPasswordField")]
    public void Either_Shift_key_walks_the_registration_form_backwards(string from, Key shiftKey, bool shift, string to)
    {
        using var fixture = new MenuFixture("mainMenu");
        // The switch comes before the selection, since the controls named in the rows belong to
        // the registration form, which is hidden while the menu shows the sign-in form.
        fixture.Menu.SwitchMainMenuTo(MainMenuState.REGISTER);
        EventSystem.current!.SetSelectedGameObject(fixture.Object(from));

        if (shift)
        {
            // Shift goes down before Tab is pressed, so that it is already held in the frame that
            // sees Tab.
            fixture.Host.Input.Hold(shiftKey);
        }

        fixture.Press(Key.Tab);

        Assert.Same(fixture.Object(to), Selected);
    }

    [Fact]
    public void A_hidden_control_in_the_order_is_passed_over()
    {
        // On iOS the sign-out button below Play is hidden: Tab wraps round to Play itself.
        using var fixture = new MenuFixture("mainMenu", platform: PlatformKind.IOS);
        EventSystem.current!.SetSelectedGameObject(fixture.Object("PlayButton"));

        Tab(fixture, shift: false);

        Assert.Same(fixture.Object("PlayButton"), Selected);
    }

    [Fact]
    public void Tab_moves_the_hover_highlight_with_the_focus()
    {
        using var fixture = new MenuFixture("mainMenu");
        // A click, unlike setting the selection, also puts the pointer highlight on the field. The
        // check before Tab confirms that start; without it, the later check that the highlight has
        // left could pass on a field that never had it.
        fixture.Click("EmailField");
        var email = fixture.Find<RichInputField>("EmailField");
        var password = fixture.Find<RichInputField>("PasswordField");
        Assert.True(email.isPointerInside);

        Tab(fixture, shift: false);

        // No pointer movement is sent after the click, so the highlight can change places only
        // because the Tab step moves it along with the focus.
        Assert.False(email.isPointerInside);
        Assert.True(password.isPointerInside);
        Assert.True(password.isFocused);
        Assert.False(email.isFocused);
    }

    [Fact]
    public void Tab_with_nothing_focused_or_on_an_object_that_is_no_control_does_nothing()
    {
        using var fixture = new MenuFixture("mainMenu");
        // With no selection the walk has no starting point, and it must not choose a first control
        // by itself.
        EventSystem.current!.SetSelectedGameObject(null);
        Tab(fixture, shift: false);
        Assert.Null(Selected);

        // A label can hold the selection although it is no control. Tab then has no neighbours to
        // follow and has to leave the selection on it.
        var title = fixture.Object("VersionText");
        EventSystem.current.SetSelectedGameObject(title);
        Tab(fixture, shift: false);
        Assert.Same(title, Selected);
    }

    [Fact]
    public void Without_a_keyboard_Tab_and_Enter_do_nothing()
    {
        using var fixture = new MenuFixture("mainMenu");
        // The keys are still pressed below, but the input now reports that no keyboard is present.
        // With one, the same Tab would take the selection from EmailField to PasswordField.
        fixture.Host.Input.IsPresent = false;
        var email = fixture.Object("EmailField");
        EventSystem.current!.SetSelectedGameObject(email);

        Tab(fixture, shift: false);
        fixture.Press(Key.Enter);

        Assert.Same(email, Selected);
        Assert.True(fixture.NothingSent);
    }

    [Fact]
    public void A_basic_field_reached_by_Tab_gets_a_click_and_starts_editing()
    {
        using var fixture = new MenuFixture(FieldsScene, moreScenes: new[] { new SceneEntry(FieldsScene, BuildFields) });
        var first = fixture.Find<InputField>("First");
        var second = fixture.Find<InputField>("Second");
        EventSystem.current!.SetSelectedGameObject(first.GameObject);
        // Selecting a basic field does not start editing. The focus that Second has after Tab
        // therefore comes from the extra click, not from the selection itself.
        Assert.False(first.isFocused);

        Tab(fixture, shift: false);

        Assert.Same(second.GameObject, Selected);
        Assert.True(second.isFocused);
        // Typed characters are taken up during a frame, hence the step before the text is read.
        // The text shows that the field really edits, beyond its isFocused flag.
        fixture.Host.Input.Type("abc");
        fixture.Host.Step();
        Assert.Equal("abc", second.text);
    }

    [Fact]
    public void A_move_that_keeps_the_previous_control_can_give_the_focus_back()
    {
        using var fixture = new MenuFixture(FieldsScene, moreScenes: new[] { new SceneEntry(FieldsScene, BuildFields) });
        var checker = SelectableChecker.Instance!;
        var first = fixture.Object("First");
        var second = fixture.Object("Second");
        // Nothing has been remembered yet, so going back must leave the empty selection as it is.
        checker.SetSelectableAndFocusToPrevious();
        Assert.Null(Selected);

        EventSystem.current!.SetSelectedGameObject(first);
        // The flag makes the checker remember the control selected at the time of the call, here
        // First. That is why First is selected beforehand, and it is where the next call returns.
        checker.SetSelectableAndFocus(second, keepPreviousSelectable: true);
        Assert.Same(second, Selected);

        checker.SetSelectableAndFocusToPrevious();
        Assert.Same(first, Selected);
    }

    [Fact]
    public void The_wrap_walk_ends_on_neighbours_that_lead_round_in_a_circle()
    {
        // X has no neighbour below, so Tab wraps by climbing: X to Y, Y to Z, and Z points to Y
        // again. Z is the last control reached before one repeats, so the walk ends there. Without
        // a check for repeats this test would hang.
        using var fixture = new MenuFixture(CycleScene, moreScenes: new[] { new SceneEntry(CycleScene, BuildCycle) });
        EventSystem.current!.SetSelectedGameObject(fixture.Object("X"));

        Tab(fixture, shift: false);

        Assert.Same(fixture.Object("Z"), Selected);
    }

    [Fact]
    public void A_second_checker_stays_and_leaves_the_first_as_the_instance()
    {
        using var fixture = new MenuFixture("mainMenu");
        var first = SelectableChecker.Instance;
        Assert.NotNull(first);

        // Creating a second checker must neither take over Instance nor remove the newcomer. The
        // step gives it a frame first, so a checker that destroyed itself on starting would be
        // noticed.
        var second = new GameObject("SecondChecker").AddComponent<SelectableChecker>();
        fixture.Host.Step();

        Assert.Same(first, SelectableChecker.Instance);
        Assert.True(second.IsAlive);
    }

    // ---- Enter ----

    public static TheoryData<string, bool> Modals => new()
    {
        { "none", true },
        { "error", false },
        { "settings", false },
        { "deleteConfirmation", false },
        // The form lists the status popup among its own: a request is already running.
        { "status", false },
    };

    [Theory]
    [MemberData(nameof(Modals))]
    public void Enter_sends_the_form_unless_a_modal_panel_of_the_overlay_or_the_status_popup_is_open(string open, bool sends)
    {
        using var fixture = new MenuFixture("mainMenu");
        // The form has to be complete first. With empty fields, nothing being sent would not show
        // that the open panel was the cause.
        FillSignIn(fixture);
        // The "none" row falls through to null and opens nothing. It is the control case: the same
        // form and the same key do send when no panel is in the way.
        var panel = open switch
        {
            "error" => fixture.Overlay.errorPanel,
            "settings" => fixture.Overlay.settingsPanel,
            "deleteConfirmation" => fixture.Overlay.deleteAccountConfirmationPanel,
            "status" => fixture.Overlay.statusPanel,
            _ => null,
        };
        panel?.SetActive(true);

        fixture.Press(Key.Enter);

        Assert.Equal(sends, !fixture.NothingSent);
    }

    [Fact]
    public void With_the_overlays_panels_left_out_Enter_sends_even_under_the_error_popup()
    {
        using var fixture = new MenuFixture("mainMenu");
        FillSignIn(fixture);
        // This turns off only the look at the overlay's panels, and only for the sign-in form's
        // checker. The error popup blocks Enter in the "error" row above, so the flag makes the
        // difference.
        fixture.Find<SubmitChecker>("LoginPanel").checkForGlobalModal = false;
        fixture.Overlay.ShowError("Something went wrong.");

        fixture.Press(Key.Enter);

        Assert.False(fixture.NothingSent);
    }

    /// <summary>
    /// Blocking needs both the panel's own flag and checkForModal. Row one has both and sends
    /// nothing; row two turns the check off; row three closes the panel.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_listed_panel_of_the_form_blocks_Enter_while_its_own_flag_is_set_even_under_a_hidden_parent(bool panelActive, bool checkForModal, bool sends)
    {
        using var fixture = new MenuFixture("mainMenu");
        FillSignIn(fixture);
        var parent = new GameObject("HiddenParent");
        var panel = new GameObject("OwnModal", parent);
        panel.SetActive(panelActive);
        // Hiding the parent takes the panel off the screen but leaves its own flag alone. As the
        // first row still blocks, the checker must be reading the panel's own flag and not its
        // visibility.
        parent.SetActive(false);
        var checker = fixture.Find<SubmitChecker>("LoginPanel");
        // The panel is added to the list, not put in its place, because the form already lists the
        // status popup there.
        checker.modalsToCheck.Add(panel);
        checker.checkForModal = checkForModal;

        fixture.Press(Key.Enter);

        Assert.Equal(sends, !fixture.NothingSent);
    }

    [Fact]
    public void A_panel_in_the_overlays_list_blocks_Enter_under_a_hidden_parent_too()
    {
        using var fixture = new MenuFixture("mainMenu");
        FillSignIn(fixture);
        var parent = new GameObject("HiddenParent");
        var panel = new GameObject("GlobalModal", parent);
        parent.SetActive(false);
        // This list belongs to the overlay, not to the form's checker. The panel keeps the active
        // flag it was created with, and that is enough to block even though its parent is hidden.
        fixture.Overlay.modalsToCheck.Add(panel);

        fixture.Press(Key.Enter);

        Assert.True(fixture.NothingSent);
    }

    [Fact]
    public void Enter_on_a_hidden_form_does_nothing()
    {
        using var fixture = new MenuFixture("mainMenu");
        fixture.Menu.SwitchMainMenuTo(MainMenuState.REGISTER);
        // These values would make a complete sign-in, so a hidden sign-in form that still listened
        // to Enter would send a request. The confirmation stays empty, which makes the visible
        // registration form answer with its own message.
        fixture.Menu.email = "player@example.com";
        fixture.Menu.password = "correct-horse-1";

        fixture.Press(Key.Enter);

        // The registration form's Enter asks for the confirmation; the hidden sign-in form sent nothing.
        Assert.Equal(MainMenuCanvas.AllRequiredMessage, fixture.ErrorText);
        Assert.True(fixture.NothingSent);
    }

    // ---- canvas fit ----

    [Theory]
    [InlineData(1920, 1080, AspectRatioFixer.WideMatch)]
    [InlineData(1280, 720, AspectRatioFixer.WideMatch)]
    [InlineData(2560, 1080, AspectRatioFixer.WideMatch)]
    [InlineData(1750, 1000, AspectRatioFixer.WideMatch)]
    [InlineData(1749, 1000, AspectRatioFixer.NarrowMatch)]
    [InlineData(1680, 1050, AspectRatioFixer.NarrowMatch)]
    [InlineData(1024, 768, AspectRatioFixer.NarrowMatch)]
    [InlineData(720, 1280, AspectRatioFixer.NarrowMatch)]
    public void The_menu_screens_match_the_height_on_wide_screens_and_mostly_the_width_on_narrower_ones(int width, int height, float match)
    {
        // The limit lies at a ratio of 1.75, which itself counts as wide: 1750 by 1000 gives 1.75
        // and WideMatch, 1749 by 1000 gives 1.749 and NarrowMatch. The match is set once, so each
        // scene needs a fresh fixture of the given size.
        foreach (var (scene, canvas) in new[] { ("disclaimer", "DisclaimerCanvas"), ("splash", "SplashCanvas"), ("mainMenu", "MainMenuCanvas") })
        {
            using var fixture = new MenuFixture(scene, width: width, height: height);
            Assert.Equal(match, fixture.Find<CanvasScaler>(canvas).matchWidthOrHeight);
        }
    }

    [Fact]
    public void The_match_is_set_once_and_a_later_window_size_keeps_it()
    {
        using var fixture = new MenuFixture("mainMenu", width: 1920, height: 1080);

        // 1024 by 768 is a ratio of about 1.33, which would give NarrowMatch if the fixer looked
        // again. Three frames give it the chance to do so.
        Screen.SetSize(1024, 768);
        fixture.Host.StepFrames(3);

        Assert.Equal(AspectRatioFixer.WideMatch, fixture.Find<CanvasScaler>("MainMenuCanvas").matchWidthOrHeight);
    }

    [Fact]
    public void A_fixer_without_a_canvas_scaler_warns_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var fixer = new GameObject("Lonely").AddComponent<AspectRatioFixer>();
        host.Step();

        // One line has to hold both the problem and the object's name, so that the log tells which
        // object lacks the scaler.
        Assert.Contains(host.Log.LinesAt(LogLevel.Warning), line => line.Contains("canvas scaler is missing", StringComparison.Ordinal) && line.Contains("Lonely", StringComparison.Ordinal));
        Assert.Null(fixer.canvasScaler);
    }

    // ---- slider labels ----

    [Theory]
    [InlineData("", 0.5f, "en-US", "0.5")]
    [InlineData("", 0.5f, "de-DE", "0,5")]
    [InlineData("0%", 0.75f, "en-US", "75%")]
    [InlineData("F1", 0.26f, "en-US", "0.3")]
    [InlineData("0", 1f, "en-US", "1")]
    public void A_slider_value_shows_in_every_kind_of_label_on_the_object_in_the_label_format_and_the_current_culture(string format, float value, string culture, string shown)
    {
        // An empty format gives the culture's plain number, so 0.5 becomes "0,5" in German. "0%"
        // multiplies by 100, turning 0.75 into "75%", and "F1" rounds 0.26 to "0.3".
        using var host = new HeadlessHost();
        var target = UIObject.Create("VolumeValue").GameObject;
        var label = target.AddComponent<Text>();
        var worldText = target.AddComponent<WorldText>();
        var tools = target.AddComponent<TextTools>();
        tools.textFormat = format;
        // The culture outlives the test, so it is put back in the finally block even when the call
        // throws. Otherwise later tests would format numbers in German.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            tools.SetTextFromSlider(value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(shown, label.text);
        Assert.Equal(shown, worldText.text);
    }

    [Fact]
    public void A_format_that_numbers_do_not_take_is_logged_and_the_value_still_shows()
    {
        using var host = new HeadlessHost();
        var target = UIObject.Create("VolumeValue").GameObject;
        var label = target.AddComponent<Text>();
        var tools = target.AddComponent<TextTools>();
        // "X" is hexadecimal, which .NET accepts for integers only; formatting a float with it
        // throws a FormatException. The label then gets the unformatted number, and exactly one
        // error is logged.
        tools.textFormat = "X";

        tools.SetTextFromSlider(2f);

        Assert.Equal(2f.ToString(CultureInfo.CurrentCulture), label.text);
        Assert.Single(host.Log.LinesAt(LogLevel.Error));
    }

    /// <summary>
    /// Presses Tab, with Left Shift held down first if asked, then lets Shift go and runs one more
    /// frame so that the next key press in the same test starts without it.
    /// </summary>
    private static void Tab(MenuFixture fixture, bool shift)
    {
        if (shift)
        {
            fixture.Host.Input.Hold(Key.LeftShift);
        }

        fixture.Press(Key.Tab);
        fixture.Host.Input.Release(Key.LeftShift);
        fixture.Host.Step();
    }

    /// <summary>
    /// Completes the sign-in form by typing, so that Enter has something to send. The tests about
    /// blocked Enter rely on this to make the panel the only obstacle.
    /// </summary>
    private static void FillSignIn(MenuFixture fixture)
    {
        fixture.TypeInto("EmailField", "player@example.com");
        fixture.TypeInto("PasswordField", "correct-horse-1");
    }

    /// <summary>Two basic fields stacked on a canvas, with the Tab helper.</summary>
    private static void BuildFields(Scene scene)
    {
        SceneKit.CreateEventSystem();
        var root = SceneKit.CreateCanvas("FieldsCanvas").GameObject;
        root.AddComponent<SelectableChecker>();
        // Neither field is given explicit neighbours. They are 120 apart and 76 high, which leaves
        // a gap of 44 and puts Second clearly below First.
        BasicField(root, "First", -100f);
        BasicField(root, "Second", -220f);
    }

    private static void BasicField(GameObject root, string name, float y)
    {
        var rect = SceneKit.Place(root, name, SceneKit.TopCenter, new Vector2(0f, y), new Vector2(600f, 76f));
        // The image gives the field a surface that the pointer can hit.
        SceneKit.AddImage(rect, Color.white, catchesPointer: true);
        var field = rect.GameObject.AddComponent<InputField>();
        field.textComponent = SceneKit.AddText(SceneKit.Stretch(rect.GameObject, "Text", margin: -20f), string.Empty, 30, Color.black, TextAnchor.MiddleLeft);
    }

    /// <summary>Three buttons whose neighbours above lead round: X to Y, Y to Z, Z back to Y; X has none below.</summary>
    private static void BuildCycle(Scene scene)
    {
        SceneKit.CreateEventSystem();
        var root = SceneKit.CreateCanvas("CycleCanvas").GameObject;
        root.AddComponent<SelectableChecker>();
        var style = new ButtonStyle(Color.white, Color.black);
        var x = SceneKit.Button(root, "X", "X", style, SceneKit.TopLeft, new Vector2(20f, -300f), new Vector2(200f, 60f), () => { });
        var y = SceneKit.Button(root, "Y", "Y", style, SceneKit.TopLeft, new Vector2(20f, -200f), new Vector2(200f, 60f), () => { });
        var z = SceneKit.Button(root, "Z", "Z", style, SceneKit.TopLeft, new Vector2(20f, -100f), new Vector2(200f, 60f), () => { });
        // The links are set once all three buttons exist, since they refer to one another. Only
        // the upward link is given, so X has nothing below and Tab must wrap. The circle holds
        // just Y and Z: a walk that stopped only on coming back to X would never end.
        x.navigation = new Navigation(NavigationMode.Explicit, selectOnUp: y);
        y.navigation = new Navigation(NavigationMode.Explicit, selectOnUp: z);
        z.navigation = new Navigation(NavigationMode.Explicit, selectOnUp: y);
    }
}
