/*
 * Drives the renderer by hand to check when it asks for a new frame. Each test lays out a canvas,
 * sets the screen size, steps the host, binds a render target and calls Prepare, whose answer is
 * what is under test; Draw follows a true answer. The very first Prepare has to say true, so each
 * test gets that frame drawn before it looks for the answer it is about.
 */
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>
/// The renderer's answer to "did the picture change since the window last showed it?", which decides whether the
/// window draws a frame at all: every visible change must say yes, and a frame with no change must say no.
/// </summary>
[Collection("Engine")]
public sealed class UiRendererChangeTests
{
    public static TheoryData<string> Changes => new() { "colour", "position", "size", "picture", "text", "hidden", "new image", "screen size" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_visible_change_needs_a_frame_and_an_unchanged_frame_needs_none(string change)
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            var box = Ui.TopLeft(canvas, "box", 10f, 10f, 100f, 50f);
            var image = Ui.Image(box, Ui.Red);
            var label = Ui.Text(Ui.TopLeft(canvas, "label", 10f, 100f, 200f, 60f), "Deal");
            using var target = new RenderTarget2D(surface.GraphicsDevice, 400, 300);
            var screen = (Width: 400, Height: 300);

            // Plays one window frame and returns Prepare's answer. The size is read from the
            // captured screen variable on each call, so the "screen size" case takes effect at the
            // next Frame, while the render target itself stays 400x300.
            bool Frame()
            {
                CardTable.Engine.Platform.Screen.SetSize(screen.Width, screen.Height);
                host.Step();
                surface.GraphicsDevice.SetRenderTarget(target);
                var changed = surface.Renderer.Prepare(surface.GraphicsDevice);
                if (changed)
                {
                    surface.Renderer.Draw(surface.GraphicsDevice);
                }

                surface.GraphicsDevice.SetRenderTarget(null);
                return changed;
            }

            Assert.True(Frame(), "the first frame");
            Assert.False(Frame(), "a frame with nothing changed");

            switch (change)
            {
                case "colour":
                    image.color = Ui.Blue;
                    break;
                case "position":
                    // This canvas has no scaler, so one unit is one pixel and a move by a single
                    // pixel must already count as a change.
                    box.anchoredPosition += new NVector2(1f, 0f);
                    break;
                case "size":
                    box.sizeDelta += new NVector2(0f, 2f);
                    break;
                case "picture":
                    image.sprite = Ui.WholeSprite(Ui.Solid(2, 2, 0, 255, 0));
                    break;
                case "text":
                    label.text = "Stand";
                    break;
                case "hidden":
                    label.GameObject.SetActive(false);
                    break;
                case "new image":
                    Ui.Image(Ui.TopLeft(canvas, "more", 200f, 10f, 20f, 20f), Ui.Green);
                    break;
                case "screen size":
                    screen = (300, 300);
                    break;
            }

            Assert.True(Frame(), $"the frame after the {change} changed");
            // A second quiet frame shows that the change was taken in once; an answer stuck at
            // true would pass the line above and fail here.
            Assert.False(Frame(), $"the frame after that");
        });
    }

    [Fact]
    public void Drawing_into_another_target_in_between_leaves_the_windows_picture_as_it_was()
    {
        using var host = new HeadlessHost();
        DrawSurface.Run(surface =>
        {
            var canvas = Ui.Canvas();
            Ui.Image(Ui.TopLeft(canvas, "box", 10f, 10f, 100f, 50f), Ui.Red);
            using var window = new RenderTarget2D(surface.GraphicsDevice, 400, 300);
            CardTable.Engine.Platform.Screen.SetSize(400, 300);
            var device = surface.GraphicsDevice;
            host.Step();
            device.SetRenderTarget(window);
            Assert.True(surface.Renderer.Prepare(device));
            surface.Renderer.Draw(device);

            // An enlarged screenshot draws the same frame again at twice the size.
            surface.Render(800, 600, screenWidth: 400, screenHeight: 300);

            // The scene has not changed since the window's own draw, so a true answer below would
            // mean that the 800x600 render had replaced what the renderer remembers of the window.
            host.Step();
            device.SetRenderTarget(window);
            Assert.False(surface.Renderer.Prepare(device));
            device.SetRenderTarget(null);
        });
    }
}
