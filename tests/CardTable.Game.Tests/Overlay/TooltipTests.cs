/*
 * Checks where the overlay's single tooltip panel opens, when it is placed, and when it hides.
 * Most tests put a Tooltip component on a button of the form scene with TooltipOn, then call its
 * pointer handlers with events made by At; others move the host's pointer, so that the event
 * system finds the control itself. Entering shows the texts at once but places the panel only
 * after a tenth of a second, so the timing tests count frames of 0.04 seconds. AssertNear compares
 * the panel's position, read by Placed, with the position expected.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Overlay.OverlayFixture;

namespace CardTable.Game.Tests.Overlay;

/// <summary>The shared tooltip of the overlay (460 x 150 canvas units, 12 pixels from the pointer) and its component.</summary>
[Collection("Engine")]
public sealed class TooltipTests
{
    /// <summary>
    /// Far outside any screen used here, for an event whose position lies off the window.
    /// </summary>
    private static readonly Vector2 Nowhere = new(-5000f, -5000f);

    /// <summary>
    /// Columns are the screen size, the pointer, and the tooltip's centre. On each axis the tooltip
    /// opens towards the middle: a pointer below the centre line gets 12 pixels plus half the
    /// tooltip added, one on or above the line gets them taken off. So x 959.5 gives 959.5 + 12 +
    /// 230 = 1201.5, and 960 gives 960 - 242 = 718. The 12 pixels stay the same on every screen,
    /// while half the tooltip scales with width and height separately: at 1081 x 1080 only its
    /// width shrinks, to about 129.5.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Placements => new()
    {
        // 1920 x 1080: the centre lines are x = 960 and y = 540; half the tooltip is 230 x 75 pixels.
        { 1920, 1080, 959.5f, 100f, 1201.5f, 187f },
        { 1920, 1080, 960f, 100f, 718f, 187f },
        { 1920, 1080, 100f, 539.5f, 342f, 626.5f },
        { 1920, 1080, 100f, 540f, 342f, 453f },
        { 1920, 1080, 1900f, 1070f, 1658f, 983f },
        // 1280 x 720: a third smaller, so half the tooltip is 153.33 x 50 pixels.
        { 1280, 720, 100f, 100f, 265.333f, 162f },
        { 1280, 720, 1200f, 700f, 1034.667f, 638f },
        // An odd width drops the half pixel: the line is at 540.
        { 1081, 1080, 539.9f, 100f, 539.9f + 12f + 460f / (1920f / 1081f * 2f), 187f },
        { 1081, 1080, 540f, 100f, 540f - 12f - 460f / (1920f / 1081f * 2f), 187f },
        { 1920, 1081, 100f, 540f, 342f, 540f - 12f - 150f / (1080f / 1081f * 2f) },
        { 1920, 1081, 100f, 539.9f, 342f, 539.9f + 12f + 150f / (1080f / 1081f * 2f) },
    };

    /// <summary>
    /// The handlers read their position from the event, so a test can call them without moving the
    /// real pointer.
    /// </summary>
    private static PointerEventData At(Vector2 position) => new(EventSystem.current) { position = position };

    private static Vector2 Placed(OverlayFixture fixture) => fixture.Overlay.tooltipRectTransform!.position;

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }

    /// <summary>A control with a tooltip in the form scene.</summary>
    private static Tooltip TooltipOn(OverlayFixture fixture, string name = "Deal", string description = "Deals a new round.")
    {
        // The form's first button has no tooltip of its own. Every call adds another component, so
        // call this once per test.
        var tooltip = fixture.Object("FirstButton").AddComponent<Tooltip>();
        tooltip.name = name;
        tooltip.description = description;
        return tooltip;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_tooltip_opens_beside_the_pointer_towards_the_middle_of_the_screen(int width, int height, float px, float py, float x, float y)
    {
        using var fixture = new OverlayFixture(width: width, height: height);

        fixture.Overlay.MoveTooltip(new Vector2(px, py));

        AssertNear(new Vector2(x, y), Placed(fixture));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void With_no_offset_the_tooltip_touches_the_pointer_with_its_edge(int width, int height)
    {
        using var fixture = new OverlayFixture(width: width, height: height);
        // Without the offset, only half the tooltip's size separates its centre from the pointer,
        // so the near edges must meet the pointer exactly.
        fixture.Overlay.tooltipOffset = Vector2.Zero;
        var rect = fixture.Overlay.tooltipRectTransform!;

        fixture.Overlay.MoveTooltip(new Vector2(300f, 200f));
        var lowerLeft = rect.GetScreenRect();
        // The mirrored point lies in the upper right half on both axes, so the tooltip opens the
        // other way and its top right corner is the one that touches.
        fixture.Overlay.MoveTooltip(new Vector2(width - 300f, height - 200f));
        var upperRight = rect.GetScreenRect();

        Assert.Equal(300f, lowerLeft.xMin, 0.01f);
        Assert.Equal(200f, lowerLeft.yMin, 0.01f);
        Assert.Equal(width - 300f, upperRight.xMax, 0.01f);
        Assert.Equal(height - 200f, upperRight.yMax, 0.01f);
    }

    [Fact]
    public void Entering_shows_the_texts_at_once_and_places_the_tooltip_a_tenth_of_a_second_later()
    {
        using var fixture = new OverlayFixture();
        var tooltip = TooltipOn(fixture);
        var before = Placed(fixture);

        tooltip.OnPointerEnter(At(new Vector2(300f, 200f)));
        // Two frames make 0.08 seconds, still short of the delay; the third brings it to 0.12 and
        // the placement happens.
        fixture.Host.Step(0.04f);
        fixture.Host.Step(0.04f);

        Assert.True(Shown(fixture.Overlay.tooltipPanel));
        Assert.Equal("Deal", fixture.Overlay.tooltipNameText!.text);
        Assert.Equal("Deals a new round.", fixture.Overlay.tooltipDescriptionText!.text);
        AssertNear(before, Placed(fixture));

        fixture.Host.Step(0.04f);
        // 300 + 12 + 230 = 542 and 200 + 12 + 75 = 287.
        AssertNear(new Vector2(542f, 287f), Placed(fixture));
    }

    [Fact]
    public void A_move_before_the_delayed_placement_is_undone_by_it_until_the_next_move()
    {
        using var fixture = new OverlayFixture();
        var tooltip = TooltipOn(fixture);

        tooltip.OnPointerEnter(At(new Vector2(300f, 200f)));
        fixture.Host.Step(0.04f);
        tooltip.OnPointerMove(At(new Vector2(400f, 200f)));
        // A move places the tooltip at once, without waiting for the delay: 400 + 242 = 642.
        AssertNear(new Vector2(642f, 287f), Placed(fixture));

        // Now 0.12 seconds have passed since entering. The delayed placement uses the position of
        // the entry, 300, and not that of the move, so the tooltip goes back to 542.
        fixture.Host.Step(0.08f);
        AssertNear(new Vector2(542f, 287f), Placed(fixture));
        // The placement is made once and does not repeat, so the tooltip stays put until the
        // pointer moves again.
        fixture.Host.StepSeconds(0.5f);
        AssertNear(new Vector2(542f, 287f), Placed(fixture));

        tooltip.OnPointerMove(At(new Vector2(410f, 200f)));
        AssertNear(new Vector2(652f, 287f), Placed(fixture));
    }

    [Fact]
    public void Leaving_before_the_placement_hides_the_tooltip_and_the_placement_never_comes()
    {
        using var fixture = new OverlayFixture();
        var tooltip = TooltipOn(fixture);
        var before = Placed(fixture);

        tooltip.OnPointerEnter(At(new Vector2(300f, 200f)));
        fixture.Host.Step(0.04f);
        tooltip.OnPointerExit(At(new Vector2(300f, 260f)));
        // The delay runs out well within this time, so an unchanged position means that leaving
        // has cancelled the placement.
        fixture.Host.StepSeconds(0.3f);

        Assert.False(Shown(fixture.Overlay.tooltipPanel));
        AssertNear(before, Placed(fixture));
    }

    [Fact]
    public void Two_entries_within_the_delay_place_the_tooltip_twice_for_the_later_position()
    {
        using var fixture = new OverlayFixture();
        var tooltip = TooltipOn(fixture);

        tooltip.OnPointerEnter(At(new Vector2(300f, 200f)));
        fixture.Host.Step(0.04f);
        tooltip.OnPointerEnter(At(new Vector2(500f, 200f)));
        // The entries came at 0 and 0.04 seconds, so their placements fall due at 0.1 and 0.14.
        // After this frame and the next, at 0.12, only the first has come, yet it already uses the
        // later entry's position: 500 + 242 = 742.
        fixture.Host.Step(0.04f);
        fixture.Host.Step(0.04f);
        AssertNear(new Vector2(742f, 287f), Placed(fixture));

        // This move puts the tooltip at x 342 for a moment. The second placement falls due in the
        // next frame and takes it back to 742, which shows that the second entry did not replace
        // the first one's placement.
        tooltip.OnPointerMove(At(new Vector2(100f, 200f)));
        fixture.Host.Step(0.04f);

        AssertNear(new Vector2(742f, 287f), Placed(fixture));
    }

    /// <summary>
    /// Name and description are judged separately, and null counts as empty.
    /// </summary>
    [Theory]
    [InlineData("Deal", "Deals a new round.", true, true)]
    [InlineData("", "Deals a new round.", false, true)]
    [InlineData("Deal", "", true, false)]
    [InlineData(null, null, false, false)]
    public void A_text_left_empty_hides_its_label(string? name, string? description, bool nameShown, bool descriptionShown)
    {
        using var fixture = new OverlayFixture();

        fixture.Overlay.ShowTooltip(new Vector2(300f, 200f), name!, description!);

        Assert.Equal(nameShown, Shown(fixture.Overlay.tooltipNameText!.GameObject));
        Assert.Equal(descriptionShown, Shown(fixture.Overlay.tooltipDescriptionText!.GameObject));
    }

    [Fact]
    public void One_panel_serves_every_control_and_the_latest_texts_show()
    {
        using var fixture = new OverlayFixture();
        var first = TooltipOn(fixture, "Deal", "Deals a new round.");
        var second = fixture.Object("SecondButton").AddComponent<Tooltip>();
        // The second tooltip has no description, so the label filled by the first must be hidden
        // and not keep its old text.
        second.name = "Repeat";

        first.OnPointerEnter(At(new Vector2(100f, 1000f)));
        second.OnPointerEnter(At(new Vector2(100f, 900f)));

        Assert.Equal("Repeat", fixture.Overlay.tooltipNameText!.text);
        Assert.False(Shown(fixture.Overlay.tooltipDescriptionText!.GameObject));
    }

    [Fact]
    public void Hovering_a_control_with_the_pointer_shows_its_tooltip_beside_it_and_leaving_hides_it()
    {
        using var fixture = new OverlayFixture();
        TooltipOn(fixture);
        var button = fixture.Find<Button>("FirstButton").GetComponent<RectTransform>()!.GetScreenRect();

        fixture.Host.Pointer.MoveTo(button.center);
        // Longer than the delay, so the panel has been placed as well as shown.
        fixture.Host.StepSeconds(0.2f);

        Assert.True(Shown(fixture.Overlay.tooltipPanel));
        var placed = fixture.Overlay.tooltipRectTransform!.GetScreenRect();
        // Screen y grows upwards, so below the pointer means a smaller y; the tooltip's top edge
        // must lie under the pointer.
        Assert.True(placed.xMin > button.center.X && placed.yMax < button.center.Y, "The tooltip should open right of and below a pointer in the top left.");
        Assert.True(placed.xMin >= 0f && placed.yMin >= 0f && placed.xMax <= 1920f && placed.yMax <= 1080f, "The tooltip should stay on the screen.");

        // A point on neither of the form's buttons.
        fixture.Host.Pointer.MoveTo(new Vector2(1000f, 500f));
        fixture.Host.Step();

        Assert.False(Shown(fixture.Overlay.tooltipPanel));
    }

    [Fact]
    public void The_tooltip_never_takes_the_pointer_from_the_control_under_it()
    {
        using var fixture = new OverlayFixture();
        TooltipOn(fixture);
        var button = fixture.Find<Button>("FirstButton").GetComponent<RectTransform>()!.GetScreenRect();
        fixture.Host.Pointer.MoveTo(button.center);
        fixture.Host.StepSeconds(0.2f);

        // Straight onto the spot where the tooltip now lies, still over the button.
        var inside = new Vector2(button.xMax - 2f, button.yMin + 2f);
        // Without this the test could pass for the wrong reason: the spot has to be covered by the
        // tooltip for the next step to show anything.
        Assert.True(fixture.Overlay.tooltipRectTransform!.ContainsScreenPoint(inside));
        fixture.Host.Pointer.MoveTo(inside);
        fixture.Host.Step();

        Assert.True(Shown(fixture.Overlay.tooltipPanel));
        // If the tooltip took the pointer, the button would get an exit, the panel would hide, and
        // the two could flicker in turn.
        Assert.Contains(fixture.Object("FirstButton"), EventSystem.current!.HoveredObjects);
    }

    [Fact]
    public void The_settings_panel_explains_its_delete_button_with_a_tooltip()
    {
        using var fixture = new OverlayFixture();
        fixture.Overlay.ShowSettings();
        fixture.Host.Step();

        fixture.Host.Pointer.MoveTo(fixture.Find<Button>("DeleteAccountButton").GetComponent<RectTransform>()!.GetScreenRect().center);
        fixture.Host.StepSeconds(0.2f);

        Assert.True(Shown(fixture.Overlay.tooltipPanel));
        Assert.Equal("Delete Account", fixture.Overlay.tooltipNameText!.text);
    }

    [Fact]
    public void A_tooltip_still_open_when_its_scene_is_replaced_goes_with_it()
    {
        using var fixture = new OverlayFixture();
        TooltipOn(fixture).OnPointerEnter(At(new Vector2(300f, 200f)));

        // The scene is replaced before the delay has passed, so the tooltip's control goes while a
        // placement is still waiting. The time that follows would bring it up again if it were
        // still to come.
        fixture.Host.LoadScene(CameraScene);
        fixture.Host.StepSeconds(0.2f);

        Assert.False(Shown(fixture.Overlay.tooltipPanel));
    }

    [Fact]
    public void Without_an_overlay_a_tooltip_does_nothing()
    {
        using var fixture = new OverlayFixture();
        var tooltip = TooltipOn(fixture);
        // Taken before the overlay is destroyed, so that the test can still see afterwards whether
        // a handler switched the panel on.
        var panel = fixture.Overlay.tooltipPanel!;
        GameObject.Destroy(fixture.Overlay.GameObject);
        // The frame lets the destruction take effect before the handlers are called.
        fixture.Host.Step();

        tooltip.OnPointerEnter(At(new Vector2(300f, 200f)));
        tooltip.OnPointerMove(At(new Vector2(310f, 200f)));
        tooltip.OnPointerExit(At(new Vector2(320f, 200f)));
        // Covers the delay too, so a placement started by the entry would have run and left an
        // exception in the host's list.
        fixture.Host.StepSeconds(0.2f);

        Assert.Null(CommonCanvas.Instance);
        Assert.Empty(fixture.Host.Exceptions);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// One line each for entering, moving and leaving when the switch is on, and none when it is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void With_its_debug_switch_on_a_tooltip_logs_each_pointer_position(bool debug, int lines)
    {
        using var fixture = new OverlayFixture();
        var tooltip = TooltipOn(fixture);
        tooltip.debugLogEnabled = debug;

        tooltip.OnPointerEnter(At(new Vector2(10f, 20f)));
        tooltip.OnPointerMove(At(new Vector2(10.5f, 20f)));
        tooltip.OnPointerExit(At(Nowhere));

        // The host's log may hold other lines, so only those with the tooltip's prefix are
        // counted.
        var logged = fixture.Host.Log.Lines.Where(line => line.StartsWith("position x: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(lines, logged.Count);
        if (debug)
        {
            Assert.Equal(new[] { "position x: 10 y: 20", "position x: 10.5 y: 20", "position x: -5000 y: -5000" }, logged);
        }
    }
}
