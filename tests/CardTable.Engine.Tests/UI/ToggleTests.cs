/*
 * Drives toggles and toggle groups in a headless host and checks which toggle ends up on, which
 * change events are raised and in what order. Input comes from simulated clicks, from property
 * writes, from a scene starting or from a group's first frame. Tests that click need an event
 * system beside the host, and step two frames after a click before they read the result. Several
 * tests share the two-toggle group that Lines builds; its journal starts empty, so an entry found
 * later comes from the test's own action.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

/// <summary>
/// xunit runs the classes of one collection one after another. That matters here because hosts, the
/// screen size and new game objects are reached through static members, not passed from test to
/// test.
/// </summary>
[Collection("Engine")]
public sealed class ToggleTests
{
    [Fact]
    public void Clicking_the_other_toggle_of_a_group_switches_both_and_notifies_the_one_going_off_first()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var (one, two, _, journal) = Lines(allowSwitchOff: false);

        host.Pointer.Click(new Vector2(450f, 150f));
        host.StepFrames(2);

        Assert.False(one.isOn);
        Assert.True(two.isOn);
        // Both listeners write to one list, so this compares the order across the two toggles:
        // "one" reports going off before "two" reports going on.
        Assert.Equal(new[] { "one:False", "two:True" }, journal);
    }

    [Fact]
    public void The_last_toggle_on_stays_on_unless_the_group_allows_switching_off()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var (one, _, group, journal) = Lines(allowSwitchOff: false);

        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        // The group refuses a direct write just as it refuses the click, and the empty journal
        // shows that neither attempt raised an event.
        one.isOn = false;
        Assert.True(one.isOn);
        Assert.Empty(journal);

        group.allowSwitchOff = true;
        // The same click as before now succeeds, so only the changed flag can account for the
        // difference.
        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        Assert.False(one.isOn);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "one:False" }, journal);
    }

    [Fact]
    public void Setting_without_notify_keeps_the_group_exclusive_silently()
    {
        using var host = UIKit.Host();
        var (one, two, group, journal) = Lines(allowSwitchOff: false);

        // No event system is needed, as nothing is clicked. Turning "two" on silently must also
        // turn "one" off silently, or the journal would hold "one:False".
        two.SetIsOnWithoutNotify(true);
        Assert.Equal((false, true), (one.isOn, two.isOn));
        Assert.Empty(journal);

        one.isOn = true;
        Assert.Equal((true, false), (one.isOn, two.isOn));
        Assert.Equal(new[] { "two:False", "one:True" }, journal);

        // Clearing the group outright works although switching off is not allowed, and the flag is
        // still false afterwards.
        group.SetAllTogglesOff(sendCallback: false);
        Assert.False(group.AnyTogglesOn());
        Assert.False(group.allowSwitchOff);
    }

    [Fact]
    public void A_check_mark_shows_only_while_on_and_a_locked_toggle_ignores_clicks()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var toggle = UIKit.Image(canvas.GameObject, "Remember", 100f, 100f, 100f, 100f).GameObject.AddComponent<Toggle>();
        var mark = UIKit.Image(toggle.GameObject, "Check", 10f, 10f, 80f, 80f);
        toggle.graphic = mark;
        // The toggle is off, so assigning the mark must hide it at once; no frame has been stepped
        // yet.
        Assert.Equal(0f, mark.DrawColor.a);

        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        Assert.True(toggle.isOn);
        Assert.Equal(1f, mark.DrawColor.a);

        toggle.interactable = false;
        // An unlocked toggle without a group would go off on this click, so staying on proves the
        // click was ignored.
        host.Pointer.Click(new Vector2(150f, 150f));
        host.StepFrames(2);
        Assert.True(toggle.isOn);
    }

    /// <summary>
    /// Each row gives the two starting states, then the two expected ones. With both off, the first
    /// toggle is turned on when the scene starts; with only the second on, nothing has to change.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, true)] // joining while on turns the others off
    [InlineData(false, true, false, true)]
    public void A_group_built_with_a_scene_has_exactly_one_toggle_on_when_the_scene_starts(bool firstOn, bool secondOn, bool expectFirst, bool expectSecond)
    {
        Toggle? first = null;
        Toggle? second = null;
        var scene = new SceneEntry("lines", _ =>
        {
            var canvas = UIKit.Canvas();
            var group = new GameObject("Choice", canvas.GameObject).AddComponent<ToggleGroup>();
            first = UIKit.Image(canvas.GameObject, "One", 0f, 0f, 50f, 50f).GameObject.AddComponent<Toggle>();
            second = UIKit.Image(canvas.GameObject, "Two", 100f, 0f, 50f, 50f).GameObject.AddComponent<Toggle>();
            // The states are set before the toggles join. In the (true, true) row the second
            // therefore joins while on, after the first, and wins.
            first.SetIsOnWithoutNotify(firstOn);
            second.SetIsOnWithoutNotify(secondOn);
            first.group = group;
            second.group = group;
        });
        using var host = new HeadlessHost(new[] { scene });

        host.LoadScene("lines");

        // The scene's builder assigns both variables, so they can be read only after the scene has
        // loaded.
        Assert.Equal((expectFirst, expectSecond), (first!.isOn, second!.isOn));
    }

    [Fact]
    public void A_group_made_at_run_time_with_none_on_turns_its_first_toggle_on_before_its_first_frame()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var group = new GameObject("Choice", canvas.GameObject).AddComponent<ToggleGroup>();
        var first = UIKit.Image(canvas.GameObject, "One", 0f, 0f, 50f, 50f).GameObject.AddComponent<Toggle>();
        var second = UIKit.Image(canvas.GameObject, "Two", 100f, 0f, 50f, 50f).GameObject.AddComponent<Toggle>();
        first.group = group;
        second.group = group;
        var journal = new List<bool>();
        // The listener is attached before the first step, so the single true entry shows that the
        // group's automatic choice does notify.
        first.onValueChanged.AddListener(journal.Add);

        host.Step();

        Assert.Equal((true, false), (first.isOn, second.isOn));
        Assert.Equal(new[] { true }, journal);
    }

    [Fact]
    public void A_destroyed_toggle_leaves_its_group()
    {
        using var host = UIKit.Host();
        var (one, two, group, _) = Lines(allowSwitchOff: false);
        // The toggle being destroyed is the one that was on, so the group must settle on "two" and
        // must not hand back the destroyed toggle.
        GameObject.Destroy(one.GameObject);
        host.Step();

        group.EnsureValidState();

        Assert.True(two.isOn);
        Assert.Same(two, group.GetFirstActiveToggle());
    }

    /// <summary>The one-or-two-lines choice: "one" on at first, both reporting into one journal.</summary>
    private static (Toggle One, Toggle Two, ToggleGroup Group, List<string> Journal) Lines(bool allowSwitchOff)
    {
        var canvas = UIKit.Canvas();
        var group = new GameObject("Lines", canvas.GameObject).AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        // The toggles cover x 100 to 200 and x 400 to 500, both at y 100 to 200. Canvas units
        // equal pixels on the default screen, so clicks at (150, 150) and (450, 150) land on their
        // centres.
        var one = UIKit.Image(canvas.GameObject, "One", 100f, 100f, 100f, 100f).GameObject.AddComponent<Toggle>();
        var two = UIKit.Image(canvas.GameObject, "Two", 400f, 100f, 100f, 100f).GameObject.AddComponent<Toggle>();
        // "one" is on before either toggle joins, so the group never has to choose. The listeners
        // come last to keep the setup out of the journal.
        one.SetIsOnWithoutNotify(true);
        one.group = group;
        two.group = group;
        var journal = new List<string>();
        one.onValueChanged.AddListener(on => journal.Add($"one:{on}"));
        two.onValueChanged.AddListener(on => journal.Add($"two:{on}"));
        return (one, two, group, journal);
    }
}
