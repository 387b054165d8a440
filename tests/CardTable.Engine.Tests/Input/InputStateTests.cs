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
    /// typing before it the frame before the press.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "down", "up", "ab" })]
    [InlineData(false, new[] { "ab", "down", "up" })]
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
            seen.Add(Pointer.GetButtonDown(PointerButton.Left) ? "down" : Pointer.GetButtonUp(PointerButton.Left) ? "up" : Keyboard.TypedText);
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void A_click_moves_the_pointer_then_presses_and_releases_on_separate_frames()
    {
        using var host = new HeadlessHost();
        var at = new Vector2(640, 360);
        host.Pointer.Click(at);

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

        for (var i = 0; i < 4; i++)
        {
            host.Step();
            seen.Add((Pointer.GetButtonDown(PointerButton.Left), Pointer.GetButtonUp(PointerButton.Left), Pointer.Position));
        }

        Assert.Equal(new[] { (true, false, first), (false, true, first), (true, false, second), (false, true, second) }, seen);
    }
}
