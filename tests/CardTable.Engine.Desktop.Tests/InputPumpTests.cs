/*
 * Checks how InputPump turns window keys, text, pointer events and polled mouse states into what
 * the engine's Keyboard and Pointer report. A test queues input through the pump or its static
 * methods, then calls HeadlessHost.Step, and reads the result of that one frame. Input queued
 * between two steps may be spread over several frames, so the number of steps matters. Keyboard
 * and Pointer are static, so the tests that read them each open a host of their own.
 */
using System.Numerics;
using CardTable.Engine.Input;
using CardTable.Engine.Testing;
using Microsoft.Xna.Framework.Input;
using Keyboard = CardTable.Engine.Input.Keyboard;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace CardTable.Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class InputPumpTests
{
    /// <summary>
    /// Window height behind the flipped positions: y becomes 720 - 1 - y, so 700 turns into 19.
    /// </summary>
    private const int Height = 720;

    /// <summary>
    /// Builds a polled state. MouseState takes its buttons in the order left, middle, right and two
    /// extra ones, and its wheel value is a running total, not a change.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left = false, bool right = false, int wheel = 0)
        => new(x, y, wheel,
            left ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released,
            right ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released,
            ButtonState.Released);

    /// <summary>
    /// The rows run from 0 to 719, so the top row becomes 719 and not 720.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 719f)]
    [InlineData(0, 719, 0f, 0f)]
    [InlineData(1279, 360, 1279f, 359f)]
    public void Window_pixels_flip_to_a_bottom_left_origin(int x, int y, float expectedX, float expectedY)
        => Assert.Equal(new Vector2(expectedX, expectedY), InputPump.ToScreen(x, y, Height));

    [Fact]
    public void A_tap_between_two_frames_still_presses_the_key()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump();

        pump.OnKey(Keys.F12, down: true);
        // Both changes come before the step, so a look at the key's state at frame time would find
        // it up. The press must show in the first frame and the release wait for the second.
        pump.OnKey(Keys.F12, down: false);
        host.Step();
        // Kept before the next step, which replaces the frame's key state.
        var first = (Keyboard.GetKeyDown(Key.F12), Keyboard.GetKeyUp(Key.F12));
        host.Step();

        Assert.Equal((true, false), first);
        Assert.True(Keyboard.GetKeyUp(Key.F12));
    }

    [Fact]
    public void A_held_key_repeating_is_one_press_until_it_is_released()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump();

        pump.OnKey(Keys.LeftControl, down: true);
        host.Step();
        Assert.True(Keyboard.GetKeyDown(Key.LeftCtrl));

        // A held key sends further downs; the second one must not count as a new press, though
        // Ctrl stays held for the A pressed with it.
        pump.OnKey(Keys.LeftControl, down: true);
        pump.OnKey(Keys.A, down: true);
        host.Step();
        Assert.False(Keyboard.GetKeyDown(Key.LeftCtrl));
        Assert.True(Keyboard.CtrlHeld);
        Assert.True(Keyboard.GetKeyDown(Key.A));

        pump.OnKey(Keys.LeftControl, down: false);
        pump.OnKey(Keys.A, down: false);
        host.Step();
        Assert.True(Keyboard.GetKeyUp(Key.LeftCtrl));
        // The release is reported for one frame, so a further step is needed before no key counts
        // as active.
        host.Step();
        Assert.False(Keyboard.AnyKey);
    }

    [Fact]
    public void A_key_the_game_never_reads_is_not_a_key_press()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump();

        // The engine has no use for this key, so it must not set off "any key" checks either.
        pump.OnKey(Keys.VolumeUp, down: true);
        host.Step();

        Assert.False(Keyboard.AnyKeyDown);
    }

    [Fact]
    public void A_click_between_two_frames_is_a_press_then_a_release_where_it_happened()
    {
        using var host = new HeadlessHost();

        InputPump.OnButton(PointerButton.Left, down: true, 200, 700, Height);
        InputPump.OnButton(PointerButton.Left, down: false, 200, 700, Height);
        host.Step();
        Assert.True(Pointer.GetButtonDown(PointerButton.Left));
        Assert.Equal(new Vector2(200, 19), Pointer.Position);
        host.Step();
        Assert.True(Pointer.GetButtonUp(PointerButton.Left));
    }

    [Fact]
    public void With_the_window_s_pointer_events_only_the_wheel_is_polled()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump { PollPointer = false };
        // The window event puts the pointer at (100, 699); a polled position that got through
        // would move it from there.
        pump.Take(new SdlInput(SdlInputKind.Motion, X: 100, Y: 20), Height);

        // Also gives the pump a wheel total of 0, from which the next change is counted.
        pump.PumpMouse(Mouse(5, 5, wheel: 0), Height);
        host.Step();
        Assert.Equal(new Vector2(100, 699), Pointer.Position);

        // The polled state lags or, under X11 with a button held, stands still: neither its position nor its
        // buttons are sent a second time.
        pump.PumpMouse(Mouse(200, 700, left: true, wheel: 240), Height);
        host.Step();
        Assert.Equal(new Vector2(100, 699), Pointer.Position);
        // One notch is 120 units: from 0 to 240 is 2 notches, and from 240 to 120 below is -1.
        Assert.Equal(2f, Pointer.ScrollDelta);
        Assert.False(Pointer.GetButtonDown(PointerButton.Left));

        pump.PumpMouse(Mouse(200, 700, left: true, wheel: 120), Height);
        host.Step();
        Assert.Equal(-1f, Pointer.ScrollDelta);
        Assert.Equal(Vector2.Zero, Pointer.Delta);
    }

    [Fact]
    public void Window_events_reach_the_engine_in_their_order_moves_flipped_and_drags_followed_while_held()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump { PollPointer = false };
        var seen = new List<string>();
        // Runs one frame and notes its text, pointer position, left button and Tab press as one
        // line.
        void Step()
        {
            host.Step();
            seen.Add($"{Keyboard.TypedText}|{Pointer.Position}|{Pointer.GetButton(PointerButton.Left)}|{Keyboard.GetKeyDown(Key.Tab)}");
        }

        pump.Take(new SdlInput(SdlInputKind.Motion, X: 10, Y: 700), Height);
        pump.Take(new SdlInput(SdlInputKind.Button, Down: true, X: 10, Y: 700, Button: PointerButton.Left), Height);
        // This move comes after the press in the same batch, so the first frame stays at 10 where
        // the button went down. The second frame goes straight to 110, the latest position.
        pump.Take(new SdlInput(SdlInputKind.Motion, X: 60, Y: 700), Height);
        Step();
        pump.Take(new SdlInput(SdlInputKind.Motion, X: 110, Y: 700), Height);
        Step();
        // This batch takes three frames: the release alone, then "a" together with Tab, then "b",
        // because a Tab ends its frame and later text must wait.
        pump.Take(new SdlInput(SdlInputKind.Button, Down: false, X: 110, Y: 700, Button: PointerButton.Left), Height);
        pump.Take(new SdlInput(SdlInputKind.Key, Key: Key.A, Down: true), Height);
        pump.Take(new SdlInput(SdlInputKind.Text, Text: "a"), Height);
        pump.Take(new SdlInput(SdlInputKind.Key, Key: Key.Tab, Down: true), Height);
        pump.Take(new SdlInput(SdlInputKind.Text, Text: "b"), Height);
        Step();
        Step();
        Step();

        Assert.Equal(
            [
                "|<10, 19>|True|False",
                "|<110, 19>|True|False",
                "|<110, 19>|False|False",
                "a|<110, 19>|False|True",
                "b|<110, 19>|False|False",
            ],
            seen);
    }

    [Fact]
    public void Without_button_events_the_polled_buttons_are_sent()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump { PollPointer = true };

        // The first poll has no button down; the press comes from the difference to the second,
        // and the later poll without the button gives the release.
        pump.PumpMouse(Mouse(10, 10), Height);
        pump.PumpMouse(Mouse(10, 10, right: true), Height);
        host.Step();
        Assert.True(Pointer.GetButtonDown(PointerButton.Right));
        Assert.Equal(new Vector2(10, 709), Pointer.Position);

        pump.PumpMouse(Mouse(10, 10), Height);
        host.Step();
        Assert.True(Pointer.GetButtonUp(PointerButton.Right));
    }

    [Fact]
    public void Typed_characters_become_text_and_control_characters_do_not()
    {
        using var host = new HeadlessHost();

        // Backspace, return and tab are dropped, while é passes although it is not ASCII. The
        // characters arrive singly and gather into one text for the frame.
        foreach (var character in "a\bé\r\t1")
        {
            InputPump.OnText(character);
        }

        host.Step();

        Assert.Equal("aé1", Keyboard.TypedText);
    }
}
