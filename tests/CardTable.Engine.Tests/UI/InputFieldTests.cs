/*
 * Checks text fields from the keyboard, clipboard, pointer and code, looking at the text, the
 * caret, the shown label, the placeholder and the notifications. Most tests call EditingField for
 * a focused field and then Run, which plays a small script of steps separated by '|' and gives
 * each one frames to take effect. Input reaches a field only when a frame is stepped, while
 * setters such as text, contentType and characterLimit act at once. The tests change static state
 * such as Clipboard.provider, Time.timeScale and EventSystem.current, so the class belongs to the
 * "Engine" collection, whose classes do not run in parallel with each other.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class InputFieldTests
{
    // The field's label starts 10 units inside it: at x = 110 for a field at x = 100. Headless characters of the
    // label's size 20 are 10 units wide and a line is 24 high; 20 characters fit.
    private const float LabelLeft = 110f;

    /// <summary>
    /// The caret counts UTF-16 units. In "abc" two left arrows take it from 3 to 1, and typing X
    /// gives "aXbc" with the caret at 2. In the last row the text is 4 units long: the first left
    /// arrow goes to 3, the second jumps the surrogate pair to 1, and Backspace removes the "a" and
    /// leaves the caret at 0.
    /// </summary>
    [Theory]
    [InlineData("", "type:abc", "abc", 3)]
    [InlineData("abc", "Backspace", "ab", 2)]
    [InlineData("abc", "Home|Backspace", "abc", 0)] // nothing before the caret
    [InlineData("abc", "Home|Delete", "bc", 0)]
    [InlineData("abc", "Delete", "abc", 3)] // nothing after the caret
    [InlineData("abc", "LeftArrow|LeftArrow|type:X", "aXbc", 2)]
    [InlineData("abc", "LeftArrow|Delete", "ab", 2)]
    [InlineData("abc", "Home|type:X|End|type:Y", "XabcY", 5)]
    [InlineData("abc", "RightArrow|Home|LeftArrow", "abc", 0)] // the caret stops at both ends
    [InlineData("", "type:a\tb\r\n\bc\u001b", "abc", 3)] // control characters are not text
    [InlineData("", "type:two words", "two words", 9)]
    [InlineData("a\U0001F600", "Backspace", "a", 1)] // a character outside the basic plane goes as one
    [InlineData("a\U0001F600b", "LeftArrow|LeftArrow|Backspace", "\U0001F600b", 0)]
    public void Typing_and_the_editing_keys_change_the_text_at_the_caret(string start, string steps, string expected, int caret)
    {
        using var host = UIKit.Host();
        var field = EditingField(host, start);

        Run(host, steps);

        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
    }

    [Fact]
    public void A_field_focused_during_a_frame_leaves_that_frames_typing_to_the_field_before()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        UIKit.EventSystem();
        // Steps run in creation order: the first field types, then the focus moves, then the second field steps.
        var first = UIKit.Field<RichInputField>(canvas.GameObject, "First", 100f, 500f);
        var mover = new GameObject("Tab").AddComponent<FocusMover>();
        var second = UIKit.Field<RichInputField>(canvas.GameObject, "Second", 100f, 400f);
        mover.Target = second;
        host.Step();
        EventSystem.current!.SetSelectedGameObject(first.GameObject);
        host.Step();

        host.Input.Type("x");
        // In the next frame the first field takes the "x", the mover passes the focus on, and the
        // second field then steps already focused with the same "x" still pending. It must leave
        // that alone, or the letter would appear in both fields.
        mover.MoveNextFrame = true;
        host.Step();
        host.Input.Type("y");
        host.Step();

        Assert.Equal("x", first.text);
        Assert.Equal("y", second.text);
    }

    /// <summary>
    /// A second Backspace on empty text changes nothing and is not heard, so "a," stands for two
    /// calls: "a" and the empty text. Setting the same text again from code is silent as well, and
    /// so is SetTextWithoutNotify.
    /// </summary>
    [Theory]
    [InlineData("type:ab", "ab")] // one frame's typing is one change
    [InlineData("type:a|type:b", "a,ab")]
    [InlineData("type:a|Backspace|Backspace", "a,")]
    [InlineData("LeftArrow|Home|End", "")] // caret moves change no text
    [InlineData("code:hello|code:hello|quiet:bye", "hello")]
    public void The_value_changed_handlers_hear_each_frame_that_changed_the_text_once(string steps, string expected)
    {
        using var host = UIKit.Host();
        var field = EditingField(host, string.Empty);
        var heard = new List<string>();
        field.onValueChanged.AddListener(heard.Add);

        Run(host, steps);

        Assert.Equal(expected, string.Join(",", heard));
    }

    /// <summary>
    /// The limit counts UTF-16 units: with a limit of 2, "a" plus a surrogate pair would need 3, so
    /// the whole pair is dropped. A limit of 0 means no limit, as the 26 letters show. Input that
    /// is cut off entirely, like "f" on a full field, raises no change.
    /// </summary>
    [Theory]
    [InlineData(5, "abc", "type:defgh", "abcde", "abcde")]
    [InlineData(5, "abcde", "type:f", "abcde", "")]
    [InlineData(5, "", "code:abcdefgh", "abcde", "abcde")]
    [InlineData(5, "ab", "paste:cdefgh", "abcde", "abcde")]
    [InlineData(2, "", "type:a\U0001F600", "a", "a")] // no half characters
    [InlineData(0, "", "type:abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwxyz")]
    public void The_character_limit_keeps_what_fits(int limit, string start, string steps, string expected, string heard)
    {
        using var host = UIKit.Host();
        var field = EditingField(host, start);
        field.characterLimit = limit;
        var calls = new List<string>();
        field.onValueChanged.AddListener(calls.Add);

        Run(host, steps);

        Assert.Equal(expected, field.text);
        Assert.Equal(heard, string.Join(",", calls));
    }

    [Fact]
    public void Lowering_the_limit_cuts_the_text_and_tells_the_handlers()
    {
        using var host = UIKit.Host();
        var field = EditingField(host, "password1");
        var calls = new List<string>();
        field.onValueChanged.AddListener(calls.Add);

        // The assignment itself cuts the text, notifies and pulls the caret back from 9 to 4; no
        // frame is stepped before the checks.
        field.characterLimit = 4;

        Assert.Equal("pass", field.text);
        Assert.Equal(new[] { "pass" }, calls);
        Assert.Equal(4, field.caretPosition);
    }

    [Theory]
    [InlineData("ab", "x", "paste", "abx")]
    [InlineData("ab", "line one\r\nline two", "paste", "abline oneline two")]
    [InlineData("ab", "", "paste", "ab")]
    [InlineData("ab", "x", "typed v with ctrl", "ab")] // a shortcut is not typing
    [InlineData("ab", "x", "typed with ctrl and alt", "ab@")] // AltGr on many layouts
    public void Ctrl_V_pastes_the_clipboard_at_the_caret_as_one_line(string start, string clipboard, string how, string expected)
    {
        using var host = UIKit.Host();
        var field = EditingField(host, start);
        // The clipboard is filled for the typing rows too, so an unwanted paste would show up as
        // an "x" in the text.
        Clipboard.SetText(clipboard);

        switch (how)
        {
            case "paste":
                Run(host, "paste:" + clipboard);
                break;
            case "typed v with ctrl":
                // Ctrl alone turns typed characters into shortcuts, so the "v" is dropped. No V
                // key press is sent, so nothing is pasted either.
                host.Input.Hold(Key.LeftCtrl);
                host.Input.Type("v");
                host.Step();
                break;
            case "typed with ctrl and alt":
                // With Alt held as well, the character counts as text again and "@" is kept.
                host.Input.Hold(Key.RightCtrl);
                host.Input.Hold(Key.RightAlt);
                host.Input.Type("@");
                host.Step();
                break;
        }

        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void A_clipboard_that_fails_pastes_nothing_and_leaves_a_warning()
    {
        using var host = UIKit.Host();
        var field = EditingField(host, "ab");
        Clipboard.provider = new BrokenClipboard();

        // The bare "ctrl+V" step is used because "paste:" would first write to the clipboard, and
        // this provider throws on writing too.
        Run(host, "ctrl+V");

        Assert.Equal("ab", field.text);
        Assert.Contains(host.Log.Lines, l => l.Contains("The clipboard could not be read: no clipboard"));
    }

    [Theory]
    [InlineData(ContentType.Password, '\0', "secret", "\u2022\u2022\u2022\u2022\u2022\u2022")]
    [InlineData(ContentType.Password, '*', "secret", "******")]
    [InlineData(ContentType.Standard, '\0', "secret", "secret")]
    [InlineData(ContentType.Password, '\0', "", "")]
    public void A_password_shows_one_mask_character_per_character_and_keeps_the_text(ContentType type, char mask, string typed, string shown)
    {
        using var host = UIKit.Host();
        var field = EditingField(host, string.Empty);
        field.contentType = type;
        // A '\0' in the row means that the field's own default mask is kept; it is not itself used
        // as a mask.
        if (mask != '\0')
        {
            field.maskCharacter = mask;
        }

        // With nothing to type, the End key still runs a step without changing the text.
        Run(host, typed.Length > 0 ? "type:" + typed : "End");

        Assert.Equal(typed, field.text);
        Assert.Equal(shown, field.textComponent!.text);
        Assert.Equal(typed.Length == 0, field.placeholder!.Enabled);
    }

    [Fact]
    public void Switching_a_password_to_standard_shows_the_text_again()
    {
        using var host = UIKit.Host();
        var field = EditingField(host, "hunter2");
        field.contentType = ContentType.Password;
        // The label follows contentType at once in both directions, with no frame stepped, and
        // shows seven bullets for seven characters.
        Assert.Equal(new string('\u2022', 7), field.textComponent!.text);

        field.contentType = ContentType.Standard;

        Assert.Equal("hunter2", field.textComponent.text);
    }

    [Theory]
    [InlineData("rich", "select", true)]
    [InlineData("basic", "select", false)] // focused, but not editing
    [InlineData("rich", "click", true)]
    [InlineData("basic", "click", true)]
    [InlineData("basic", "click from code", true)]
    [InlineData("rich", "activate", true)]
    [InlineData("basic", "activate", true)]
    public void The_rich_kind_edits_when_selected_and_the_basic_kind_when_clicked(string kind, string how, bool editing)
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        // Both kinds are handled through their shared base class, so the rest of the test is the
        // same for each.
        InputFieldBase field = kind == "rich"
            ? UIKit.Field<RichInputField>(canvas.GameObject, "Email", 100f, 100f)
            : UIKit.Field<InputField>(canvas.GameObject, "Email", 100f, 100f);

        switch (how)
        {
            case "select":
                system.SetSelectedGameObject(field.GameObject);
                break;
            case "click":
                host.Pointer.Click(new Vector2(200f, 120f));
                host.StepFrames(2);
                break;
            case "click from code":
                // The notification goes straight to the field, so editing has to start without a
                // pointer over it.
                ExecuteEvents.Execute(field.GameObject, new PointerEventData(system), ExecuteEvents.pointerClickHandler);
                break;
            case "activate":
                field.ActivateInputField();
                break;
        }

        // Typing is the probe: the address arrives only if the field is really editing. The
        // selection is expected in each row, which separates being selected from being edited.
        host.Input.Type("me@example.com");
        host.Step();

        Assert.Same(field.GameObject, system.currentSelectedGameObject);
        Assert.Equal(editing, field.isFocused);
        Assert.Equal(editing ? "me@example.com" : string.Empty, field.text);
    }

    [Theory]
    [InlineData("select another")]
    [InlineData("press elsewhere")]
    [InlineData("hide")]
    [InlineData("not interactable")]
    [InlineData("deactivate")]
    public void Editing_ends_once_with_the_text_when_the_field_loses_the_focus_or_cannot_be_used(string how)
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var field = UIKit.Field<RichInputField>(canvas.GameObject, "Email", 100f, 100f);
        var other = UIKit.Button(canvas.GameObject, "Login", 100f, 400f);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        system.SetSelectedGameObject(field.GameObject);
        // The text is typed after the end-edit listener is added, so the listener must receive the
        // latest text and not the empty one the field began with.
        host.Input.Type("me");
        host.Step();

        switch (how)
        {
            case "select another":
                system.SetSelectedGameObject(other.GameObject);
                break;
            case "press elsewhere":
                host.Pointer.Click(new Vector2(1500f, 900f));
                host.StepFrames(2);
                break;
            case "hide":
                field.GameObject.SetActive(false);
                break;
            case "not interactable":
                field.interactable = false;
                break;
            case "deactivate":
                field.DeactivateInputField();
                break;
        }

        // A letter typed afterwards proves that editing is over, since the text has to stay "me".
        host.Input.Type("x");
        host.Step();

        Assert.False(field.isFocused);
        Assert.Equal("me", field.text);
        // A single entry matters because some ways out could end editing twice, for example hiding
        // a field that is also selected.
        Assert.Equal(new[] { "me" }, ended);
        Assert.Equal(0f, field.caretImage!.DrawColor.a);
    }

    [Fact]
    public void A_field_that_cannot_be_used_does_not_start_editing()
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var field = UIKit.Field<RichInputField>(UIKit.Canvas().GameObject, "Email", 100f, 100f);
        field.interactable = false;

        host.Pointer.Click(new Vector2(200f, 120f));
        host.StepFrames(2);
        // The direct call is tried as well as the click, because each is a separate way into
        // editing.
        field.ActivateInputField();

        Assert.False(field.isFocused);
        Assert.Null(system.currentSelectedGameObject);
    }

    /// <summary>
    /// Each character is 10 wide, so "abc" puts the caret at 30 and one left arrow at 20.
    /// Twenty-five letters would need 250, but only 20 fit, so the label scrolls and the caret
    /// stops at 200.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("type:abc", 30f)]
    [InlineData("type:abc|LeftArrow", 20f)]
    [InlineData("type:abcdefghijklmnopqrstuvwxy", 200f)] // scrolled: the caret stays at the right edge
    [InlineData("type:abcdefghijklmnopqrstuvwxy|Home", 0f)]
    public void The_caret_sits_after_the_characters_before_it_as_tall_as_a_line(string steps, float x)
    {
        using var host = UIKit.Host();
        var field = EditingField(host, string.Empty);

        Run(host, steps);

        var caret = field.caretImage!.GetScreenRect();
        var label = field.textComponent!.GetScreenRect();
        // The last argument is the number of decimal places compared, which absorbs float rounding
        // in the layout.
        Assert.Equal(LabelLeft + x, caret.xMin, 3);
        Assert.Equal(2f, caret.width, 3);
        Assert.Equal(24f, caret.height, 3);
        Assert.Equal(label.center.Y, caret.center.Y, 3); // the label is centred vertically
        Assert.False(field.caretImage.raycastTarget);
    }

    /// <summary>
    /// Of 25 letters the last 20 start at "f". After three Backspaces 22 remain, and the view moves
    /// back to start at "c" so that it stays full. Home and losing the selection both return the
    /// view to the start of the text.
    /// </summary>
    [Theory]
    [InlineData("type:abcdefghijklmnopqrstuvwxy", "fghijklmnopqrstuvwxy")]
    [InlineData("type:abcdefghijklmnopqrstuvwxy|Home", "abcdefghijklmnopqrst")]
    [InlineData("type:abcdefghijklmnopqrstuvwxy|Backspace|Backspace|Backspace", "cdefghijklmnopqrstuv")]
    [InlineData("type:abcdefghijklmnopqrstuvwxy|Home|End", "fghijklmnopqrstuvwxy")]
    [InlineData("type:abcdefghijklmnopqrstuvwxy|deselect", "abcdefghijklmnopqrst")]
    public void A_text_longer_than_the_field_shows_the_part_around_the_caret(string steps, string shown)
    {
        using var host = UIKit.Host();
        var field = EditingField(host, string.Empty);

        Run(host, steps);

        Assert.Equal(shown, field.textComponent!.text);
    }

    [Fact]
    public void The_caret_blinks_on_real_time_so_a_paused_game_still_shows_it()
    {
        using var host = UIKit.Host();
        var field = EditingField(host, "abc");
        // With the time scale at zero, scaled time stands still, so a caret driven by it would
        // never reach its hidden phase.
        Time.timeScale = 0f;
        var seen = new List<float>();

        // The samples fall about 0.3, 0.65 and 1.25 seconds after the start, in the visible,
        // hidden and visible phases in turn.
        foreach (var seconds in new[] { 0.3f, 0.35f, 0.6f })
        {
            host.StepSeconds(seconds);
            seen.Add(field.caretImage!.DrawColor.a);
        }

        host.Input.Type("d"); // an edit shows the caret at once
        host.Step();
        seen.Add(field.caretImage!.DrawColor.a);

        Assert.Equal(new[] { 1f, 0f, 1f, 1f }, seen);
    }

    [Fact]
    public void A_focused_field_asks_for_a_frame_at_its_next_blink_so_a_sleeping_loop_keeps_the_caret_blinking()
    {
        using var host = UIKit.Host();
        var field = EditingField(host, "abc");
        host.Step();
        var before = field.caretImage!.DrawColor.a;

        var due = host.Engine.SecondsUntilNextFrameNeeded();
        // Half a blink cycle is the longest possible wait, because the caret changes once in each
        // half. The lower bound rejects a field that asks for frames without pause.
        Assert.InRange(due, 0.01, 0.5 / field.caretBlinkRate);

        // As the desktop loop does: a frame at least every quarter second, then one when the blink is due.
        for (; due > 0.25; due = host.Engine.SecondsUntilNextFrameNeeded())
        {
            host.Step(0.25f);
            Assert.Equal(before, field.caretImage!.DrawColor.a);
        }

        // The extra millisecond carries the frame past the moment of change, which rounding the
        // double to a float could otherwise just miss. With 0.48 seconds due, say, the loop runs
        // one step of 0.25 and this one covers the remaining 0.23.
        host.Step((float)due + 0.001f);

        Assert.NotEqual(before, field.caretImage!.DrawColor.a);
    }

    /// <summary>
    /// The offset in the label is divided into 10-wide characters and rounded to the nearest
    /// boundary: 14 gives 1 and 16 gives 2. A press beyond the 50-wide text gives 5, and one left
    /// of the label gives 0.
    /// </summary>
    [Theory]
    [InlineData(LabelLeft + 14f, 1)]
    [InlineData(LabelLeft + 16f, 2)]
    [InlineData(LabelLeft + 300f, 5)] // past the end of the text, still inside the field
    [InlineData(102f, 0)]
    public void A_press_inside_an_editing_field_puts_the_caret_at_the_nearest_character_boundary(float x, int caret)
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        // The width of 420 makes the field reach from 100 to 520, so the press at 410 still lands
        // inside it.
        var field = UIKit.Field<RichInputField>(UIKit.Canvas().GameObject, "Email", 100f, 100f, width: 420f);
        field.text = "hello";

        // The field is not focused beforehand, so this one click has to both start editing and
        // place the caret.
        host.Pointer.Click(new Vector2(x, 120f));
        host.StepFrames(2);

        Assert.True(field.isFocused);
        Assert.Equal(caret, field.caretPosition);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        using var host = UIKit.Host();
        var field = EditingField(host, string.Empty);
        var seen = new List<bool> { field.placeholder!.Enabled };

        Run(host, "type:a");
        seen.Add(field.placeholder.Enabled);
        Run(host, "Backspace");
        seen.Add(field.placeholder.Enabled);
        // Text set from code hides the placeholder at once; unlike the typed changes before it, no
        // frame is run.
        field.text = "code";
        seen.Add(field.placeholder.Enabled);

        Assert.Equal(new[] { true, false, true, false }, seen);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        using var host = UIKit.Host();
        var field = EditingField(host, new string('x', 30));

        host.Input.Hold(Key.Backspace);
        host.StepSeconds(0.45f);
        // After 0.45 seconds only the first deletion has happened, so the repeat delay has not yet
        // passed.
        Assert.Equal(29, field.text.Length);
        host.StepSeconds(0.3f);
        host.Input.Release(Key.Backspace);
        host.StepFrames(2);

        // A further 0.3 seconds must add between 3 and 9 deletions to the first. The range leaves
        // room for the exact delay and rate to change.
        Assert.InRange(field.text.Length, 20, 26);
    }

    /// <summary>A rich field on a canvas, selected and editing, holding <paramref name="start"/> with the caret at its end.</summary>
    private static RichInputField EditingField(HeadlessHost host, string start)
    {
        var system = UIKit.EventSystem();
        var field = UIKit.Field<RichInputField>(UIKit.Canvas().GameObject, "Field", 100f, 100f);
        // The text goes in before the selection, and tests rely on the caret then standing at its
        // end.
        field.text = start;
        system.SetSelectedGameObject(field.GameObject);
        // A field leaves alone the typing of the frame in which it gains focus, so one frame is
        // run here and the caller's first input is then accepted.
        host.Step();
        Assert.True(field.isFocused);
        return field;
    }

    /// <summary>
    /// Steps separated by '|', each given two frames: a key name is a tap, "type:" types the rest, "paste:" puts the
    /// rest on the clipboard and presses Ctrl+V, "ctrl+V" only presses Ctrl+V, "code:" and "quiet:" set the text
    /// with and without notifying, "deselect" clears the selection.
    /// </summary>
    private static void Run(HeadlessHost host, string steps)
    {
        // Splitting an empty script would still yield one empty step, which Enum.Parse rejects
        // with an exception.
        if (steps.Length == 0)
        {
            return;
        }

        foreach (var step in steps.Split('|'))
        {
            // Single throws unless the scene holds exactly one field, so Run fits only tests with
            // one; those with two drive the input themselves.
            var field = host.Engine.FindObjectsOfType<InputFieldBase>().Single();
            if (step.StartsWith("type:", StringComparison.Ordinal))
            {
                host.Input.Type(step["type:".Length..]);
            }
            else if (step.StartsWith("paste:", StringComparison.Ordinal) || step == "ctrl+V")
            {
                if (step != "ctrl+V")
                {
                    Clipboard.SetText(step["paste:".Length..]);
                }

                // Ctrl stays down over the frames in which V is handled and is released only
                // afterwards; released sooner, the V could arrive without it.
                host.Input.Hold(Key.LeftCtrl);
                host.Input.Press(Key.V);
                host.StepFrames(2);
                host.Input.Release(Key.LeftCtrl);
            }
            else if (step.StartsWith("code:", StringComparison.Ordinal))
            {
                field.text = step["code:".Length..];
            }
            else if (step.StartsWith("quiet:", StringComparison.Ordinal))
            {
                field.SetTextWithoutNotify(step["quiet:".Length..]);
            }
            else if (step == "deselect")
            {
                EventSystem.current!.SetSelectedGameObject(null);
            }
            else
            {
                // Any other step must be the exact, case-sensitive name of a Key value. A
                // misspelled step throws here, so it cannot pass as a step that did nothing.
                host.Input.Press(Enum.Parse<Key>(step));
            }

            // This runs after each kind of step; for a paste it comes on top of the two frames
            // already run with Ctrl held.
            host.StepFrames(2);
        }
    }

    /// <summary>
    /// Fails on reading and writing alike. The exception's message is part of the warning the
    /// clipboard test looks for in the log, so the two texts must be changed together.
    /// </summary>
    private sealed class BrokenClipboard : IClipboardProvider
    {
        public string GetText() => throw new InvalidOperationException("no clipboard");

        public void SetText(string text) => throw new InvalidOperationException("no clipboard");
    }

    /// <summary>Moves the selection in its own step, as a form's Tab helper does.</summary>
    private sealed class FocusMover : Component
    {
        public InputFieldBase? Target { get; set; }

        public bool MoveNextFrame { get; set; }

        protected internal override void Update()
        {
            if (MoveNextFrame)
            {
                // The flag is cleared before moving, so one request moves the focus once and later
                // frames leave the selection alone.
                MoveNextFrame = false;
                EventSystem.current!.SetSelectedGameObject(Target!.GameObject);
            }
        }
    }
}
