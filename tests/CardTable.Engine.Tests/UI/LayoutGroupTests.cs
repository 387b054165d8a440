/*
 * Checks how horizontal and vertical layout groups place and size their children. Each test opens
 * a host first, builds a canvas and a group, changes flags or children, lets a layout pass run and
 * then compares rectangles. The pass comes either from host.Step, which runs a frame, or from
 * LayoutRebuilder.ForceRebuildLayoutImmediate, which arranges the given group without one. Heights
 * are measured upwards, so the first child of a column has the largest y. Row builds the shared
 * horizontal setup, and tests that need plainer numbers reset its padding and spacing.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so hosts opened by these classes do
/// not overlap.
/// </summary>
[Collection("Engine")]
public sealed class LayoutGroupTests
{
    [Fact]
    public void A_row_arranges_its_shown_children_and_closes_the_gap_when_one_is_hidden()
    {
        // The host has to exist before Row builds anything, and its disposal ends the test's
        // engine session.
        using var host = UIKit.Host();
        var (group, slots) = Row(3);
        host.Step();
        Assert.Equal(new[] { 5f, 115f, 225f }, Xs(slots));
        Assert.All(slots, s => Assert.Equal(40f, s.GetCanvasRect().y)); // 10 below the group's top edge at 200

        // A hidden child gives up both its width and its gap: slot 2 moves from 225 to 5 + 100 +
        // 10 = 115.
        slots[1].GameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { 5f, 115f }, Xs(slots[0], slots[2]));

        slots[1].GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { 5f, 115f, 225f }, Xs(slots));
        Assert.NotNull(group);
    }

    [Fact]
    public void A_group_switched_off_keeps_the_old_places_and_switched_off_and_on_at_the_end_of_a_frame_rearranges()
    {
        using var host = UIKit.Host();
        var (group, slots) = Row(3);
        host.Step();
        // With the group disabled, hiding slot 0 moves nothing: slots 1 and 2 stay at 115 and 225
        // even after a full frame.
        group.Enabled = false;
        slots[0].GameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { 115f, 225f }, Xs(slots[1], slots[2]));

        group.Enabled = true;
        var relayout = group.GameObject.AddComponent<GroupRelayout>();
        relayout.Group = group;
        slots[0].GameObject.SetActive(true);
        slots[2].GameObject.SetActive(false);
        // The coroutine needs a component to run on, hence the GroupRelayout added to the group's
        // own object. The children are switched before it starts, so the pass it causes sees slots
        // 0 and 1 shown and slot 2 hidden.
        relayout.StartCoroutine(relayout.SwitchOffAndOnAtEndOfFrame());
        host.Step();

        Assert.Equal(new[] { 5f, 115f }, Xs(slots[0], slots[1]));
    }

    /// <summary>
    /// Two 100 x 50 children in a 1000 x 200 group leave 800 spare across and 150 spare in height.
    /// The alignment decides the share before the first child: none, half (400 and 75) or all of
    /// it. Upper means the largest y, so UpperLeft expects y = 150.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 150f)]
    [InlineData(TextAnchor.MiddleCenter, 400f, 75f)]
    [InlineData(TextAnchor.LowerRight, 800f, 0f)]
    public void Child_alignment_places_children_that_do_not_fill_the_group(TextAnchor alignment, float firstX, float y)
    {
        using var host = UIKit.Host();
        var (group, slots) = Row(2, width: 100f, height: 50f);
        group.padding = new RectOffset();
        group.spacing = 0f;
        group.childAlignment = alignment;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);

        Assert.Equal(new[] { firstX, firstX + 100f }, Xs(slots));
        Assert.All(slots, s => Assert.Equal(y, s.GetCanvasRect().y));
    }

    [Fact]
    public void Force_expand_spreads_children_whose_size_is_not_controlled()
    {
        using var host = UIKit.Host();
        var (group, slots) = Row(2, width: 100f, height: 50f);
        group.padding = new RectOffset();
        group.spacing = 0f;
        // The spare 800 is split over the two cells, but the children keep their width of 100
        // because childControlWidth is not set. The first therefore starts at 250 - 50 = 200 and
        // the second at 750 - 50 = 700.
        group.childForceExpandWidth = true;
        group.childAlignment = TextAnchor.UpperCenter;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);

        // Two cells of 500: each child centred in its cell.
        Assert.Equal(new[] { 200f, 700f }, Xs(slots));
    }

    /// <summary>
    /// Width is 400 less the padding of 10 and 20, so 370. Height is 300 less one gap of 20, halved
    /// to 140 each; the bottom child sits at 0 and the top one at 140 + 20 = 160. The force-expand
    /// flags are not set here, so the equal split relies on their defaults.
    /// </summary>
    [Fact]
    public void A_column_controlling_sizes_shares_its_height_and_fills_its_width()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var column = UIKit.Box(canvas.GameObject, "Column", 0f, 0f, 400f, 300f).GameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(10, 20, 0, 0);
        column.spacing = 20f;
        column.childControlWidth = true;
        column.childControlHeight = true;
        var top = UIKit.Box(column.GameObject, "Top", 0f, 0f, 10f, 10f);
        var bottom = UIKit.Box(column.GameObject, "Bottom", 0f, 0f, 10f, 10f);

        host.Step();

        RectTransformTests.AssertRect(new Rect(10f, 160f, 370f, 140f), top.GetCanvasRect());
        RectTransformTests.AssertRect(new Rect(10f, 0f, 370f, 140f), bottom.GetCanvasRect());
    }

    /// <summary>
    /// Preferred widths are handed out first: 200 from the layout element, 40 from the text (four
    /// characters at 10 each for size 20) and 100 from the stretching element. The remaining 660 of
    /// the 1000 goes to the only child with a flexible width, making it 760.
    /// </summary>
    [Fact]
    public void Controlled_widths_come_from_layout_elements_and_text_and_surplus_goes_to_flexible_children()
    {
        using var host = UIKit.Host();
        var (group, slots) = Row(4);
        group.padding = new RectOffset();
        group.spacing = 0f;
        group.childControlWidth = true;
        group.childForceExpandWidth = false;
        slots[0].GameObject.AddComponent<LayoutElement>().preferredWidth = 200f;
        var label = slots[1].GameObject.AddComponent<Text>();
        label.text = "abcd";
        label.fontSize = 20;
        var stretch = slots[2].GameObject.AddComponent<LayoutElement>();
        stretch.preferredWidth = 100f;
        stretch.flexibleWidth = 1f;
        // An ignored child takes no room and is not moved, so the x of 7 set below must survive
        // the pass.
        slots[3].GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        slots[3].anchoredPosition = new Vector2(7f, 0f);

        host.Step();

        Assert.Equal(new[] { 200f, 40f, 760f }, slots.Take(3).Select(s => s.rect.width));
        Assert.Equal(new[] { 0f, 200f, 240f }, Xs(slots[0], slots[1], slots[2]));
        Assert.Equal(7f, slots[3].GetCanvasRect().x);
    }

    /// <summary>
    /// The minimums add up to 100 and the preferred widths to 300, while the group has 200. That is
    /// halfway between the two sums, so each child gets its minimum plus half of the difference: 50
    /// + 0.5 x 100 = 100.
    /// </summary>
    [Fact]
    public void Children_short_of_room_shrink_proportionally_towards_their_minimum()
    {
        using var host = UIKit.Host();
        var (group, slots) = Row(2);
        group.padding = new RectOffset();
        group.spacing = 0f;
        group.childControlWidth = true;
        group.childForceExpandWidth = false;
        group.rectTransform.sizeDelta = new Vector2(200f, 200f);
        foreach (var slot in slots)
        {
            var element = slot.GameObject.AddComponent<LayoutElement>();
            element.minWidth = 50f;
            element.preferredWidth = 150f;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);

        Assert.Equal(new[] { 100f, 100f }, slots.Select(s => s.rect.width));
    }

    /// <summary>
    /// A row's preferred height is that of its tallest card, 80, and the table must know it before
    /// it can place the rows. From the top of 600 the rows start at 520 and 440. The last card,
    /// second in the second row, then lands at x = 100 + 10 = 110, y = 440, which is right only if
    /// its row was placed before it.
    /// </summary>
    [Fact]
    public void Nested_groups_arrange_outer_first_and_the_outer_reads_the_inner_preferred_size()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var table = UIKit.Box(canvas.GameObject, "Table", 0f, 0f, 1000f, 600f).GameObject.AddComponent<VerticalLayoutGroup>();
        table.childControlHeight = true;
        // Without this the rows would also share the 360 left over and no longer be 80 high.
        table.childForceExpandHeight = false;
        table.childControlWidth = true;
        var lines = new List<HorizontalLayoutGroup>();
        var cards = new List<RectTransform>();
        for (var line = 0; line < 2; line++)
        {
            var row = UIObject.Create($"Line{line}", table.GameObject).GameObject.AddComponent<HorizontalLayoutGroup>();
            row.childForceExpandWidth = false;
            row.childForceExpandHeight = false;
            row.spacing = 10f;
            lines.Add(row);
            cards.Add(UIKit.Box(row.GameObject, "Card", 0f, 0f, 100f, 60f));
            cards.Add(UIKit.Box(row.GameObject, "Card", 0f, 0f, 100f, 80f));
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(table.rectTransform);

        Assert.Equal(new[] { 80f, 80f }, lines.Select(l => l.rectTransform.rect.height));
        RectTransformTests.AssertRect(new Rect(0f, 520f, 1000f, 80f), lines[0].rectTransform.GetCanvasRect());
        RectTransformTests.AssertRect(new Rect(110f, 440f, 100f, 80f), cards[3].GetCanvasRect());
    }

    /// <summary>
    /// Builds a 1000 x 200 group at the canvas origin with a left padding of 5, a top padding of 10
    /// and a gap of 10. With the default slot size that gives x = 5, 115, 225 and y = 200 - 10 -
    /// 150 = 40. Sizes are neither controlled nor expanded until a test turns that on.
    /// </summary>
    private static (HorizontalLayoutGroup Group, RectTransform[] Slots) Row(int count, float width = 100f, float height = 150f)
    {
        var canvas = UIKit.Canvas();
        var group = UIKit.Box(canvas.GameObject, "Line", 0f, 0f, 1000f, 200f).GameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(5, 0, 10, 0);
        group.spacing = 10f;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        var slots = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            // Odd starting places: the group decides.
            slots[i] = UIKit.Box(group.GameObject, $"Slot{i}", 900f, 900f, width, height);
            slots[i].GameObject.AddComponent<Image>();
        }

        return (group, slots);
    }

    private static float[] Xs(params RectTransform[] rects) => rects.Select(r => r.GetCanvasRect().x).ToArray();
}
