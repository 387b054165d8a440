/*
 * Draws small scenes and checks the pixels that come back. Each test opens a HeadlessHost and
 * works inside DrawSurface.Run, where it builds objects with the Ui helpers, lets the surface
 * render them and probes the picture at single points, by counting ink or by the bounds of the
 * ink. Pictures count rows from the top while UI positions grow upwards, so expected rows are
 * converted by hand. A few tests also watch the renderer's atlas count, uploaded textures or
 * allocated bytes across many frames.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using Texture = CardTable.Engine.Graphics.Texture;
using NVector4 = System.Numerics.Vector4;
using UiColor = CardTable.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace CardTable.Engine.Desktop.Tests.Rendering;

[Collection("Engine")]
public sealed class UiRendererTests
{
    /// <summary>
    /// Ink is whatever differs from this colour, so the shapes under test must not be black
    /// themselves.
    /// </summary>
    private static readonly XnaColor Background = XnaColor.Black;

    /// <summary>
    /// The last two numbers are the expected left column and top row on a 400x300 screen. In the
    /// second case the box sits 30 above the bottom and is 50 high, so its top edge is 80 up, at
    /// row 300 - 80 = 220. In the third its right edge is at 400 - 20 = 380, so it starts at column
    /// 280. In the fourth it is centred on (200, 150) and starts at (150, 125).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 20f, -10f, 20, 10)]
    [InlineData(0f, 0f, 20f, 30f, 20, 220)]
    [InlineData(1f, 1f, -20f, -10f, 280, 10)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 150, 125)]
    public void An_image_covers_its_rectangle_with_the_ui_y_axis_turned_into_rows_from_the_top(float anchorX, float anchorY, float x, float y, int left, int top)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            Ui.Image(Ui.Anchored(canvas, "box", new NVector2(anchorX, anchorY), new NVector2(x, y), new NVector2(100f, 50f)), Ui.Red);

            var picture = surface.Render(400, 300);

            // A box 100 wide covers columns left to left + 99, so these are its four outermost
            // corner pixels.
            foreach (var (px, py) in new[] { (left, top), (left + 99, top), (left, top + 49), (left + 99, top + 49) })
            {
                Assert.Equal(XnaColor.Red, picture.At(px, py));
            }

            // One pixel beyond each side must be untouched; together with the corners this pins
            // the rectangle to the exact pixel.
            foreach (var (px, py) in new[] { (left - 1, top), (left + 100, top), (left, top - 1), (left, top + 50) })
            {
                Assert.Equal(Background, picture.At(px, py));
            }
        });
    }

    [Fact]
    public void Colours_and_picture_pixels_cover_what_lies_below_by_their_alpha()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            // Half white over black should give about 0.5 * 255 = 128 in each channel.
            Ui.Image(Ui.TopLeft(canvas, "half white", 0f, 0f, 100f, 100f), UiColor.white.WithAlpha(0.5f));
            Ui.Image(Ui.TopLeft(canvas, "green", 100f, 0f, 100f, 100f), Ui.Green);
            // This box has the same place as the green one and is added later, so it lies on top:
            // half red over full green gives about (128, 128, 0).
            Ui.Image(Ui.TopLeft(canvas, "half red", 100f, 0f, 100f, 100f), Ui.Red.WithAlpha(0.5f));
            Ui.Image(Ui.TopLeft(canvas, "green below", 0f, 100f, 200f, 100f), Ui.Green);
            // The first pixel is red with zero alpha, so the green below must show through with no
            // red tint, while the opaque blue one must hide it.
            var clearRedThenBlue = Ui.Picture(2, 1, (255, 0, 0, 0), (0, 0, 255, 255));
            Ui.Image(Ui.TopLeft(canvas, "picture", 0f, 100f, 200f, 100f), UiColor.white, Ui.WholeSprite(clearRedThenBlue));

            var picture = surface.Render(200, 200);

            AssertNear(new XnaColor(128, 128, 128), picture.At(50, 50));
            AssertNear(new XnaColor(128, 128, 0), picture.At(150, 50));
            // The two texels are stretched to 100 columns each and meet at column 100; probing at
            // 20 and 180 stays well away from that seam, where filtering may mix them.
            AssertNear(XnaColor.Lime, picture.At(20, 150));
            AssertNear(XnaColor.Blue, picture.At(180, 150));
        });
    }

    [Fact]
    public void A_picture_is_drawn_with_its_first_row_at_the_top()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            // Each of the four texels is stretched to 100x100 pixels, and the probes below look at
            // the middle of each.
            Ui.Image(Ui.TopLeft(canvas, "picture", 0f, 0f, 200f, 200f), UiColor.white, Ui.WholeSprite(Quadrants()));

            var picture = surface.Render(200, 200);

            AssertNear(XnaColor.Red, picture.At(50, 50));
            AssertNear(XnaColor.Lime, picture.At(150, 50));
            AssertNear(XnaColor.Blue, picture.At(50, 150));
            AssertNear(XnaColor.White, picture.At(150, 150));
        });
    }

    /// <summary>
    /// Sprite areas count y upwards, but Quadrants lists its rows from the top. So (0, 1) is the
    /// upper left texel, red, and (1, 0) is the lower right one, white.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 255, 0, 0)]
    [InlineData(1f, 1f, 0, 255, 0)]
    [InlineData(0f, 0f, 0, 0, 255)]
    [InlineData(1f, 0f, 255, 255, 255)]
    public void A_sprite_shows_its_area_of_the_texture_counted_from_the_bottom_left(float x, float y, int r, int g, int b)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            // The area is a single texel, so the whole box should take its colour; a wrong row or
            // column would show one of the other three.
            var sprite = new Sprite(Quadrants(), new Rect(x, y, 1f, 1f));
            Ui.Image(Ui.TopLeft(canvas, "texel", 0f, 0f, 100f, 100f), UiColor.white, sprite);

            var picture = surface.Render(100, 100);

            AssertNear(new XnaColor(r, g, b), picture.At(50, 50));
        });
    }

    /// <summary>
    /// The expected tile is 10 texels * scale factor * 100 / sprite pixels per unit: 10 * 2 * 100 /
    /// 100 = 20 in the second case and 10 * 1 * 100 / 50 = 20 in the third.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 10)]
    [InlineData(2f, 100f, 20)]
    [InlineData(1f, 50f, 20)]
    public void A_tiled_image_repeats_its_sprite_at_its_own_size_from_the_top_left_and_cuts_the_last_tiles(float scaleFactor, float spritePixelsPerUnit, int tile)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            // A 10x10 picture: red with a blue top-left quarter.
            var pixels = Enumerable.Range(0, 100).Select(i => i % 10 < 5 && i / 10 < 5 ? ((byte)0, (byte)0, (byte)255, (byte)255) : ((byte)255, (byte)0, (byte)0, (byte)255)).ToArray();
            var canvas = Ui.Canvas(constantFactor: scaleFactor);
            // Neither side is a whole number of tiles, so the last ones must be cut: at tile 10
            // the box holds 12.5 across and 7.5 down. The uneven height also tells the starting
            // edge apart, since tiling up from the bottom would shift the rows by half a tile.
            var image = Ui.Image(Ui.TopLeft(canvas, "grain", 0f, 0f, 125f, 75f), UiColor.white, Ui.WholeSprite(Ui.Picture(10, 10, pixels), pixelsPerUnit: spritePixelsPerUnit));
            image.type = ImageType.Tiled;

            var picture = surface.Render(400, 300);

            var width = (int)(125 * scaleFactor);
            var height = (int)(75 * scaleFactor);
            // Starting a quarter tile in and moving by half a tile puts one probe near the middle
            // of each quarter. With tile 10 the columns are 2, 7, 12 and so on, alternating
            // between the left and right halves and never touching a seam.
            for (var x = tile / 4; x < width; x += tile / 2)
            {
                for (var y = tile / 4; y < height; y += tile / 2)
                {
                    // Only the upper left quarter of each tile is blue, so both remainders must
                    // fall in the first half: (12, 2) is blue, (7, 2) is red.
                    var blue = x % tile < tile / 2 && y % tile < tile / 2;
                    Assert.Equal(blue ? XnaColor.Blue : XnaColor.Red, picture.At(x, y));
                }
            }

            // Just past the right and bottom edges nothing may be drawn, which fails if the last
            // tiles are drawn whole.
            Assert.Equal(Background, picture.At(width + 1, 5));
            Assert.Equal(Background, picture.At(5, height + 1));
        });
    }

    /// <summary>
    /// The expected corner is 16 texels * scale factor * 100 / sprite pixels per unit. In the last
    /// case the doubled scale and the doubled density cancel out: 16 * 2 * 100 / 200 = 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 16)]
    [InlineData(2f, 100f, 32)]
    [InlineData(2f, 200f, 16)]
    public void A_sliced_image_keeps_its_corners_at_their_size_and_stretches_the_rest(float scaleFactor, float spritePixelsPerUnit, int corner)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas(constantFactor: scaleFactor);
            var sprite = Ui.WholeSprite(Panel(), new NVector4(16f), spritePixelsPerUnit);
            var image = Ui.Image(Ui.Anchored(canvas, "panel", new NVector2(0.5f), NVector2.Zero, new NVector2(150f, 100f)), UiColor.white, sprite);
            // Without this type the 48 texels would be stretched evenly, making a corner 50 pixels
            // wide on a box of 150, and the green probes near the corner would find red.
            image.type = ImageType.Sliced;

            var picture = surface.Render(400, 300);

            var width = (int)(150 * scaleFactor);
            var height = (int)(100 * scaleFactor);
            // The panel is centred on a 400x300 screen, so its left edge is 200 minus half its
            // width: 125 at scale 1, 50 at scale 2.
            var left = 200 - width / 2;
            var top = 150 - height / 2;
            Assert.Equal('R', Dominant(picture.At(left + 2, top + 2)));
            // The probe near the outer edge finds a corner of almost any size; this one, 3 pixels
            // short of the expected inner end, fails if the corner came out too small.
            Assert.Equal('R', Dominant(picture.At(left + corner - 3, top + corner - 3)));
            Assert.Equal('R', Dominant(picture.At(left + width - 3, top + height - 3)));
            // The green and blue probes 8 pixels past the corner fail if it came out too large.
            Assert.Equal('G', Dominant(picture.At(left + corner + 8, top + 2)));
            Assert.Equal('G', Dominant(picture.At(left + 2, top + corner + 8)));
            Assert.Equal('G', Dominant(picture.At(left + width / 2, top + height - 3)));
            Assert.Equal('B', Dominant(picture.At(left + width / 2, top + height / 2)));
            Assert.Equal('B', Dominant(picture.At(left + corner + 8, top + corner + 8)));
        });
    }

    [Theory]
    [InlineData("Hello", null)]
    [InlineData("♠♥♦♣", null)]
    [InlineData("Bold words", "bold")]
    public void A_text_draws_its_glyphs_inside_its_rectangle(string content, string? font)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            Ui.Text(Ui.TopLeft(canvas, "label", 50f, 60f, 300f, 80f), content, font: font);

            var picture = surface.Render(400, 200);

            // Ink inside the rectangle must pass a floor, which rules out empty output, and must
            // equal the ink of the whole picture, which rules out any glyph spilling over the
            // edge.
            var inside = picture.CountInk(new Rectangle(50, 60, 300, 80), Background);
            Assert.True(inside > 150, $"only {inside} pixels drawn");
            Assert.Equal(inside, picture.CountInk(new Rectangle(0, 0, 400, 200), Background));
        });
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void A_text_sits_in_its_rectangle_where_its_alignment_puts_it(TextAnchor alignment)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            Ui.Text(Ui.TopLeft(canvas, "label", 50f, 60f, 300f, 80f), "Hello", alignment: alignment);

            var ink = surface.Render(400, 200).InkBounds(Background);

            // The rectangle spans columns 50 to 350 and rows 60 to 140, with its centre at (200,
            // 100). The ranges leave slack because ink starts a little inside a glyph's own box,
            // and because "Hello" has no descenders and so ends above the bottom of its line.
            switch (alignment)
            {
                case TextAnchor.UpperLeft:
                    Assert.InRange(ink.Left, 50, 56);
                    Assert.InRange(ink.Top, 60, 72);
                    break;
                case TextAnchor.MiddleCenter:
                    Assert.InRange(ink.Center.X, 196, 204);
                    Assert.InRange(ink.Center.Y, 95, 105);
                    break;
                default:
                    Assert.InRange(ink.Right, 344, 350);
                    Assert.InRange(ink.Bottom, 124, 136);
                    break;
            }
        });
    }

    [Theory]
    [InlineData(null)]
    [InlineData("bold")]
    public void Text_is_measured_as_wide_as_it_is_drawn(string? font)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            var text = Ui.Text(Ui.TopLeft(canvas, "label", 20f, 20f, 560f, 80f), "Hello World", alignment: TextAnchor.UpperLeft, font: font);

            var ink = surface.Render(600, 120).InkBounds(Background);

            // The canvas is unscaled, so the measured width is in pixels and can be compared with
            // the ink directly.
            var measured = TextMeasurer.current.MeasureWidth(text.text, font, text.fontSize);
            Assert.InRange(ink.Left, 20, 26);
            // The text starts at column 20. Its ink may stop up to 6 pixels short of the measured
            // width, for the blank space beside the outer glyphs, but may pass it by 1 at most.
            Assert.InRange(ink.Right, 20 + measured - 6, 20 + measured + 1);
        });
    }

    [Fact]
    public void Font_handles_pick_the_face_and_an_unknown_one_is_drawn_regular_with_one_warning()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            var text = Ui.Text(Ui.TopLeft(canvas, "label", 0f, 0f, 400f, 100f), "Hand 21");
            // Changes the font on the one label and renders again, so that any difference between
            // two pictures comes from the font alone.
            Picture Draw(object? font)
            {
                text.font = font;
                return surface.Render(400, 100);
            }

            var regular = Draw(null);
            Assert.True(Draw("regular").SameAs(regular));
            Assert.True(Draw("fancy").SameAs(regular));
            // The unknown handle is drawn a second time on purpose: only then does the single
            // warning checked below prove that it is reported once and not for each frame.
            Assert.True(Draw("fancy").SameAs(regular));
            var bold = Draw("bold");
            // Bold strokes are thicker, so the same words must leave over 15 percent more ink; a
            // silent fall back to the regular face would leave the same amount.
            Assert.True(bold.CountInk(new Rectangle(0, 0, 400, 100), Background) > regular.CountInk(new Rectangle(0, 0, 400, 100), Background) * 1.15);
            Assert.Single(host.Log.LinesAt(LogLevel.Warning), line => line.Contains("fancy"));
        });
    }

    /// <summary>
    /// The first two screens share the 16:9 shape of the reference. 800x480 does not, and there the
    /// expected scale follows the width, 800 / 1920 = 0.417, and not the height, 480 / 1080 =
    /// 0.444.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 480)]
    public void A_canvas_laid_out_for_1920x1080_keeps_its_layout_on_the_screen_it_is_drawn_on(int width, int height)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas(reference: new NVector2(1920f, 1080f));
            Ui.Image(Ui.Anchored(canvas, "centre", new NVector2(0.5f), NVector2.Zero, new NVector2(192f, 108f)), Ui.Red);
            Ui.Image(Ui.Anchored(canvas, "corner", new NVector2(1f), NVector2.Zero, new NVector2(100f, 100f)), Ui.Blue);

            var picture = surface.Render(width, height);

            var scale = width / 1920f;
            // On 1280x720 the scale is 2/3, so the centre box reaches 64 pixels left and right of
            // (640, 360) and 36 up and down, and the corner box has a side of 66. The probes keep
            // a pixel or two away from the edges because scaled edges can fall between pixels.
            int cx = width / 2, cy = height / 2, halfWidth = (int)(96 * scale), halfHeight = (int)(54 * scale), side = (int)(100 * scale);
            Assert.Equal(XnaColor.Red, picture.At(cx, cy));
            Assert.Equal(XnaColor.Red, picture.At(cx + halfWidth - 2, cy + halfHeight - 2));
            Assert.Equal(XnaColor.Red, picture.At(cx - halfWidth + 1, cy - halfHeight + 1));
            Assert.Equal(Background, picture.At(cx + halfWidth + 2, cy));
            Assert.Equal(Background, picture.At(cx, cy - halfHeight - 2));
            // The second box is anchored and pivoted at the upper right, so it must reach the very
            // last column of row 0.
            Assert.Equal(XnaColor.Blue, picture.At(width - 1, 0));
            Assert.Equal(XnaColor.Blue, picture.At(width - side + 2, side - 2));
            Assert.Equal(Background, picture.At(width - side - 2, 2));
            Assert.Equal(Background, picture.At(width - 2, side + 2));
        });
    }

    [Fact]
    public void Glyph_atlases_start_as_one_and_stay_bounded_and_the_largest_glyphs_still_draw_whole()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas(reference: new NVector2(1920f, 1080f));
            var text = Ui.Text(Ui.Anchored(canvas, "label", new NVector2(0.5f), NVector2.Zero, new NVector2(1800f, 1000f)), "Ag", fontSize: 20);
            // The atlas count belongs to the face and builds up over renders, so the order of the
            // steps below matters: one small text first, then the growing sizes.
            var face = surface.Renderer.Fonts.RegularFace!;

            surface.Render(1920, 1080);
            Assert.Equal(1, face.AtlasCount);

            // Every size up to and past the largest raster one: the atlases fill and are dropped, never more than the bound.
            var most = 0;
            // Steps through 64 sizes, from 20 to 398. The screen matches the reference resolution,
            // so no canvas scale alters them.
            for (var size = 20; size <= 400; size += 6)
            {
                text.text = "WMQ@gj" + size;
                text.fontSize = size;
                surface.Render(1920, 1080);
                most = Math.Max(most, face.AtlasCount);
            }

            // At least 2 proves that the loop really outgrew the first atlas; without that, the
            // upper bound of 16 would show nothing.
            Assert.InRange(most, 2, 16);
            // This comes after the loop has churned the atlases, so it also shows that a large
            // glyph still draws whole then. The expected height is about 0.67 to 0.8 of the font
            // size of 300.
            text.text = "H";
            text.fontSize = 300;
            var ink = surface.Render(1920, 1080).InkBounds(Background);
            Assert.InRange(ink.Height, 200, 240);
        });
    }

    [Fact]
    public void Texts_grow_and_shrink_with_the_canvas_scale()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas(reference: new NVector2(1920f, 1080f));
            Ui.Text(Ui.Anchored(canvas, "label", new NVector2(0.5f), NVector2.Zero, new NVector2(600f, 200f)), "HHH", fontSize: 90);

            var full = surface.Render(1920, 1080).InkBounds(Background);
            var small = surface.Render(1280, 720).InkBounds(Background);

            // 1280 / 1920 is 0.667; the range around it allows for glyph edges landing on whole
            // pixels.
            Assert.InRange(small.Height / (float)full.Height, 0.62f, 0.71f);
            Assert.InRange(small.Width / (float)full.Width, 0.62f, 0.71f);
            // The label is centred on the screen, so its ink must be centred on column 640 here
            // and on 960 at full size.
            Assert.InRange(small.Center.X, 636, 644);
            Assert.InRange(full.Center.X, 956, 964);
        });
    }

    [Fact]
    public void An_enlarged_target_shows_the_same_screen_at_its_own_size()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            Ui.Image(Ui.TopLeft(canvas, "box", 20f, 10f, 100f, 50f), Ui.Red);
            Ui.Text(Ui.TopLeft(canvas, "label", 20f, 100f, 300f, 80f), "Hello", alignment: TextAnchor.UpperLeft);

            var normal = surface.Render(400, 300);
            // The layout still uses a 400x300 screen, but each unit now covers two pixels of the
            // target. The box at (20, 10) of 100x50 therefore fills columns 40 to 239 and rows 20
            // to 119.
            var enlarged = surface.Render(800, 600, screenWidth: 400, screenHeight: 300);

            Assert.Equal(XnaColor.Red, enlarged.At(40, 20));
            Assert.Equal(XnaColor.Red, enlarged.At(239, 119));
            Assert.Equal(Background, enlarged.At(240, 60));
            Assert.Equal(Background, enlarged.At(100, 120));
            // The search areas start below the box, at row 80 and doubled at row 160, so that only
            // the text's ink is measured.
            var small = normal.InkBounds(Background, new Rectangle(0, 80, 400, 220));
            var large = enlarged.InkBounds(Background, new Rectangle(0, 160, 800, 440));
            // The small picture's edges are doubled before comparing, so one pixel of rounding
            // there already counts as two; hence the few pixels of tolerance.
            Assert.InRange(large.Left - 2 * small.Left, -3, 3);
            Assert.InRange(large.Top - 2 * small.Top, -3, 3);
            Assert.InRange(large.Height - 2 * small.Height, -3, 3);
            Assert.InRange(large.Width - 2 * small.Width, -4, 4);
        });
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.LowerRight)]
    public void A_3d_label_is_drawn_around_its_position_taken_as_a_screen_point(TextAnchor alignment)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            // This label has no canvas above it; its position is read as pixels with y counted up
            // from the bottom of the screen.
            var label = new GameObject("label").AddComponent<WorldText>();
            label.text = "Label";
            label.fontSize = 30f;
            label.alignment = alignment;
            label.position = new System.Numerics.Vector3(200f, 50f, 0f);

            var ink = surface.Render(400, 300).InkBounds(Background);

            // The point is 50 pixels above the bottom: row 250 from the top.
            switch (alignment)
            {
                case TextAnchor.MiddleCenter:
                    Assert.InRange(ink.Center.X, 196, 204);
                    Assert.InRange(ink.Center.Y, 244, 256);
                    break;
                // The point is the corner named by the alignment: for the upper left one the ink
                // lies right of column 200 and below row 250, for the lower right one it lies left
                // and above.
                case TextAnchor.UpperLeft:
                    Assert.InRange(ink.Left, 200, 204);
                    Assert.InRange(ink.Top, 250, 260);
                    break;
                default:
                    Assert.InRange(ink.Right, 194, 200);
                    Assert.InRange(ink.Bottom, 235, 250);
                    break;
            }
        });
    }

    [Fact]
    public void A_picture_shown_many_times_is_uploaded_once_and_released_when_its_scene_is_gone()
    {
        // Both pictures are made outside the scenes and stay referenced by the test, so it is the
        // change of scene that has to bring about the release.
        var shared = Ui.Solid(4, 4, 255, 0, 0);
        var other = Ui.Solid(4, 4, 0, 0, 255);
        SceneEntry[] scenes =
        [
            new SceneEntry("first", _ =>
            {
                var canvas = Ui.Canvas();
                // Each image gets its own Sprite around the same Texture, so one upload for both
                // means that uploads are shared by texture and not by sprite.
                Ui.Image(Ui.TopLeft(canvas, "one", 0f, 0f, 50f, 50f), UiColor.white, Ui.WholeSprite(shared));
                Ui.Image(Ui.TopLeft(canvas, "two", 50f, 0f, 50f, 50f), UiColor.white, Ui.WholeSprite(shared));
            }),
            new SceneEntry("second", _ =>
            {
                var canvas = Ui.Canvas();
                Ui.Image(Ui.TopLeft(canvas, "three", 0f, 0f, 50f, 50f), UiColor.white, Ui.WholeSprite(other));
            }),
        ];
        using var host = new HeadlessHost(scenes);
        DrawSurface.Run(surface =>
        {
            host.LoadScene("first");
            surface.Render(100, 50);
            surface.Render(100, 50);
            Assert.Equal(1, surface.Renderer.UploadedTextureCount);
            // The GPU texture is kept here because the renderer no longer hands it out after the
            // scene change, and its disposal is checked at the end.
            Assert.True(surface.Renderer.TryGetUploaded(shared, out var uploaded));

            host.LoadScene("second");
            var picture = surface.Render(100, 50);

            Assert.Equal(XnaColor.Blue, picture.At(25, 25));
            // One frame of the new scene must be enough to drop the old picture: the count is 1
            // again and now stands for the blue one.
            Assert.Equal(1, surface.Renderer.UploadedTextureCount);
            Assert.False(surface.Renderer.TryGetUploaded(shared, out _));
            Assert.True(uploaded!.IsDisposed);
        });
    }

    [Fact]
    public void Pictures_replaced_every_frame_do_not_pile_up_on_the_gpu()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            var image = Ui.Image(Ui.TopLeft(canvas, "avatar", 0f, 0f, 20f, 20f), UiColor.white);
            var most = 0;
            for (var i = 0; i < 200; i++)
            {
                // A new Texture is made on each pass, so 200 different ones go through the
                // renderer, each shown for a single frame.
                image.sprite = Ui.WholeSprite(Ui.Solid(2, 2, (byte)i, 0, 0));
                surface.Render(20, 20);
                most = Math.Max(most, surface.Renderer.UploadedTextureCount);
            }

            // Replaced pictures may linger for a while, but only up to 40; the lower bound of 1
            // shows that uploads did take place.
            Assert.InRange(most, 1, 40);
        });
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            // The scene mixes plain, pictured and sliced images, line breaks, wrapping, two faces
            // and a world label, so that the zero below holds for each of these drawing paths.
            var canvas = Ui.Canvas(reference: new NVector2(1920f, 1080f));
            Ui.Image(Ui.TopLeft(canvas, "felt", 0f, 0f, 1920f, 1080f), new UiColor(0.05f, 0.3f, 0.15f));
            Ui.Image(Ui.TopLeft(canvas, "card", 100f, 100f, 200f, 300f), UiColor.white, Ui.WholeSprite(Quadrants()));
            var panel = Ui.Image(Ui.TopLeft(canvas, "panel", 400f, 100f, 500f, 300f), UiColor.white, Ui.WholeSprite(Panel(), new NVector4(16f)));
            panel.type = ImageType.Sliced;
            Ui.Text(Ui.TopLeft(canvas, "status", 100f, 500f, 600f, 200f), "Dealer shows 10 ♠\nYour hand: 21", fontSize: 36);
            Ui.Text(Ui.TopLeft(canvas, "balance", 800f, 500f, 300f, 200f), "Balance 1 000 and a long line that wraps", fontSize: 30, font: "bold");
            var label = new GameObject("label").AddComponent<WorldText>();
            label.text = "Box 1\nBet 10";
            label.fontSize = 24f;
            label.position = new System.Numerics.Vector3(600f, 300f, 0f);

            Screen.SetSize(1280, 720);
            using var target = new RenderTarget2D(surface.GraphicsDevice, 1280, 720);
            surface.GraphicsDevice.SetRenderTarget(target);
            // The first frames may allocate while textures are uploaded, glyphs are rasterised and
            // code is compiled, so they are drawn before counting starts.
            for (var i = 0; i < 5; i++)
            {
                surface.Renderer.Draw(surface.GraphicsDevice);
            }

            // The counter covers the current thread only. Draw is called directly because
            // surface.Render returns a picture, which would be counted too.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                surface.Renderer.Draw(surface.GraphicsDevice);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            surface.GraphicsDevice.SetRenderTarget(null);
            Assert.Equal(0, allocated);

            // It was the whole scene that was drawn, not a frame cut short.
            Assert.Empty(host.Log.LinesAt(LogLevel.Error));
            var picture = surface.Render(1280, 720);
            // The backdrop is no longer black but the felt, (0.05, 0.3, 0.15) * 255, or about (13,
            // 77, 38). At scale 2/3 the status label starts near (67, 333) and the bold one near
            // (533, 333), which is where the two areas lie.
            Assert.True(picture.CountInk(new Rectangle(60, 330, 400, 130), new XnaColor(13, 77, 38)) > 500, "the status text is missing");
            Assert.True(picture.CountInk(new Rectangle(530, 330, 200, 130), new XnaColor(13, 77, 38)) > 300, "the bold text is missing");
            AssertNear(XnaColor.Red, picture.At(70, 70));
        });
    }

    /// <summary>2x2: red, green on the top row; blue, white below.</summary>
    private static Texture Quadrants()
        => Ui.Picture(2, 2, (255, 0, 0, 255), (0, 255, 0, 255), (0, 0, 255, 255), (255, 255, 255, 255));

    /// <summary>48x48 with 16-texel borders: red corners, green edges, a blue middle.</summary>
    private static Texture Panel()
    {
        var pixels = new (byte, byte, byte, byte)[48 * 48];
        for (var y = 0; y < 48; y++)
        {
            for (var x = 0; x < 48; x++)
            {
                // Counts on how many axes the texel lies in an outer third: (5, 5) gives 2, a
                // corner; (20, 5) gives 1, an edge; (20, 20) gives 0, the middle.
                var edges = (x < 16 || x >= 32 ? 1 : 0) + (y < 16 || y >= 32 ? 1 : 0);
                pixels[y * 48 + x] = edges switch
                {
                    2 => (255, 0, 0, 255),
                    1 => (0, 255, 0, 255),
                    _ => (0, 0, 255, 255),
                };
            }
        }

        return Ui.Picture(48, 48, pixels);
    }

    /// <summary>
    /// Names the strongest channel, so colours mixed by filtering still count as their main one.
    /// Ties fall through to 'B', so black and white also read as 'B'.
    /// </summary>
    private static char Dominant(XnaColor color)
        => color.R > color.G && color.R > color.B ? 'R' : color.G > color.B ? 'G' : 'B';

    /// <summary>
    /// Allows 3 steps per channel, since blending and rounding can turn an expected 128 into 127.
    /// Alpha is not compared.
    /// </summary>
    private static void AssertNear(XnaColor expected, XnaColor actual)
    {
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3,
            $"expected about {expected}, got {actual}");
    }
}
