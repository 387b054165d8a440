/*
 * Checks how anchors, pivot, position, size and scale turn into rectangles, in canvas units and in
 * screen pixels. The tests set properties on a RectTransform and read the result straight back
 * without stepping a frame, so the values must be up to date on every read. AssertRect compares
 * rectangles with a tolerance and is also used by the layout and slider tests.
 */
using System.Numerics;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RectTransformTests
{
    // Parent panel: canvas rect (100, 200, 400, 300); its centre is (300, 350), its top-right corner (500, 500).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 1f, 250f, 325f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 110f, 220f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1f, 390f, 430f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 1f, 110f, 220f, 380f, 260f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 5f, 0f, 30f, 1f, 100f, 355f, 400f, 30f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 1f, 0f, 0f, 40f, 60f, 1f, 300f, 140f, 40f, 60f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 10f, 0f, 20f, 10f, 1f, 200f, 345f, 220f, 10f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 50f, 25f, 2f, 300f, 350f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 50f, 20f, 2f, 250f, 330f, 100f, 40f)]
    public void Anchors_pivot_position_size_and_scale_place_the_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float scale,
        float x, float y, float width, float height)
    {
        // The size is the parent's size times the anchor span, plus sizeDelta. The pivot sits at
        // its share of the anchor span, moved by anchoredPosition. With anchors 0.25 to 0.75, a
        // sizeDelta of 20 and an offset of 10, the width is 200 + 20 = 220 and the pivot is at 100
        // + 200 + 10 = 310, so the left edge is at 310 - 110 = 200.
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = UIKit.Box(canvas.GameObject, "Panel", 100f, 200f, 400f, 300f);
        var child = UIObject.Create("Child", panel.GameObject);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sizeX, sizeY);
        // Scaling works around the pivot: a 50 x 20 child at scale 2 with a centred pivot grows
        // evenly to both sides, while one with its pivot at (0, 0) keeps its lower left corner.
        child.localScale = new Vector2(scale, scale);

        AssertRect(new Rect(x, y, width, height), child.GetCanvasRect());
        // The child's own rect is measured before scaling, so the expected size is divided by the
        // scale.
        Assert.Equal(new Vector2(width / scale, height / scale), child.rect.size);
    }

    [Fact]
    public void Screen_pixels_follow_the_canvas_scale_factor_and_position_can_be_set_in_pixels()
    {
        // The canvas stays 1920 x 1080 units on this half-size screen, so one unit is half a
        // pixel.
        using var host = UIKit.Host(960, 540);
        var canvas = UIKit.Canvas();
        var panel = UIKit.Box(canvas.GameObject, "Panel", 100f, 200f, 400f, 300f);
        var child = UIObject.Create("Child", panel.GameObject);
        child.sizeDelta = new Vector2(100f, 50f);

        Assert.Equal(0.5f, canvas.scaleFactor);
        Assert.Equal(new Vector2(960f, 540f), canvas.renderingDisplaySize);
        AssertRect(new Rect(0f, 0f, 1920f, 1080f), canvas.rectTransform.GetCanvasRect());
        AssertRect(new Rect(125f, 162.5f, 50f, 25f), child.GetScreenRect());
        AssertRect(new Rect(250f, 325f, 100f, 50f), child.GetCanvasRect());
        Assert.Equal(new Vector2(0.5f, 0.5f), child.lossyScale);

        // The tooltip's way: put the pivot on a pixel position.
        child.position = new Vector2(400f, 300f);
        Assert.Equal(new Vector2(400f, 300f), child.position);
        Assert.Equal(new Vector2(500f, 250f), child.anchoredPosition);
        AssertRect(new Rect(375f, 287.5f, 50f, 25f), child.GetScreenRect());

        // The corners come in the order lower left, upper left, upper right, lower right.
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector2(375f, 287.5f), corners[0]);
        Assert.Equal(new Vector2(375f, 312.5f), corners[1]);
        Assert.Equal(new Vector2(425f, 312.5f), corners[2]);
        Assert.Equal(new Vector2(425f, 287.5f), corners[3]);
        // The left edge at 375 belongs to the rectangle and the right edge at 425 does not, so
        // rectangles side by side do not both claim a shared edge.
        Assert.True(child.ContainsScreenPoint(new Vector2(375f, 300f)));
        Assert.False(child.ContainsScreenPoint(new Vector2(425f, 300f)));
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_change_the_size_delta_as_expected()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = UIKit.Box(canvas.GameObject, "Panel", 100f, 200f, 400f, 300f);
        var child = UIObject.Create("Child", panel.GameObject);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;

        child.offsetMin = new Vector2(10f, 20f);
        child.offsetMax = new Vector2(-10f, -20f);
        AssertRect(new Rect(110f, 220f, 380f, 260f), child.GetCanvasRect());
        Assert.Equal(new Vector2(10f, 20f), child.offsetMin);
        Assert.Equal(new Vector2(-10f, -20f), child.offsetMax);

        // The anchors span the whole 400 x 300 panel, so sizeDelta holds the difference from it:
        // 300 - 400 = -100 and 100 - 300 = -200.
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 300f);
        child.SetSizeWithCurrentAnchors(Axis.Vertical, 100f);
        Assert.Equal(new Vector2(-100f, -200f), child.sizeDelta);
        Assert.Equal(new Vector2(300f, 100f), child.rect.size);
    }

    [Fact]
    public void Parent_is_the_nearest_ancestor_rectangle_and_a_rectangle_without_one_sits_in_the_screen()
    {
        using var host = UIKit.Host(800, 600);
        var canvas = UIKit.Canvas();
        // A plain object has no rectangle, so the search for a parent must pass over it and reach
        // the canvas.
        var group = new CardTable.Engine.Core.GameObject("Plain", canvas.GameObject);
        var inner = UIObject.Create("Inner", group);
        Assert.Same(canvas.rectTransform, inner.parent);

        // With no ancestor rectangle the anchors refer to the screen itself, in pixels: the upper
        // right corner (800, 600) less the size of 10.
        var loose = UIObject.Create("Loose");
        loose.anchorMin = Vector2.One;
        loose.anchorMax = Vector2.One;
        loose.pivot = Vector2.One;
        loose.sizeDelta = new Vector2(10f, 10f);
        Assert.Null(loose.parent);
        AssertRect(new Rect(790f, 590f, 10f, 10f), loose.GetScreenRect());
    }

    [Fact]
    public void A_canvas_on_a_plain_object_gets_a_rectangle_that_its_children_find()
    {
        using var host = UIKit.Host();
        var root = new CardTable.Engine.Core.GameObject("Root");
        var canvas = root.AddComponent<Canvas>();
        var child = UIObject.Create("Child", root);
        Assert.Same(canvas.rectTransform, child.parent);
        // An untouched child is 100 x 100 and centred, so on the 1920 x 1080 screen it starts at
        // 960 - 50 and 540 - 50.
        AssertRect(new Rect(910f, 490f, 100f, 100f), child.GetScreenRect());
    }

    /// <summary>
    /// Compares each part rounded to three decimals, so float noise from scaling does not fail a
    /// test.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        const int precision = 3;
        Assert.Equal(expected.x, actual.x, precision);
        Assert.Equal(expected.y, actual.y, precision);
        Assert.Equal(expected.width, actual.width, precision);
        Assert.Equal(expected.height, actual.height, precision);
    }
}
