/*
 * Checks how a Slider limits, rounds and reports its value, and how the fill and handle follow it.
 * The value is changed in three ways: through properties, by pressing and dragging with the
 * pointer, and with the arrow keys. Where notifications matter, a list is attached to
 * onValueChanged and compared with the expected calls, in order. Pointer and key input needs host
 * steps before the slider reacts, while property writes are read back directly.
 */
using System.Numerics;
using CardTable.Engine.Input;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class SliderTests
{
    // A 400-unit track from x = 100 on a 1920 x 1080 screen: one unit is one pixel.
    private const float Left = 100f;
    /// <summary>
    /// Turns a pointer x into a value on the default 0 to 1 range: (x - Left) / Width, so x = 200
    /// gives 0.25. It has to match the width of the slider that UIKit builds.
    /// </summary>
    private const float Width = 400f;

    /// <summary>
    /// Columns are min, max, whole numbers, value set, value expected, normalized value and whether
    /// the listener is called. The normalized value is the position within the range: -20 in -80 to
    /// 0 gives 60 / 80 = 0.75. NaN leaves the value as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 0.25f, true)]
    [InlineData(0f, 1f, false, 1.5f, 1f, 1f, true)]
    [InlineData(0f, 1f, false, -2f, 0f, 0f, false)] // already at the low end: no change, no call
    [InlineData(0f, 1f, false, float.NaN, 0f, 0f, false)]
    [InlineData(0f, 10f, true, 3.4f, 3f, 0.3f, true)]
    [InlineData(0f, 10f, true, 3.5f, 4f, 0.4f, true)]
    [InlineData(-80f, 0f, false, -20f, -20f, 0.75f, true)]
    [InlineData(0.0001f, 1f, false, 0f, 0.0001f, 0f, false)] // a volume slider that never reaches silence
    public void The_value_stays_in_the_range_rounds_for_whole_numbers_and_notifies_only_a_change(
        float min, float max, bool whole, float set, float expected, float normalized, bool notified)
    {
        using var host = UIKit.Host();
        var slider = UIKit.Slider(UIKit.Canvas().GameObject, "Master", Left, 100f);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var calls = new List<float>();
        // The listener is added after the range is set, so a value moved by the new limits is not
        // recorded. With a minimum of 0.0001 the value is already there when 0 is set, hence no
        // call.
        slider.onValueChanged.AddListener(calls.Add);

        slider.value = set;

        Assert.Equal(expected, slider.value, 5);
        Assert.Equal(normalized, slider.normalizedValue, 5);
        Assert.Equal(notified ? new[] { expected } : Array.Empty<float>(), calls);
    }

    [Fact]
    public void Setting_without_notify_the_same_value_again_and_a_narrower_range_behave_as_a_handler_expects()
    {
        using var host = UIKit.Host();
        var slider = UIKit.Slider(UIKit.Canvas().GameObject, "Music", Left, 100f);
        var calls = new List<float>();
        slider.onValueChanged.AddListener(calls.Add);

        // The silent setter still moves the handle; only the call is left out.
        slider.SetValueWithoutNotify(0.8f);
        Assert.Equal(0.8f, slider.value);
        Assert.Equal(0.8f, slider.handleRect!.anchorMin.X);
        slider.value = 0.8f;
        slider.maxValue = 0.5f; // the value no longer fits: it moves, and that is a change
        slider.normalizedValue = 0.5f;

        // Setting 0.8 again adds nothing. Lowering the maximum reports 0.5, and a normalized 0.5
        // in the range 0 to 0.5 then gives 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f }, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void The_fill_ends_and_the_handle_sits_at_the_value(float value)
    {
        using var host = UIKit.Host();
        var slider = UIKit.Slider(UIKit.Canvas().GameObject, "Sounds", Left, 100f);

        slider.value = value;

        var fill = slider.fillRect!;
        var handle = slider.handleRect!;
        // The value is carried by the anchors: the fill stretches from 0 to the value, while both
        // handle anchors sit on it. For 0.3 the fill is 120 pixels wide and the handle's centre is
        // at x = 220.
        Assert.Equal((0f, value), (fill.anchorMin.X, fill.anchorMax.X));
        Assert.Equal((0f, 1f), (fill.anchorMin.Y, fill.anchorMax.Y)); // the height stays as built
        Assert.Equal((value, value), (handle.anchorMin.X, handle.anchorMax.X));
        RectTransformTests.AssertRect(new Rect(Left, 100f, Width * value, 40f), fill.GetScreenRect());
        Assert.Equal(Left + Width * value, handle.GetScreenRect().center.X, 3);
    }

    [Fact]
    public void Pressing_puts_the_value_under_the_pointer_and_it_follows_until_the_release()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var slider = UIKit.Slider(UIKit.Canvas().GameObject, "Voice", Left, 100f);
        var calls = new List<float>();
        slider.onValueChanged.AddListener(calls.Add);

        // A press on the bare track sets the value straight away: 100 / 400 = 0.25.
        host.Pointer.Press(new Vector2(Left + 100f, 120f));
        host.Step();
        Assert.True(slider.IsDragging);
        // These give 300 / 400 = 0.75, then 900 / 400 = 2.25 held at 1, then -50 / 400 held at 0.
        foreach (var x in new[] { Left + 300f, Left + 900f, Left - 50f })
        {
            host.Pointer.MoveTo(new Vector2(x, 500f)); // off the track: the value still follows x
            host.Step();
        }

        // The release position still counts, adding the final 0.5. The move after it crosses the
        // track at 350 / 400 = 0.875, which would appear in the list if the drag had not ended.
        host.Pointer.Release(new Vector2(Left + 200f, 500f));
        host.Step();
        host.Pointer.MoveTo(new Vector2(Left + 350f, 120f));
        host.Step();

        Assert.False(slider.IsDragging);
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0f, 0.5f }, calls);
    }

    [Theory]
    [InlineData("handle", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("right button", 0)]
    public void A_press_on_the_handle_drags_too_and_an_unusable_slider_ignores_the_pointer(string situation, int expectedCalls)
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var slider = UIKit.Slider(UIKit.Canvas().GameObject, "Master", Left, 100f);
        // Puts the handle's centre at x = 300 before the listener exists, so the one expected call
        // can only come from the press.
        slider.SetValueWithoutNotify(0.5f);
        var calls = new List<float>();
        slider.onValueChanged.AddListener(calls.Add);
        var button = PointerButton.Left;
        if (situation == "not interactable")
        {
            slider.interactable = false;
        }
        else if (situation == "right button")
        {
            button = PointerButton.Right;
        }

        host.Pointer.Press(new Vector2(Left + 205f, 120f), button); // on the handle, 5 right of its centre
        host.Step();

        Assert.Equal(expectedCalls, calls.Count);
        // The handle keeps no grab offset: pressing 5 pixels right of its centre moves the value
        // to 205 / 400 = 0.5125. In the ignored cases it stays at 0.5.
        Assert.Equal(expectedCalls > 0 ? 205f / Width : 0.5f, slider.value, 5);
    }

    /// <summary>
    /// A step is 1 for whole numbers and a tenth of the range otherwise, so -40 in -80 to 0 moves
    /// by 8 to -32. Steps past an end stop there: 0.95 goes to 1 and remains.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 0.5f, "RightArrow", 0.6f)]
    [InlineData(false, 0f, 1f, 0.5f, "LeftArrow LeftArrow", 0.3f)]
    [InlineData(false, 0f, 1f, 0.95f, "RightArrow RightArrow", 1f)]
    [InlineData(false, -80f, 0f, -40f, "RightArrow", -32f)]
    [InlineData(true, 0f, 10f, 5f, "RightArrow LeftArrow LeftArrow", 4f)]
    [InlineData(true, 0f, 10f, 0f, "LeftArrow", 0f)]
    [InlineData(false, 0f, 1f, 0.5f, "UpArrow DownArrow", 0.5f)]
    public void The_arrow_keys_step_the_selected_slider_by_one_or_a_tenth_of_the_range(
        bool whole, float min, float max, float start, string keys, float expected)
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var slider = UIKit.Slider(UIKit.Canvas().GameObject, "Music", Left, 100f);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.SetValueWithoutNotify(start);
        // Arrow keys act on the selected slider, so without this line no key press would reach it.
        system.SetSelectedGameObject(slider.GameObject);

        foreach (var key in keys.Split(' '))
        {
            // Names in the rows must be members of Key, or the parse throws. The frames after each
            // press let two presses of the same key count as separate steps.
            host.Input.Press(Enum.Parse<Key>(key));
            host.StepFrames(2);
        }

        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void Arrows_leave_a_slider_that_is_not_selected_alone_and_a_held_arrow_repeats()
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var idle = UIKit.Slider(canvas.GameObject, "Idle", Left, 100f);
        var slider = UIKit.Slider(canvas.GameObject, "Master", Left, 300f);
        // The wide range keeps the repeats far from the upper limit, so the final value counts the
        // steps taken.
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        system.SetSelectedGameObject(slider.GameObject);

        host.Input.Hold(Key.RightArrow);
        host.StepSeconds(0.4f);
        Assert.Equal(1f, slider.value); // no repeat before half a second
        host.StepSeconds(0.6f);
        host.Input.Release(Key.RightArrow);
        host.StepFrames(3);

        // The key is held for one second: one step at once, then about 0.5 / 0.05 = 10 repeats
        // after the half-second delay, so roughly 11. The bounds leave room for frame timing.
        Assert.InRange(slider.value, 8f, 14f); // about one step per 0.05 s after the delay
        Assert.Equal(0f, idle.value);
    }
}
