using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using Texture = CardTable.Engine.Graphics.Texture;
using UiColor = CardTable.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>
/// Pictures that can be painted at any size are put on the GPU at the size they are drawn (in sixteenths of their
/// own size), so a card drawn small does not hold a full-size texture: sharp at that size, repainted larger as soon
/// as it is drawn larger, and smaller again once it stays drawn smaller.
/// </summary>
[Collection("Engine")]
public sealed class PaintedSizeTests
{
    // 16 steps of 10 pixels.
    private const int Full = 160;

    /// <summary>A picture of columns one painted pixel wide, alternately white and red, at whatever size it is painted.</summary>
    private static Texture Stripes(List<(int Width, int Height)> paints) => new(Full, Full, (width, height, rgba) =>
    {
        paints.Add((width, height));
        for (var i = 0; i < width * height; i++)
        {
            var white = i % width % 2 == 0;
            rgba[i * 4] = 255;
            rgba[i * 4 + 1] = white ? (byte)255 : (byte)0;
            rgba[i * 4 + 2] = white ? (byte)255 : (byte)0;
            rgba[i * 4 + 3] = 255;
        }
    });

    [Theory]
    [InlineData(40, 40)]
    [InlineData(45, 50)]
    [InlineData(160, 160)]
    [InlineData(400, 160)]
    [InlineData(3, 10)]
    public void A_picture_is_painted_at_its_drawn_size_rounded_up_to_a_step_and_never_past_its_own(int drawn, int painted)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var paints = new List<(int, int)>();
            var picture = Stripes(paints);
            var canvas = Ui.Canvas();
            Ui.Image(Ui.TopLeft(canvas, "card", 0f, 0f, drawn, drawn), UiColor.white, Ui.WholeSprite(picture));

            surface.Render(400, 400);

            Assert.Equal([(painted, painted)], paints);
            Assert.True(surface.Renderer.TryGetUploaded(picture, out var gpu));
            Assert.Equal((painted, painted), (gpu!.Width, gpu.Height));
        });
    }

    [Fact]
    public void Drawn_at_the_size_it_is_painted_a_picture_keeps_every_painted_pixel_sharp()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var picture = Stripes([]);
            var canvas = Ui.Canvas();
            Ui.Image(Ui.TopLeft(canvas, "card", 0f, 0f, 40f, 40f), UiColor.white, Ui.WholeSprite(picture));

            var shown = surface.Render(100, 100);

            for (var x = 0; x < 40; x++)
            {
                Assert.Equal(x % 2 == 0 ? XnaColor.White : XnaColor.Red, shown.At(x, 20));
            }
        });
    }

    [Fact]
    public void A_picture_is_repainted_larger_as_soon_as_it_grows_and_smaller_once_two_frames_drew_it_smaller()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var paints = new List<(int Width, int Height)>();
            var picture = Stripes(paints);
            var canvas = Ui.Canvas();
            var rect = Ui.TopLeft(canvas, "card", 0f, 0f, 40f, 40f);
            Ui.Image(rect, UiColor.white, Ui.WholeSprite(picture));
            int UploadedWidth() => surface.Renderer.TryGetUploaded(picture, out var gpu) ? gpu!.Width : 0;

            surface.Render(200, 200);
            surface.Renderer.TryGetUploaded(picture, out var small);
            rect.sizeDelta = new System.Numerics.Vector2(80f, 80f);
            var grown = surface.Render(200, 200);
            Assert.Equal(80, UploadedWidth());
            Assert.Equal(XnaColor.Red, grown.At(79, 40));

            rect.sizeDelta = new System.Numerics.Vector2(40f, 40f);
            surface.Render(200, 200);
            Assert.Equal(80, UploadedWidth());
            surface.Render(200, 200);
            Assert.Equal(40, UploadedWidth());
            surface.Render(200, 200);

            Assert.Equal([40, 80, 40], paints.Select(p => p.Width));
            Assert.True(small!.IsDisposed);
        });
    }

    [Fact]
    public void A_picture_drawn_at_two_sizes_in_one_frame_keeps_the_larger_and_is_not_repainted_again()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var paints = new List<(int Width, int Height)>();
            var picture = Stripes(paints);
            var canvas = Ui.Canvas();
            Ui.Image(Ui.TopLeft(canvas, "small", 0f, 0f, 40f, 40f), UiColor.white, Ui.WholeSprite(picture));
            Ui.Image(Ui.TopLeft(canvas, "large", 50f, 0f, 120f, 120f), UiColor.white, Ui.WholeSprite(picture));

            for (var i = 0; i < 4; i++)
            {
                surface.Render(200, 200);
            }

            Assert.Equal([40, 120], paints.Select(p => p.Width));
        });
    }

    [Fact]
    public void A_texture_replaced_while_a_recorded_frame_waits_to_be_drawn_is_kept_until_that_frame_is_drawn()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var picture = Stripes([]);
            var canvas = Ui.Canvas();
            Ui.Image(Ui.TopLeft(canvas, "card", 0f, 0f, 40f, 40f), UiColor.white, Ui.WholeSprite(picture));
            var device = surface.GraphicsDevice;
            using var window = new RenderTarget2D(device, 100, 100);
            CardTable.Engine.Platform.Screen.SetSize(100, 100);

            // The window's frame is recorded, then an enlarged capture draws the same screen four times larger,
            // which paints the picture larger in its place, before the window's frame is sent.
            device.SetRenderTarget(window);
            Assert.True(surface.Renderer.Prepare(device));
            surface.Renderer.TryGetUploaded(picture, out var recorded);
            using (var enlarged = new RenderTarget2D(device, 400, 400))
            {
                device.SetRenderTarget(enlarged);
                surface.Renderer.Draw(device);
            }

            surface.Renderer.TryGetUploaded(picture, out var replacement);
            Assert.NotSame(recorded, replacement);
            Assert.False(recorded!.IsDisposed);
            device.SetRenderTarget(window);
            surface.Renderer.Draw(device);
            device.SetRenderTarget(null);
            var pixels = new XnaColor[100 * 100];
            window.GetData(pixels);
            // Drawn from a live texture: the card's red, not the cleared target's black.
            Assert.Equal(255, pixels[20 * 100 + 39].R);

            // The next frame recorded lets the replaced texture go.
            device.SetRenderTarget(window);
            surface.Renderer.Prepare(device);
            device.SetRenderTarget(null);
            Assert.True(recorded.IsDisposed);
        });
    }
}
