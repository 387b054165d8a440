/*
 * Drives the event system with a simulated pointer and checks which object receives enter, move,
 * down, up, click, select and deselect, and in what order. A typical test builds controls through
 * UIKit, queues pointer input on the host and steps frames, since queued input has no effect until
 * a frame runs. Results are read from click counters or from a journal list that several
 * PointerJournal components share, which makes the order across objects visible.
 * EventSystem.current is static, so the class joins the "Engine" collection to keep it from
 * running in parallel with other classes there.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class EventSystemTests
{
    [Fact]
    public void A_click_reaches_only_the_topmost_control_under_the_pointer()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var clicks = new List<string>();
        // Creation order matters here: both buttons are siblings and the later one lies on top.
        // The point (110, 110) is before the second button's corner at (150, 120), so it can hit
        // only the first.
        var below = UIKit.Button(canvas.GameObject, "Below", 100f, 100f);
        var above = UIKit.Button(canvas.GameObject, "Above", 150f, 120f);
        below.onClick.AddListener(() => clicks.Add("below"));
        above.onClick.AddListener(() => clicks.Add("above"));

        host.Pointer.Click(new Vector2(160f, 130f)); // both cover it: the later sibling is on top
        host.StepFrames(2);
        host.Pointer.Click(new Vector2(110f, 110f)); // only the lower one
        host.StepFrames(2);

        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        // The overlay is created first on purpose, so its win on the first click must come from
        // its sorting order and not from being the newer canvas.
        var overlay = UIKit.Canvas("Overlay", sortingOrder: 10);
        var table = UIKit.Canvas("Table");
        var clicks = new List<string>();
        UIKit.Button(overlay.GameObject, "Popup", 100f, 100f).onClick.AddListener(() => clicks.Add("popup"));
        UIKit.Button(table.GameObject, "Deal", 100f, 100f).onClick.AddListener(() => clicks.Add("deal"));

        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        // The new order counts from the next click without rebuilding anything: at -1 the overlay
        // drops behind the table, and the same point now reaches the other button.
        overlay.sortingOrder = -1;
        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);

        Assert.Equal(new[] { "popup", "deal" }, clicks);
    }

    [Fact]
    public void A_click_on_a_label_inside_a_button_clicks_the_button()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Hit", 100f, 100f);
        var label = UIObject.Create("Label", button.GameObject).GameObject.AddComponent<Text>();
        label.text = "Hit";
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        host.Pointer.Click(new Vector2(200f, 140f));
        host.StepFrames(2);

        // The raycast returns the label and not the button, so the counted click must have
        // travelled from the hit graphic up to a parent that handles clicks.
        Assert.Same(label, host.Engine.FindObjectsOfType<EventSystem>().Single().Raycast(new Vector2(200f, 140f)));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("covered")]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("right button")]
    public void A_button_that_cannot_be_used_or_reached_is_not_clicked(string situation)
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Stand", 100f, 100f);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var button2 = PointerButton.Left;
        // Each row sets up one obstacle and then makes the same click. A row whose text matches no
        // case would leave the button usable, and the zero below would fail.
        switch (situation)
        {
            case "not interactable":
                button.interactable = false;
                break;
            case "covered":
                // A transparent panel over the button still catches the pointer.
                UIKit.Image(canvas.GameObject, "Blocker", 0f, 0f, 1920f, 1080f).color = Color.clear;
                break;
            case "hidden":
                button.GameObject.SetActive(false);
                break;
            case "disabled":
                button.Enabled = false;
                break;
            case "right button":
                button2 = PointerButton.Right;
                break;
        }

        host.Pointer.Click(new Vector2(150f, 150f), button2);
        host.StepFrames(2);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_cover_that_is_no_raycast_target_lets_the_click_through_and_interactable_again_clicks()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Stand", 100f, 100f);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The glow is the later sibling and covers the whole area, so it would take both clicks if
        // it were still a raycast target.
        UIKit.Image(canvas.GameObject, "Glow", 0f, 0f, 1920f, 1080f).raycastTarget = false;
        button.interactable = false;

        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        button.interactable = true;
        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);

        // The total of one covers both halves: the first click is dropped while the button is
        // locked, and only the second gets through the glow and counts.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_on_one_control_and_release_on_another_clicks_neither()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var journal = new List<string>();
        var a = UIKit.Image(canvas.GameObject, "A", 0f, 0f, 100f, 100f).GameObject.AddComponent<PointerJournal>();
        var b = UIKit.Image(canvas.GameObject, "B", 200f, 0f, 100f, 100f).GameObject.AddComponent<PointerJournal>();
        a.Journal = journal;
        b.Journal = journal;
        // With moves left out, the journal holds just the enter, exit, down, up and click entries
        // the test compares.
        a.RecordMoves = b.RecordMoves = false;

        host.Pointer.Press(new Vector2(50f, 50f));
        host.Step();
        host.Pointer.Release(new Vector2(250f, 50f));
        host.Step();

        // Hover is updated before the release is delivered, so A is left and B entered first. The
        // release still goes to A, which took the press, and B gets no up. No click follows, as
        // press and release hit different objects.
        Assert.Equal(new[] { "A.enter", "A.down", "A.exit", "B.enter", "A.up" }, journal);
    }

    [Fact]
    public void Moves_send_enter_move_and_exit_along_the_objects_under_the_pointer()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var journal = new List<string>();
        var outer = UIKit.Image(canvas.GameObject, "Outer", 0f, 0f, 400f, 400f).GameObject.AddComponent<PointerJournal>();
        var inner = UIKit.Image(outer.GameObject, "Inner", 100f, 100f, 100f, 100f).GameObject.AddComponent<PointerJournal>();
        var other = UIKit.Image(canvas.GameObject, "Other", 600f, 0f, 100f, 100f).GameObject.AddComponent<PointerJournal>();
        // One list shared by all three gives a single sequence, so the order between parent, child
        // and stranger can be compared.
        outer.Journal = inner.Journal = other.Journal = journal;

        foreach (var point in new[] { new Vector2(10f, 10f), new Vector2(20f, 10f), new Vector2(150f, 150f), new Vector2(160f, 150f), new Vector2(650f, 50f), new Vector2(900f, 900f) })
        {
            host.Pointer.MoveTo(point);
            host.Step();
        }

        // A move is sent to the objects that were under the pointer before it, child first, and
        // only then do exits and enters follow. At (650, 50) the inner and outer images therefore
        // still hear the move, are left in that order, and the other image is entered after them.
        // The first point gives an enter alone because nothing was hovered yet.
        Assert.Equal(
            new[]
            {
                "Outer.enter",
                "Outer.move(20,10)",
                "Outer.move(150,150)", "Inner.enter", // the parent stays entered while the pointer is over its child
                "Inner.move(160,150)", "Outer.move(160,150)",
                "Inner.move(650,50)", "Outer.move(650,50)", "Inner.exit", "Outer.exit", "Other.enter",
                "Other.move(900,900)", "Other.exit",
            },
            journal);
    }

    [Fact]
    public void Hiding_the_hovered_control_leaves_it_and_showing_it_under_the_pointer_enters_it_again()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Hit", 100f, 100f);
        host.Pointer.MoveTo(new Vector2(150f, 150f));
        host.Step();
        Assert.True(button.isPointerInside);

        button.GameObject.SetActive(false);
        // The pointer stays where it is from here on, so hover has to be worked out again in each
        // frame and not just when the pointer moves.
        host.Step();
        Assert.False(button.isPointerInside);
        button.GameObject.SetActive(true);
        host.Step();

        Assert.True(button.isPointerInside);
    }

    [Fact]
    public void Clicking_selects_a_selectable_and_pressing_elsewhere_deselects_it()
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var journal = new List<string>();
        var first = UIKit.Button(canvas.GameObject, "First", 100f, 100f);
        var second = UIKit.Button(canvas.GameObject, "Second", 400f, 100f);
        var locked = UIKit.Button(canvas.GameObject, "Locked", 700f, 100f);
        locked.interactable = false;
        // The journal sits on the same object as the button, so both components receive the select
        // and deselect notifications sent to that object.
        first.GameObject.AddComponent<PointerJournal>().Journal = journal;
        second.GameObject.AddComponent<PointerJournal>().Journal = journal;

        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        Assert.Same(first.GameObject, system.currentSelectedGameObject);
        Assert.True(first.HasSelection);

        host.Pointer.Click(new Vector2(450f, 150f));
        host.StepFrames(2);
        Assert.Same(second.GameObject, system.currentSelectedGameObject);
        Assert.False(first.HasSelection);
        Assert.Contains("First.deselect", journal);
        Assert.Contains("Second.select", journal);

        host.Pointer.Click(new Vector2(750f, 150f)); // a locked control takes no focus and clears it
        host.StepFrames(2);
        Assert.Null(system.currentSelectedGameObject);

        // Selecting again first gives the next press something to clear; the locked button has
        // already left the selection null.
        system.SetSelectedGameObject(first.GameObject);
        host.Pointer.Click(new Vector2(1500f, 900f)); // empty space
        host.StepFrames(2);
        Assert.Null(system.currentSelectedGameObject);
    }

    [Fact]
    public void Selection_from_code_notifies_and_a_control_made_unusable_loses_the_focus()
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var journal = new List<string>();
        var ok = UIKit.Button(canvas.GameObject, "Ok", 100f, 100f);
        var field = UIKit.Image(canvas.GameObject, "Field", 400f, 100f, 100f, 100f);
        ok.GameObject.AddComponent<PointerJournal>().Journal = journal;
        field.GameObject.AddComponent<PointerJournal>().Journal = journal;

        Assert.Same(system, EventSystem.current);
        // The selection calls take effect at once, so no frame is stepped before the journal is
        // compared.
        ok.Select();
        system.SetSelectedGameObject(ok.GameObject); // the same object again: no new notifications
        system.SetSelectedGameObject(field.GameObject);
        system.SetSelectedGameObject(ok.GameObject);
        // Locking the selected button clears the selection inside the assignment and adds the last
        // "Ok.deselect" to the journal.
        ok.interactable = false;

        Assert.Null(system.currentSelectedGameObject);
        Assert.Equal(new[] { "Ok.select", "Ok.deselect", "Field.select", "Field.deselect", "Ok.select", "Ok.deselect" }, journal);

        // The field is a plain image with no button on it, yet it can hold the selection when code
        // sets it. Destroying it must not leave a dead object selected once the next frame has
        // run.
        system.SetSelectedGameObject(field.GameObject);
        GameObject.Destroy(field.GameObject);
        host.Step();
        Assert.Null(system.currentSelectedGameObject);
    }

    [Theory]
    [InlineData(PointerKind.Mouse)]
    [InlineData(PointerKind.Pen)]
    [InlineData(PointerKind.Touch)]
    public void The_click_accepts_mouse_pen_and_touch(PointerKind kind)
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var journal = new List<string>();
        var target = UIKit.Image(canvas.GameObject, "Card", 100f, 100f, 100f, 100f).GameObject.AddComponent<PointerJournal>();
        target.Journal = journal;
        target.RecordMoves = false;
        // The kind is set before the click, since the click notification reports the kind of the
        // pointer that made it.
        host.Pointer.Kind = kind;

        host.Pointer.Click(new Vector2(150f, 150f));
        // The third frame leaves room for the exit that a touch adds after its click; mouse and
        // pen stay over the card and add nothing.
        host.StepFrames(3);

        var expected = new List<string> { "Card.enter", "Card.down", "Card.up", $"Card.click({kind})" };
        if (kind == PointerKind.Touch)
        {
            expected.Add("Card.exit"); // a lifted finger hovers nothing
        }

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Notifications_sent_from_code_highlight_unhighlight_and_click()
    {
        using var host = UIKit.Host();
        // No event system is created in this test, so the notifications have to work when sent
        // straight to the object, even with null as the event system.
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Login", 100f, 100f);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Assert.True(ExecuteEvents.Execute(button.GameObject, new PointerEventData(EventSystem.current), ExecuteEvents.pointerEnterHandler));
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        ExecuteEvents.Execute(button.GameObject, new PointerEventData(null), ExecuteEvents.pointerExitHandler);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        ExecuteEvents.Execute(button.GameObject, new PointerEventData(null), ExecuteEvents.pointerClickHandler);
        // A submit runs the same listeners as a click, which brings the count to two: one for the
        // pointer click and one for this.
        ExecuteEvents.Execute(button.GameObject, new BaseEventData(null), ExecuteEvents.submitHandler);

        Assert.Equal(2, clicks);
        // Execute returns whether something on the object handled the event. The canvas has no
        // click handler and gives false, while the button's enter above gave true.
        Assert.False(ExecuteEvents.Execute(canvas.GameObject, new PointerEventData(null), ExecuteEvents.pointerClickHandler));
        Assert.Same(button.GameObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(button.GameObject));
        // The click handler needs pointer data; passing the base event type raises an
        // ArgumentException and is not silently ignored.
        Assert.Throws<ArgumentException>(() => ExecuteEvents.pointerClickHandler(button, new BaseEventData(null)));
    }

    [Fact]
    public void Only_the_current_event_system_processes_input_and_the_next_one_takes_over()
    {
        using var host = UIKit.Host();
        // The one created first is current, and the second waits until the first is gone.
        var first = UIKit.EventSystem();
        var second = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var clicks = 0;
        UIKit.Button(canvas.GameObject, "Deal", 100f, 100f).onClick.AddListener(() => clicks++);

        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        GameObject.Destroy(first.GameObject);
        host.Step();
        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);

        Assert.Same(second, EventSystem.current);
        // Two is the only right total. If both systems handled the first click the count would be
        // three, and if the second never took over it would stay at one.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_throwing_click_handler_is_reported_and_the_other_handlers_still_run()
    {
        using var host = UIKit.Host();
        // The handler's exception should be collected in the host's list; if it were rethrown it
        // would end the test inside StepFrames.
        host.RethrowExceptions = false;
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Deal", 100f, 100f);
        var ran = new List<string>();
        // The throwing listener is added first, so the second one running proves that the loop
        // over the listeners goes on after a failure.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => ran.Add("second"));

        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);

        Assert.Equal(new[] { "second" }, ran);
        Assert.Contains(host.Exceptions, e => e.Message == "boom");
        Assert.Contains(host.Log.Lines, l => l.Contains("boom"));
    }
}
