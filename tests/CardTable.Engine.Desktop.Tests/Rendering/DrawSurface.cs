using System.Runtime.ExceptionServices;
using CardTable.Engine.Desktop.Rendering;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>
/// A bare window that runs a test body inside its first draw, with a UI renderer on the game's fonts, and lets it
/// draw the UI into off-screen targets of any size (the window itself is whatever size the driver gives).
/// </summary>
internal sealed class DrawSurface : Game
{
    // Owned by the game, which disposes it.
    private readonly GraphicsDeviceManager graphics;
    private readonly Action<DrawSurface> body;
    private Exception? failure;
    private bool ran;

    private DrawSurface(Action<DrawSurface> body)
    {
        graphics = new GraphicsDeviceManager(this);
        IsFixedTimeStep = false;
        this.body = body;
    }

    public UiRenderer Renderer { get; private set; } = null!;

    /// <summary>Runs <paramref name="body"/> with a live graphics device; rethrows what it threw.</summary>
    public static void Run(Action<DrawSurface> body)
    {
        GameThread.Run(() =>
        {
            using var surface = new DrawSurface(body);
            surface.Run();
            if (surface.failure is not null)
            {
                ExceptionDispatchInfo.Capture(surface.failure).Throw();
            }

            Assert.True(surface.ran, "The window never drew a frame.");
        });
    }

    /// <summary>
    /// Draws the UI for a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/> (the target's
    /// size unless given) into a <paramref name="width"/> x <paramref name="height"/> target cleared to the background.
    /// </summary>
    public Picture Render(int width, int height, Color? background = null, int? screenWidth = null, int? screenHeight = null)
    {
        Screen.SetSize(screenWidth ?? width, screenHeight ?? height);
        using var target = new RenderTarget2D(GraphicsDevice, width, height);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(background ?? Color.Black);
        Renderer.Draw(GraphicsDevice);
        GraphicsDevice.SetRenderTarget(null);
        var pixels = new Color[width * height];
        target.GetData(pixels);
        return new Picture(width, height, pixels);
    }

    protected override void Initialize()
    {
        base.Initialize();
        ClosedWindowContext.DeleteOnDispose(GraphicsDevice);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!ran)
        {
            ran = true;
            try
            {
                Renderer = new UiRenderer(GraphicsDevice, FontLibrary.Load(TestFonts.Folder));
                TextMeasurer.current = Renderer.Fonts.Measurer;
                body(this);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                Renderer?.Dispose();
            }

            Exit();
        }

        base.Draw(gameTime);
    }
}
