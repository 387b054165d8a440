/*
 * Checks how the overlay turns client errors into popup text, and how its popups treat focus,
 * sound, clicks and scene switches. Most tests call the overlay directly on a fixture of their
 * own, and those that need a real answer send a request through the client to a loopback server
 * and step frames until the error panel shows. The popup remembers the selected control when it
 * opens and selects it again when it closes, so what had the focus before ShowError decides what a
 * focus test expects. Text and selection change at once, while laid-out lines and typed or clicked
 * input are read after a frame.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Tests.Net;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Overlay.OverlayFixture;

namespace CardTable.Game.Tests.Overlay;

/// <summary>
/// The tests read and change static engine state, such as the selection, the platform and the
/// process starter, so they must not run beside one another.
/// </summary>
[Collection("Engine")]
public sealed class ErrorPopupTests
{
    /// <summary>
    /// OnError reads the body as a refused form only for exactly this error text. The lower-case
    /// 422 row in the table below shows that a different case is enough to have the body shown
    /// unread.
    /// </summary>
    private const string Refused = CommonCanvas.UnprocessableEntityError;

    /// <summary>
    /// Each row holds the error, the body and the expected text. When "errors" has entries, they
    /// replace the message: in the first row the email gives one line, the password's two messages
    /// become "Too short.,Needs a digit.", and every line, the last included, ends in \r\n. When
    /// "errors" is empty, absent or a list, the message is shown instead. With neither, or with a
    /// body that is not JSON, the popup still opens but its text is empty.
    /// </summary>
    public static TheoryData<string, string, string> ClientErrors => new()
    {
        // A refused form: one line per field, a field's messages joined by a comma.
        {
            Refused,
            "{\"message\":\"The email must be a valid email address. (and 2 more errors)\",\"errors\":{\"email\":[\"The email must be a valid email address.\"],\"password\":[\"Too short.\",\"Needs a digit.\"]}}",
            "The email must be a valid email address.\r\nToo short.,Needs a digit.\r\n"
        },
        { Refused, "{\"message\":\"The given data was invalid.\",\"errors\":{}}", "The given data was invalid." },
        { Refused, "{\"message\":\"Only a message.\"}", "Only a message." },
        { Refused, "{\"message\":\"Errors as a list.\",\"errors\":[\"email\"]}", "Errors as a list." },
        { Refused, "{\"errors\":{}}", "" },
        { Refused, "<html><body>Unprocessable</body></html>", "" },
        { Refused, "", "" },
        // An escaped quote keeps its backslash and loses the quote; numbers and words as written.
        { Refused, "{\"errors\":{\"email\":[\"Say \\\"hi\\\" first.\"]}}", "Say \\hi\\ first.\r\n" },
        { Refused, "{\"errors\":{\"age\":[18,2.5,true,null]}}", "18,2.5,true,null\r\n" },
        { Refused, "{\"errors\":{\"email\":\"One text, no list.\"}}", "One text, no list.\r\n" },
        // A name given twice is read twice, each time its first entry.
        { Refused, "{\"errors\":{\"email\":[\"first\"],\"email\":[\"second\"]}}", "first\r\nfirst\r\n" },
        // Any other error text: the error, a line break and the body as it came.
        { "HTTP/1.1 422 unprocessable entity", "{\"errors\":{\"email\":[\"x\"]}}", "HTTP/1.1 422 unprocessable entity\r\n{\"errors\":{\"email\":[\"x\"]}}" },
        { "HTTP/1.1 500 Internal Server Error", "{\"errors\":{\"email\":[\"x\"]}}", "HTTP/1.1 500 Internal Server Error\r\n{\"errors\":{\"email\":[\"x\"]}}" },
        // The account server's answer when every hashing slot is taken.
        {
            "HTTP/1.1 503 Service Unavailable",
            "{\"title\":\"Service Unavailable\",\"status\":503,\"detail\":\"The server is busy. Try again in a moment.\"}",
            "HTTP/1.1 503 Service Unavailable\r\n{\"title\":\"Service Unavailable\",\"status\":503,\"detail\":\"The server is busy. Try again in a moment.\"}"
        },
        { "Cannot connect to destination host", "", "Cannot connect to destination host\r\n" },
        // A refusal by the server itself: a blank first line, the description below.
        { "", "Invalid credentials.", "\r\nInvalid credentials." },
    };

    [Theory]
    [MemberData(nameof(ClientErrors))]
    public void A_client_error_shows_in_the_error_popup(string error, string result, string shown)
    {
        using var fixture = new OverlayFixture();

        // No frame is stepped before the checks, so the text and the panel must be set within the
        // call itself.
        fixture.Overlay.OnError(error, result);

        Assert.Equal(shown, fixture.Overlay.errorText!.text);
        Assert.True(Shown(fixture.Overlay.errorPanel));
    }

    [Fact]
    public void A_refused_form_logs_how_many_fields_and_which()
    {
        using var fixture = new OverlayFixture();

        // The password has two messages but counts once: the logged number is that of fields, not
        // messages, and the names follow their order in the body.
        fixture.Overlay.OnError(Refused, "{\"errors\":{\"email\":[\"a\"],\"password\":[\"b\",\"c\"]}}");

        Assert.Contains("Errors count: 2 errors.keys: email, password", fixture.Host.Log.Lines);
    }

    [Fact]
    public void The_line_breaks_of_the_text_show_as_separate_lines()
    {
        using var fixture = new OverlayFixture();

        fixture.Overlay.OnError(Refused, "{\"errors\":{\"email\":[\"The email has already been taken.\"],\"password\":[\"Too short.\"]}}");
        // The laid-out lines are read after a frame. Since the text ends in a line break, an empty
        // last line is possible, and the filter keeps it out of the comparison.
        fixture.Host.Step();

        var lines = fixture.Overlay.errorText!.lines.Select(line => line.Text).Where(text => text.Length > 0).ToList();
        Assert.Equal(new[] { "The email has already been taken.", "Too short." }, lines);
    }

    [Fact]
    public async Task A_refused_registration_at_the_real_server_shows_each_field_on_its_line()
    {
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new OverlayFixture(server.BaseUrl);

        // Both values break a form rule, so the server's answer has an entry for each field. The
        // expected text has the email's line before the password's, each closed by a line break,
        // as in the table of client errors.
        fixture.Overlay.StartCoroutine(fixture.Connector.Register("not an address", "short"));
        Assert.True(fixture.Host.StepUntil(() => Shown(fixture.Overlay.errorPanel), Account.ConnectorRig.MaxFrames));

        Assert.Equal(
            AccountServer.FormRules.EmailInvalid + "\r\n" + AccountServer.FormRules.PasswordTooShort + "\r\n",
            fixture.Overlay.errorText!.text);
    }

    [Fact]
    public async Task Sign_ins_beyond_the_servers_limit_show_its_status_and_readable_reason_in_the_popup()
    {
        // With one attempt allowed per address, the first sign-in uses up the allowance and is
        // refused for its credentials, and the second meets the limit.
        await using var server = await LocalAccountServer.StartAsync(o => o.AttemptsPerAddress = 1);
        using var fixture = new OverlayFixture(server.BaseUrl);

        void SignIn()
        {
            // The popup of the previous attempt is closed first; otherwise the wait below would
            // end at once on the old error.
            fixture.Overlay.ToggleError(false);
            fixture.Overlay.StartCoroutine(fixture.Connector.Login("player@example.com", "password1"));
            Assert.True(fixture.Host.StepUntil(() => Shown(fixture.Overlay.errorPanel), Account.ConnectorRig.MaxFrames));
        }

        SignIn();
        // Wrong credentials come with an empty error text, hence the blank first line, while the
        // limit is answered with an HTTP status that fills that line.
        Assert.Equal("\r\n" + AccountServer.AccountReplies.WrongCredentials, fixture.Overlay.errorText!.text);
        SignIn();
        fixture.Host.Step();

        Assert.Equal(
            "HTTP/1.1 429 Too Many Requests\r\n{\"title\":\"Too Many Requests\",\"status\":429,\"detail\":\"Too many attempts. Try again in 60 seconds.\"}",
            fixture.Overlay.errorText.text);
        // The status must fit on the first laid-out line. The JSON body may wrap, so the reason is
        // searched for within the lines rather than compared with a whole one.
        var lines = fixture.Overlay.errorText.lines.Select(line => line.Text).Where(text => text.Length > 0).ToList();
        Assert.Equal("HTTP/1.1 429 Too Many Requests", lines[0]);
        Assert.Contains(lines, line => line.Contains("Try again in 60 seconds", StringComparison.Ordinal));
    }

    [Fact]
    public void The_status_popup_shows_the_progress_text_of_the_request_and_an_error_leaves_it_open()
    {
        // Declared before the fixture, the server is disposed after it and so outlives the client
        // that talks to it.
        using var server = new LoopbackFaultServer();
        server.Reply(Account.ConnectorRig.Paths.loginUrl, 500, "Internal Server Error", "down");
        using var fixture = new OverlayFixture(server.BaseUrl);

        fixture.Overlay.ToggleStatus(true);
        fixture.Overlay.StartCoroutine(fixture.Connector.Login("a@example.com", "password1"));
        // Read before any frame is stepped: the coroutine runs up to its first wait when started,
        // and the status text must be set by then.
        Assert.Equal("Trying to login...", fixture.Overlay.statusText!.text);
        Assert.True(fixture.Host.StepUntil(() => Shown(fixture.Overlay.errorPanel), Account.ConnectorRig.MaxFrames));

        Assert.Equal("HTTP/1.1 500 Internal Server Error\r\ndown", fixture.Overlay.errorText!.text);
        // An error opens its own popup and does not touch the status, so whoever opened the status
        // panel has to close it.
        Assert.True(Shown(fixture.Overlay.statusPanel));
        Assert.Equal("Trying to login...", fixture.Overlay.statusText.text);
    }

    [Fact]
    public void A_new_error_replaces_the_text_of_the_open_popup()
    {
        using var fixture = new OverlayFixture();

        fixture.Overlay.ShowError("First.");
        fixture.Overlay.ShowError("Second.");

        Assert.Equal("Second.", fixture.Overlay.errorText!.text);
        Assert.True(Shown(fixture.Overlay.errorPanel));
    }

    [Fact]
    public void The_popup_takes_the_focus_and_its_OK_button_gives_it_back_to_the_control_that_had_it()
    {
        using var fixture = new OverlayFixture();
        // A real click gives the button the focus, which the popup then has to remember.
        fixture.Click("FirstButton");
        var first = fixture.Object("FirstButton");
        Assert.Same(first, Selected);

        fixture.Overlay.ShowError("Email address and Password are both required.");
        Assert.Same(fixture.Overlay.errorOkayButton!.GameObject, Selected);

        fixture.Click("ErrorOkayButton");

        Assert.False(Shown(fixture.Overlay.errorPanel));
        Assert.Same(first, Selected);
    }

    [Fact]
    public void Opened_with_nothing_focused_the_popup_leaves_nothing_focused_when_it_closes()
    {
        // Nothing is clicked in this test, so the popup has no control to remember, and its own
        // button must not keep the focus either.
        using var fixture = new OverlayFixture();
        Assert.Null(Selected);

        fixture.Overlay.ShowError("x");
        fixture.Overlay.ToggleError(false);

        Assert.Null(Selected);
    }

    [Fact]
    public void Opened_again_while_open_it_remembers_its_own_button_which_keeps_the_focus_after_closing()
    {
        using var fixture = new OverlayFixture();
        fixture.Click("FirstButton");

        fixture.Overlay.ShowError("first");
        // The second call remembers what is selected at that moment, which is the popup's own
        // button, and so forgets FirstButton. Code that shows errors in a row should expect this.
        fixture.Overlay.ShowError("second");
        fixture.Overlay.ToggleError(false);

        Assert.Same(fixture.Overlay.errorOkayButton!.GameObject, Selected);
    }

    [Fact]
    public void Closing_when_the_remembered_control_has_the_focus_again_changes_no_selection()
    {
        using var fixture = new OverlayFixture();
        var first = fixture.Object("FirstButton");
        var probe = first.AddComponent<SelectionProbe>();
        fixture.Click("FirstButton");
        fixture.Overlay.ShowError("x");
        // The focus goes back to the button by hand while the popup is open. The count is taken
        // after that, so only a change made by the closing itself could raise it.
        CardTable.Engine.UI.EventSystem.current!.SetSelectedGameObject(first);
        var changes = probe.Changes;

        fixture.Overlay.ToggleError(false);

        Assert.Equal(changes, probe.Changes);
        Assert.Same(first, Selected);
    }

    [Fact]
    public void A_control_destroyed_while_the_popup_was_open_is_not_focused_again()
    {
        using var fixture = new OverlayFixture();
        fixture.Click("SecondButton");
        fixture.Overlay.ShowError("x");
        // The step lets the destruction take effect before the popup closes, so the remembered
        // control is really gone when the focus would return to it.
        GameObject.Destroy(fixture.Object("SecondButton"));
        fixture.Host.Step();

        fixture.Overlay.ToggleError(false);

        Assert.Null(Selected);
        // The host collects exceptions in a list, so an error while closing shows here and not as
        // a failed call.
        Assert.Empty(fixture.Host.Exceptions);
    }

    [Fact]
    public void Each_status_opening_plays_its_sound_closing_plays_none_and_each_error_plays_the_error_sound()
    {
        using var fixture = new OverlayFixture();

        fixture.Overlay.ToggleStatus(true);
        // The panel is already open at the second call, yet the sound plays again: it belongs to
        // the call, not to a change from hidden to shown.
        fixture.Overlay.ToggleStatus(true);
        fixture.Overlay.ToggleStatus(false);
        fixture.Overlay.ShowError("x");
        fixture.Overlay.ToggleError(false);

        // Other clips may be recorded as well, so only the two of interest are compared, in the
        // order they were played.
        Assert.Equal(new[] { "notification_popup", "notification_popup", "error" },
            fixture.Sounds.Played.Where(clip => clip is "notification_popup" or "error"));
        Assert.False(Shown(fixture.Overlay.statusPanel));
    }

    [Fact]
    public void While_a_popup_is_open_its_backdrop_keeps_clicks_off_the_screen_below()
    {
        using var fixture = new OverlayFixture();
        var probe = fixture.Object("FirstButton").AddComponent<SelectionProbe>();

        fixture.Overlay.ToggleStatus(true);
        // The click goes to the button's place on the screen, not to the button itself, so the
        // backdrop drawn over it can catch it.
        fixture.Click("FirstButton");

        Assert.Equal(0, probe.Changes);
        Assert.NotSame(fixture.Object("FirstButton"), Selected);
    }

    [Fact]
    public void The_error_popup_the_settings_and_the_deletion_confirmation_are_the_modal_panels()
    {
        using var fixture = new OverlayFixture();
        var overlay = fixture.Overlay;

        // The comparison includes the order of the list. The status and tooltip panels are not in
        // it and are only checked for starting closed.
        Assert.Equal(new[] { overlay.errorPanel, overlay.settingsPanel, overlay.deleteAccountConfirmationPanel }, overlay.modalsToCheck);
        // ActiveSelf reads the panel's own flag, so a panel left open under a hidden parent would
        // still fail.
        Assert.All(overlay.modalsToCheck.Append(overlay.statusPanel).Append(overlay.tooltipPanel), panel => Assert.False(panel!.ActiveSelf));
    }

    [Fact]
    public void A_second_overlay_removes_itself_and_the_first_keeps_its_connections_and_texts()
    {
        using var fixture = new OverlayFixture();
        fixture.Overlay.ShowError("kept");

        // The overlay built by the fixture is still alive, so this one is surplus and must be gone
        // after the next frame.
        var copy = CardTable.Scenes.OverlayBuilder.Build();
        fixture.Host.Step();
        // The progress text reaching the first overlay shows that removing the copy did not cut
        // its connection to the client. It is read before another frame, so no failed request can
        // have replaced "kept" yet.
        fixture.Overlay.StartCoroutine(fixture.Connector.Login("a@example.com", "password1"));

        Assert.False(copy.IsAlive);
        Assert.Same(fixture.Overlay, CommonCanvas.Instance);
        Assert.Equal("kept", fixture.Overlay.errorText!.text);
        Assert.Equal("Trying to login...", fixture.Overlay.statusText!.text);
    }

    [Fact]
    public void The_overlay_stays_across_scene_switches_and_still_hears_the_client()
    {
        using var fixture = new OverlayFixture();

        fixture.Host.LoadScene(CardTable.Scenes.GameScene.Name);
        fixture.Host.Step();
        // The coroutine is started on the overlay from before the switch, so its status text
        // proves that both the object and its link to the client survived.
        fixture.Overlay.StartCoroutine(fixture.Connector.Logout());

        Assert.True(fixture.Overlay.IsAlive);
        Assert.Equal("Trying to Logout...", fixture.Overlay.statusText!.text);
    }

    [Theory]
    [InlineData(PlatformKind.Web, false)]
    [InlineData(PlatformKind.Linux, true)]
    [InlineData(PlatformKind.Windows, true)]
    [InlineData(PlatformKind.IOS, true)]
    public void Account_deletion_cannot_be_used_on_the_web_build(PlatformKind platform, bool usable)
    {
        // The platform is set before the fixture starts the overlay, so the button's state is
        // decided with that platform in place.
        using var fixture = new OverlayFixture(beforeStart: () => Application.SetPlatform(platform));

        Assert.Equal(usable, fixture.Overlay.deleteAccountButton!.interactable);
    }

    [Fact]
    public void Quit_asks_the_application_to_quit()
    {
        using var fixture = new OverlayFixture();

        fixture.Overlay.OnQuitClick();

        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_link_is_opened_with_an_argument_list_and_anything_but_a_web_address_is_refused()
    {
        using var fixture = new OverlayFixture(beforeStart: () => Application.SetPlatform(PlatformKind.Linux));
        var started = new List<(string Program, IReadOnlyList<string> Arguments)>();
        // The replaced starter only records the call, so the test opens no browser. Two links are
        // passed in and one start is expected, which shows that the second was dropped.
        Application.SetProcessStarter((program, arguments) => started.Add((program, arguments)));

        fixture.Overlay.OpenURL("https://example.com/terms?a=1&b=2");
        fixture.Overlay.OpenURL("file:///etc/passwd; rm -rf ~");

        var (_, arguments) = Assert.Single(started);
        // The address contains "&", which a shell would read as the end of a command; it must
        // arrive whole, as one single argument.
        Assert.Equal("https://example.com/terms?a=1&b=2", Assert.Single(arguments));
    }
}
