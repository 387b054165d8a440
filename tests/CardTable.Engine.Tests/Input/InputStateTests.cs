using System.Numerics;
using CardTable.Engine.Input;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Input;

[Collection("Engine")]
public sealed class InputStateTests
{
    [Fact]
    public void A_tap_is_down_in_one_frame_and_up_in_the_next()
    {
        using var host = new HeadlessHost();
        host.Input.Press(Key.F12);

        host.Step();
        // Copied into a tuple before the next Step, which changes the static state. The order is
        // down, held, up, any key down.
        var first = (Keyboard.GetKeyDown(Key.F12), Keyboard.GetKey(Key.F12), Keyboard.GetKeyUp(Key.F12), Keyboard.AnyKeyDown);
        host.Step();
        var second = (Keyboard.GetKeyDown(Key.F12), Keyboard.GetKey(Key.F12), Keyboard.GetKeyUp(Key.F12), Keyboard.AnyKeyDown);
        host.Step();

        Assert.Equal((true, true, false, true), first);
        Assert.Equal((false, false, true, false), second);
        Assert.False(Keyboard.GetKeyUp(Key.F12));
    }

    [Fact]
    public void Held_keys_and_typed_text_last_as_long_as_they_should()
    {
        using var host = new HeadlessHost();
        host.Input.Hold(Key.LeftCtrl);
        // Typed text belongs to one frame and is gone after the second step, while the held key
        // stays until its Release.
        host.Input.Type("ab");

        host.Step();
        Assert.True(Keyboard.CtrlHeld);
        Assert.Equal("ab", Keyboard.TypedText);
        host.Step();
        Assert.True(Keyboard.CtrlHeld);
        Assert.Equal(string.Empty, Keyboard.TypedText);

        host.Input.Release(Key.LeftCtrl);
        host.Step();
        Assert.False(Keyboard.CtrlHeld);
    }

    /// <summary>
    /// Input that comes faster than frames (a script, or a frame loop that sleeps while nothing changes) keeps its
    /// order across a click, which may move the focus: typing after the click reaches the frame after the release,
    /// typing before it the press's own frame, where the field edited before the click takes it first.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "down", "up", "ab" })]
    [InlineData(false, new[] { "ab down", "up", "" })]
    public void Typing_and_a_click_in_one_burst_keep_separate_frames(bool clickFirst, string[] frames)
    {
        using var host = new HeadlessHost();
        var at = new Vector2(100, 100);
        if (clickFirst)
        {
            host.Pointer.Click(at);
            host.Input.Type("ab");
        }
        else
        {
            host.Input.Type("ab");
            host.Pointer.Click(at);
        }

        var seen = new List<string>();
        for (var i = 0; i < frames.Length; i++)
        {
            host.Step();
            var button = Pointer.GetButtonDown(PointerButton.Left) ? "down" : Pointer.GetButtonUp(PointerButton.Left) ? "up" : "";
            seen.Add($"{Keyboard.TypedText} {button}".Trim());
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void A_click_moves_the_pointer_then_presses_and_releases_on_separate_frames()
    {
        using var host = new HeadlessHost();
        var at = new Vector2(640, 360);
        host.Pointer.Click(at);

        // One step carries both the move and the press, so the position is already right when the
        // button goes down.
        host.Step();
        Assert.Equal(at, Pointer.Position);
        Assert.True(Pointer.GetButtonDown(PointerButton.Left));
        host.Step();
        Assert.True(Pointer.GetButtonUp(PointerButton.Left));
        Assert.False(Pointer.GetButton(PointerButton.Left));
    }

    [Fact]
    public void Two_clicks_queued_before_a_frame_each_press_and_release_at_their_own_position()
    {
        using var host = new HeadlessHost();
        var first = new Vector2(100, 100);
        var second = new Vector2(500, 300);
        host.Pointer.Click(first);
        host.Pointer.Click(second);
        var seen = new List<(bool Down, bool Up, Vector2 At)>();

        // Two clicks take four frames, a press and a release each. If the second move were applied
        // early, the second frame would report its release at (500, 300) instead of (100, 100).
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            seen.Add((Pointer.GetButtonDown(PointerButton.Left), Pointer.GetButtonUp(PointerButton.Left), Pointer.Position));
        }

        Assert.Equal(new[] { (true, false, first), (false, true, first), (true, false, second), (false, true, second) }, seen);
    }

    // ---- order: what a frame takes from a burst of events ----

    private static readonly Vector2 ClickAt = new(300, 200);

    /// <summary>
    /// Queues a burst as a fast typist or a password manager gives it to a slow frame: plain characters are typed
    /// text (each its own event), [Name] taps a key, [Shift+Tab] holds Shift round a Tab, [Click] clicks, [Move]
    /// moves the pointer. Then steps until the queue is empty and gives what each frame saw: its typed text and
    /// the keys and buttons that went down or up in it.
    /// </summary>
    private static List<string> Frames(string burst)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < burst.Length; i++)
        {
            if (burst[i] != '[')
            {
                host.Input.Type(burst[i].ToString());
                continue;
            }

            var end = burst.IndexOf(']', i);
            var name = burst[(i + 1)..end];
            i = end;
            switch (name)
            {
                case "Click":
                    host.Pointer.Click(ClickAt);
                    break;
                case "Move":
                    host.Pointer.MoveTo(ClickAt + Vector2.One);
                    break;
                case "Shift+Tab":
                    host.Input.Hold(Key.LeftShift);
                    host.Input.Press(Key.Tab);
                    host.Input.Release(Key.LeftShift);
                    break;
                default:
                    host.Input.Press(Enum.Parse<Key>(name));
                    break;
            }
        }

        var frames = new List<string>();
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            var seen = new List<string>();
            if (Keyboard.TypedText.Length > 0)
            {
                seen.Add(Keyboard.TypedText);
            }

            seen.AddRange(Enum.GetValues<Key>().Where(Keyboard.GetKeyDown).Select(key => key + "v"));
            seen.AddRange(Enum.GetValues<Key>().Where(Keyboard.GetKeyUp).Select(key => key + "^"));
            if (Pointer.GetButtonDown(PointerButton.Left))
            {
                seen.Add("Clickv");
            }

            if (Pointer.GetButtonUp(PointerButton.Left))
            {
                seen.Add("Click^");
            }

            frames.Add(string.Join(' ', seen));
        }

        // Trailing empty frames say only that the queue ran dry.
        while (frames.Count > 0 && frames[^1].Length == 0)
        {
            frames.RemoveAt(frames.Count - 1);
        }

        return frames;
    }

    [Theory]
    // A Tab, an Enter or a keypad Enter closes the frame: the text after it waits for the next one.
    [InlineData("ab[Tab]cd", "ab Tabv|cd Tab^")]
    [InlineData("mail[Tab]pw[Tab]pw[Enter]", "mail Tabv|pw Tab^|Tabv|pw Enterv Tab^|Enter^")]
    [InlineData("ab[NumpadEnter]cd", "ab NumpadEnterv|cd NumpadEnter^")]
    [InlineData("ab[Shift+Tab]cd", "ab Tabv LeftShiftv|cd Tab^ LeftShift^")]
    [InlineData("[Tab][Tab][Tab]", "Tabv|Tab^|Tabv|Tab^|Tabv|Tab^")]
    // Other keys leave the frame open; a key changes once a frame, and what follows its second change waits with it.
    [InlineData("ab[Space][Backspace]cd", "ab Spacev|Backspacev Space^|cd Backspace^")]
    [InlineData("a[A]b[A]c", "a Av|b A^|Av|c A^")]
    // A click closes the frame at its press and at its release: what is typed after it reaches the clicked field.
    [InlineData("ab[Click]cd", "ab Clickv|Click^|cd")]
    [InlineData("[Click][Move]x", "Clickv|Click^|x")]
    public void A_burst_is_taken_in_arrival_order_and_ends_a_frame_at_each_focus_or_submit_key_and_click(string burst, string expected)
        => Assert.Equal(expected.Split('|'), Frames(burst));
}
