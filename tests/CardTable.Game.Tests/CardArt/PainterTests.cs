/*
 * Tests the drawing layer beneath the card art, from outline to finished texture. A VectorPath
 * collects shapes, Rasterizer.Fill or Inset.Line turns it into a mask holding each pixel's
 * coverage from 0 to 1, and PaintSurface lays colours over one another. Expected values follow
 * from geometry: pixel (x, y) spans x to x + 1 and y to y + 1, and its coverage is the share of
 * that square inside the shape.
 */
using System.Numerics;
using CardTable.Content.CardArt;
using CardTable.Engine.UI;

namespace CardTable.Game.Tests.CardArt;

public sealed class PainterTests
{
    [Fact]
    public void A_filled_circle_has_smooth_edges_and_the_true_area()
    {
        // The centre lies off the pixel grid so that the edge cuts pixels by varied amounts. The
        // circle ends at y 70.7, which is why pixel row 71 is empty.
        var path = new VectorPath();
        path.AddCircle(new Vector2(50.3f, 50.7f), 20f);

        var mask = Rasterizer.Fill(path, FillRule.NonZero, 100, 100);

        Assert.Equal(1f, mask.At(50, 50));
        Assert.Equal(0f, mask.At(5, 5));
        Assert.Equal(0f, mask.At(50, 71));
        var edge = mask.Coverage.Count(c => c is > 0.05f and < 0.95f);
        Assert.True(edge > 60, $"only {edge} partly covered pixels round the circle");
        // The coverage adds up to the area of the outline as drawn (the circle's polygon), and that is nearly the circle's.
        var outline = Assert.Single(path.Contours);
        // Shoelace formula: each point is paired with the next and the last with the first, and
        // half the absolute sum is the area. A polygon inside the circle is slightly smaller, so
        // the check against the true area of about 1257 allows 1.5 percent.
        var area = MathF.Abs(outline.Zip(outline.Skip(1).Append(outline[0]), (a, b) => a.X * b.Y - b.X * a.Y).Sum()) / 2f;
        Assert.Equal(area, mask.Coverage.Sum(), area * 0.001f);
        Assert.Equal(MathF.PI * 400f, area, MathF.PI * 400f * 0.015f);
    }

    [Fact]
    public void An_edge_through_a_pixel_covers_the_part_of_it_that_lies_inside()
    {
        var path = new VectorPath();
        path.AddRectangle(10.25f, 4f, 20f, 10f);

        var mask = Rasterizer.Fill(path, FillRule.NonZero, 40, 20);

        // The rectangle runs from x 10.25 to 30.25, so it covers three quarters of pixel 10 and
        // one quarter of pixel 30.
        Assert.Equal(0.75f, mask.At(10, 8), 0.001f);
        Assert.Equal(1f, mask.At(11, 8), 0.001f);
        Assert.Equal(0.25f, mask.At(30, 8), 0.001f);
    }

    [Theory]
    [InlineData(FillRule.EvenOdd, false, false)]
    [InlineData(FillRule.EvenOdd, true, false)]
    [InlineData(FillRule.NonZero, false, true)]
    [InlineData(FillRule.NonZero, true, false)]
    [InlineData(FillRule.Union, true, true)]
    public void A_square_inside_a_square_is_a_hole_or_filled_by_the_fill_rule(FillRule rule, bool innerReversed, bool middleFilled)
    {
        var path = new VectorPath();
        path.AddPolygon([new(10, 10), new(90, 10), new(90, 90), new(10, 90)]);
        Vector2[] inner = [new(30, 30), new(70, 30), new(70, 70), new(30, 70)];
        // Direction matters only to the non-zero rule: two squares drawn the same way wind twice
        // round the middle and fill it, while opposite ones cancel to zero and leave a hole.
        // Even-odd counts two crossings either way, hence a hole; union fills it even when
        // reversed.
        if (innerReversed)
        {
            Array.Reverse(inner);
        }

        path.AddPolygon(inner);

        var mask = Rasterizer.Fill(path, rule, 100, 100);

        Assert.Equal(1f, mask.At(20, 50));
        Assert.Equal(middleFilled ? 1f : 0f, mask.At(50, 50));
    }

    [Fact]
    public void A_line_covers_its_width_along_its_length_with_round_ends_and_soft_sides()
    {
        var path = new VectorPath();
        path.AddStroke([new Vector2(20, 20), new Vector2(80, 80)], 6f);

        var mask = Rasterizer.Fill(path, FillRule.Union, 100, 100);

        Assert.Equal(1f, mask.At(50, 50), 0.001f);
        // The edge lies three pixels from the middle of the line; five and a half pixels away is outside.
        Assert.InRange(mask.At(52, 48), 0.05f, 0.95f);
        // This pixel's centre (54.5, 46.5) is 8 / √2, about 5.7 pixels, from the line.
        Assert.Equal(0f, mask.At(54, 46));
        // The round end reaches three pixels past the end point, not further.
        Assert.True(mask.At(81, 81) > 0.9f);
        Assert.Equal(0f, mask.At(84, 84));
        // The parts of a stroke overlap, and their coverage must not add up beyond a full pixel.
        Assert.True(mask.Coverage.Max() <= 1f);
    }

    [Fact]
    public void An_inset_line_follows_the_outline_of_overlapping_parts_only_where_it_is_the_outline()
    {
        // Two overlapping squares make one rectangle from x 10 to 90; the seam at x 40 to 60 is no outline.
        var path = new VectorPath();
        path.AddRectangle(10, 10, 50, 50);
        path.AddRectangle(40, 10, 50, 50);

        // With the left edge at 10, an inset of 5 and a width of 2, the line spans x 14 to 16; on
        // the right it spans 84 to 86. Pixel 11 therefore lies between outline and line, and pixel
        // 30 well inside.
        var line = Inset.Line(path, FillRule.Union, 5f, 2f, 100, 100);

        Assert.True(line.At(14, 35) > 0.9f, "no line 5 pixels inside the left edge");
        Assert.True(line.At(85, 35) > 0.9f, "no line 5 pixels inside the right edge");
        Assert.True(line.At(35, 14) > 0.9f, "no line 5 pixels inside the top edge");
        Assert.Equal(0f, line.At(40, 35));
        Assert.Equal(0f, line.At(60, 35));
        Assert.Equal(0f, line.At(30, 35));
        Assert.Equal(0f, line.At(11, 35));
    }

    [Fact]
    public void A_painted_picture_comes_out_with_straight_alpha()
    {
        var surface = new PaintSurface(4, 4);
        var whole = new VectorPath();
        whole.AddRectangle(0, 0, 4, 4);
        var left = new VectorPath();
        left.AddRectangle(0, 0, 2, 4);

        surface.Fill(whole, new Color(1f, 0f, 0f, 0.5f));
        surface.Fill(left, new Color(0f, 0f, 1f, 1f));
        var texture = surface.ToTexture();

        // Opaque blue fully replaces the red beneath it. On the right, red stays at 255 instead of
        // being scaled down by its alpha, and 0.5 alpha becomes 127.5, rounded to 128.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), texture.GetPixel(0, 0));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)128), texture.GetPixel(3, 3));
    }
}
