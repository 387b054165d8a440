/*
 * Checks how input actions described in JSON turn simulated key and pointer input into Performed
 * notifications, and when they stay silent. Each test opens a HeadlessHost, subscribes handlers
 * that record into a local list or counter, enables an action, a map or a whole set, queues input
 * and steps frames before asserting. Most tests get their asset from NewSet; the path test writes
 * its own JSON and the click test uses DefaultInputActions. Enabled actions are also counted in
 * the static InputActionRunner, which a new host is expected to start at zero.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Input.Actions;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Input.Actions;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so this class never overlaps with the
/// other "Engine" classes while they use static engine state.
/// </summary>
[Collection("Engine")]
public sealed class InputActionNotificationTests
{
    /// <summary>
    /// Submit has two different keys, for testing overlapping bindings, while Any is bound twice to
    /// one key through paths that differ only in case, for testing duplicates. The tests look maps
    /// and actions up by these strings, so a rename here has to be repeated there.
    /// </summary>
    private const string Definition = """
        {
          "maps": [
            {
              "name": "Screenshot",
              "actions": [
                { "name": "Toggle Hud", "type": "Button" },
                { "name": "Take Screenshot", "type": "Button" },
                { "name": "Submit", "type": "Button" },
                { "name": "Any", "type": "PassThrough" }
              ],
              "bindings": [
                { "path": "<Keyboard>/f11", "action": "Toggle Hud", "groups": "Keyboard&Mouse" },
                { "path": "<Keyboard>/f12", "action": "Take Screenshot", "groups": "Keyboard&Mouse" },
                { "path": "<Keyboard>/enter", "action": "Submit" },
                { "path": "<Keyboard>/numpadEnter", "action": "Submit" },
                { "path": "<Keyboard>/space", "action": "Any" },
                { "path": "<Keyboard>/SPACE", "action": "Any" }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Called afresh by the tests instead of being held in a static field, so this class itself
    /// passes no handlers or enabled state from one test to the next.
    /// </summary>
    private static InputActionAsset NewSet() => InputActionAsset.FromJson(Definition, "test.inputactions.json");

    /// <summary>
    /// The two f11 rows write device and key in different case and must reach the same key, so
    /// paths match without regard to case.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/f11", Key.F11)]
    [InlineData("<keyboard>/F11", Key.F11)]
    [InlineData("<Keyboard>/enter", Key.Enter)]
    [InlineData("<Keyboard>/numpadEnter", Key.NumpadEnter)]
    [InlineData("<Keyboard>/space", Key.Space)]
    [InlineData("<Keyboard>/a", Key.A)]
    [InlineData("<Keyboard>/leftCtrl", Key.LeftCtrl)]
    [InlineData("<Keyboard>/digit1", Key.Digit1)]
    public void A_binding_path_reaches_its_key(string path, Key key)
    {
        using var host = new HeadlessHost();
        // Doubled braces are literal ones in an interpolated string; only the path is filled in.
        // It goes in unescaped, so a path with a quote or backslash would break the JSON.
        var action = InputActionAsset.FromJson(
            $"{{ \"maps\": [ {{ \"name\": \"M\", \"actions\": [ {{ \"name\": \"Go\", \"type\": \"Button\" }} ], \"bindings\": [ {{ \"path\": \"{path}\", \"action\": \"Go\" }} ] }} ] }}",
            "paths").FindAction("M/Go")!;
        var performed = 0;
        action.Performed += _ => performed++;
        action.Enable();

        // An unbound key goes first, to show that the binding is selective. That key is A, except
        // in the row that tests A, where B takes its place; otherwise the zero check would fail
        // for that row.
        host.Input.Press(key == Key.A ? Key.B : Key.A);
        host.StepFrames(2);
        Assert.Equal(0, performed);
        host.Input.Press(key);
        host.StepFrames(2);
        Assert.Equal(1, performed);
    }

    [Fact]
    public void Notifications_arrive_only_while_the_action_is_enabled()
    {
        using var host = new HeadlessHost();
        var action = NewSet().FindAction("Screenshot/Take Screenshot")!;
        var contexts = new List<InputActionContext>();
        action.Performed += contexts.Add;

        // Pressed with the handler subscribed but the action not enabled. The single entry found
        // further down also shows that this press is not delivered late, once Enable is called.
        host.Input.Press(Key.F12);
        host.StepFrames(2);
        Assert.Empty(contexts);

        action.Enable();
        host.Input.Press(Key.F12);
        host.StepFrames(2);
        var context = Assert.Single(contexts);
        Assert.Equal((InputActionPhase.Performed, "<Keyboard>/f12", true), (context.Phase, context.Control, context.ReadValueAsButton()));
        Assert.Same(action, context.Action);

        // Disabling must silence the action without dropping its subscription: the count stays at
        // 1 through the next press and reaches 2 after Enable, with no new handler added.
        action.Disable();
        Assert.Equal(InputActionPhase.Disabled, action.Phase);
        host.Input.Press(Key.F12);
        host.StepFrames(2);
        Assert.Single(contexts);

        action.Enable();
        host.Input.Press(Key.F12);
        host.StepFrames(2);
        Assert.Equal(2, contexts.Count);
    }

    [Fact]
    public void Enabling_one_action_leaves_the_others_of_its_map_silent_and_a_map_switches_them_together()
    {
        using var host = new HeadlessHost();
        var set = NewSet();
        var journal = new List<string>();
        // Every action of the map gets the same handler, so a stray notification from any of them
        // would show up in the journal.
        foreach (var action in set["Screenshot"].Actions)
        {
            action.Performed += c => journal.Add(c.Action.Name);
        }

        // FindAction takes a bare action name as well as the "Map/Action" form used in other
        // tests.
        set.FindAction("Toggle Hud")!.Enable();
        host.Input.Press(Key.F11);
        host.Input.Press(Key.F12);
        host.StepFrames(3);
        Assert.Equal(new[] { "Toggle Hud" }, journal);
        // One enabled action is enough for the map to count as enabled, although its other three
        // are not.
        Assert.True(set["Screenshot"].Enabled);

        set["Screenshot"].Enable();
        host.Input.Press(Key.F12);
        host.StepFrames(2);
        set["Screenshot"].Disable();
        // Toggle Hud was enabled on its own earlier, yet disabling the map must switch it off too,
        // so this press adds nothing and the journal ends with the F12 entry.
        host.Input.Press(Key.F11);
        host.StepFrames(2);

        Assert.Equal(new[] { "Toggle Hud", "Take Screenshot" }, journal);
        Assert.False(set.Enabled);
    }

    [Fact]
    public void A_button_performs_once_per_press_however_long_it_is_held_and_whichever_binding_comes_first()
    {
        using var host = new HeadlessHost();
        var submit = NewSet().FindAction("Screenshot/Submit")!;
        var controls = new List<string>();
        submit.Performed += c => controls.Add(c.Control);
        submit.Enable();

        // Hold keeps the key down until Release, so the action sees five frames of a pressed
        // button and must still report a single performance.
        host.Input.Hold(Key.Enter);
        host.StepFrames(5);
        Assert.Equal(InputActionPhase.Performed, submit.Phase);
        // The second binding pressed while the first is still held does not perform again.
        host.Input.Hold(Key.NumpadEnter);
        host.StepFrames(2);
        // NumpadEnter is still down, so the button passes from one binding to the other without a
        // new press, and the list must keep its one entry.
        host.Input.Release(Key.Enter);
        host.StepFrames(2);
        Assert.Equal(new[] { "<Keyboard>/enter" }, controls);

        // With both keys up the phase returns to Waiting, and the next press performs again and
        // reports the key that caused it.
        host.Input.Release(Key.NumpadEnter);
        host.Step();
        Assert.Equal(InputActionPhase.Waiting, submit.Phase);
        host.Input.Press(Key.NumpadEnter);
        host.StepFrames(2);
        Assert.Equal(new[] { "<Keyboard>/enter", "<Keyboard>/numpadEnter" }, controls);
    }

    [Fact]
    public void A_key_already_held_when_the_action_is_enabled_performs_only_on_its_next_press()
    {
        using var host = new HeadlessHost();
        var toggle = NewSet().FindAction("Screenshot/Toggle Hud")!;
        var performed = 0;
        toggle.Performed += _ => performed++;
        host.Input.Hold(Key.F11);
        host.Step();

        // F11 is already down at this point. Three more held frames and the release must add
        // nothing, because performing takes a press that begins while the action is enabled.
        toggle.Enable();
        host.StepFrames(3);
        host.Input.Release(Key.F11);
        host.StepFrames(2);
        Assert.Equal(0, performed);

        host.Input.Press(Key.F11);
        host.StepFrames(2);
        Assert.Equal(1, performed);
    }

    [Fact]
    public void A_pass_through_action_reports_the_press_and_the_release_once_each_for_a_control_bound_twice()
    {
        using var host = new HeadlessHost();
        var any = NewSet().FindAction("Screenshot/Any")!;
        var values = new List<bool>();
        any.Performed += c => values.Add(c.ReadValueAsButton());
        any.Enable();

        // A tap is one change down and one change up, so the values are true, then false. Four
        // values would mean that the two bindings of Space were treated as separate controls.
        host.Input.Press(Key.Space);
        host.StepFrames(3);

        Assert.Equal(new[] { true, false }, values);
    }

    /// <summary>
    /// The last column is the control path expected in the notifications. The left button is
    /// reported under a different path for each kind of pointer, and null means that Click must
    /// stay silent.
    /// </summary>
    [Theory]
    [InlineData(PointerKind.Mouse, PointerButton.Left, "<Mouse>/leftButton")]
    [InlineData(PointerKind.Pen, PointerButton.Left, "<Pen>/tip")]
    [InlineData(PointerKind.Touch, PointerButton.Left, "<Touchscreen>/press")]
    [InlineData(PointerKind.Mouse, PointerButton.Right, null)]
    public void The_default_click_action_follows_the_mouse_button_the_pen_tip_and_a_touch(PointerKind kind, PointerButton button, string? control)
    {
        using var host = new HeadlessHost();
        var actions = new DefaultInputActions();
        var seen = new List<(string Control, bool Pressed)>();
        actions.Click.Performed += c => seen.Add((c.Control, c.ReadValueAsButton()));
        actions.Click.Enable();

        host.Pointer.Kind = kind;
        host.Pointer.Click(new Vector2(100, 100), button);
        host.StepFrames(3);

        if (control is null)
        {
            Assert.Empty(seen);
        }
        else
        {
            // The press already performs the action, and the release performs it again.
            Assert.Equal(new[] { (control, true), (control, false) }, seen);
        }

        // Property and lookup by name must give the same object, so that switching the map through
        // one is seen through the other.
        Assert.Same(actions.UI, actions.Asset.FindActionMap("UI"));
    }

    [Fact]
    public void Two_sets_made_from_one_definition_are_enabled_and_notified_apart()
    {
        using var host = new HeadlessHost();
        var first = NewSet();
        // Each set gets its own handler and only the clone is enabled, so an entry "first" would
        // reveal state shared between them.
        var second = first.Clone();
        var journal = new List<string>();
        first.FindAction("Screenshot/Take Screenshot")!.Performed += _ => journal.Add("first");
        second.FindAction("Screenshot/Take Screenshot")!.Performed += _ => journal.Add("second");

        second.Enable();
        host.Input.Press(Key.F12);
        host.StepFrames(2);

        Assert.Equal(new[] { "second" }, journal);
        Assert.False(first.Enabled);
        // Only state and handlers are separate; the clone still carries bindings equal to those of
        // its source.
        Assert.Equal(first.FindAction("Screenshot/Submit")!.Bindings, second.FindAction("Screenshot/Submit")!.Bindings);
    }

    [Fact]
    public void A_new_host_starts_with_no_action_enabled()
    {
        var action = NewSet().FindAction("Screenshot/Take Screenshot")!;
        var performed = 0;
        action.Performed += _ => performed++;
        using (var first = new HeadlessHost())
        {
            // The block ends without a Disable call, so the action is still enabled when its host
            // is disposed and the clearing has to come from the change of hosts.
            action.Enable();
            first.Input.Press(Key.F12);
            first.StepFrames(2);
        }

        using var second = new HeadlessHost();
        Assert.False(action.Enabled);
        Assert.Equal(0, InputActionRunner.EnabledCount);
        second.Input.Press(Key.F12);
        second.StepFrames(2);
        // The one count comes from the first host. The handler is still subscribed, so the silence
        // here is due to the action being disabled.
        Assert.Equal(1, performed);

        // Enabled again, it follows the engine that runs now.
        action.Enable();
        second.Input.Press(Key.F12);
        second.StepFrames(2);
        Assert.Equal(2, performed);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_still_run()
    {
        // With rethrowing off, the exception is expected in host.Exceptions and in the error log
        // instead of ending the test.
        using var host = new HeadlessHost { RethrowExceptions = false };
        var action = NewSet().FindAction("Screenshot/Take Screenshot")!;
        var reached = 0;
        // The throwing handler is subscribed first on purpose: a plain multicast delegate call
        // would stop there and never reach the second one.
        action.Performed += _ => throw new InvalidOperationException("broken handler");
        action.Performed += _ => reached++;
        action.Enable();

        host.Input.Press(Key.F12);
        host.StepFrames(2);

        Assert.Equal(1, reached);
        Assert.Single(host.Exceptions);
        Assert.Contains(host.Log.LinesAt(LogLevel.Error), l => l.Contains("Screenshot/Take Screenshot") && l.Contains("broken handler"));
    }

    [Fact]
    public void A_handler_may_disable_its_own_action_and_others_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var set = NewSet();
        var toggle = set.FindAction("Toggle Hud")!;
        var shot = set.FindAction("Take Screenshot")!;
        var journal = new List<string>();
        // Runs while notifications are being delivered, and disables both the action being
        // notified and one whose key press was queued for the same frames.
        toggle.Performed += _ =>
        {
            journal.Add("toggle");
            toggle.Disable();
            shot.Disable();
        };
        shot.Performed += _ => journal.Add("shot");
        toggle.Enable();
        shot.Enable();

        // Both presses are queued before any frame runs. "shot" can only be missing if Toggle Hud,
        // which is declared and enabled first, is notified first and its Disable calls take effect
        // at once.
        host.Input.Press(Key.F11);
        host.Input.Press(Key.F12);
        host.StepFrames(3);

        Assert.Equal(new[] { "toggle" }, journal);
        Assert.Equal(0, InputActionRunner.EnabledCount);
    }
}
