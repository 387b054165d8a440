using CardTable.Engine.Desktop.Capture;
using CardTable.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop.Tests.Capture;

/// <summary>
/// A bare window that draws red at the top left, green at the top right and blue across the bottom half, so
/// a capture shows whether rows and columns came out the right way round.
/// </summary>
internal sealed class QuadrantGame : Game
{
    // Owned by the game, which disposes it.
    private readonly GraphicsDeviceManager graphics;
    private SpriteBatch? batch;
    private Texture2D? pixel;
    private int frames;

    public QuadrantGame()
    {
        graphics = new GraphicsDeviceManager(this);
        IsFixedTimeStep = false;
    }

    public DesktopCapture Capture { get; private set; } = null!;

    /// <summary>Captures to ask for in the second frame: path and enlargement.</summary>
    public List<(string Path, int Factor)> Requests { get; } = new();

    public bool DrawEnlarged { get; set; }

    /// <summary>The window's picture as it stood after the captures, before it was presented.</summary>
    public Color[]? BackBufferAfterCapture { get; private set; }

    public Point BackBufferSize => new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    public static Color At(int x, int y, int width, int height)
        => y >= height / 2 ? Color.Blue : x < width / 2 ? Color.Red : Color.Lime;

    protected override void Initialize()
    {
        base.Initialize();
        Capture = DesktopCapture.Install(this);
        batch = new SpriteBatch(GraphicsDevice);
        pixel = new Texture2D(GraphicsDevice, 1, 1);
        pixel.SetData([Color.White]);
        if (DrawEnlarged)
        {
            Capture.RenderEnlarged = (device, target) => DrawQuadrants(device, target.Width, target.Height);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var size = BackBufferSize;
        DrawQuadrants(GraphicsDevice, size.X, size.Y);
        frames++;
        if (frames == 2)
        {
            foreach (var (path, factor) in Requests)
            {
                ScreenCapture.CaptureScreenshot(path, factor);
            }

            Capture.CapturePending();
            BackBufferAfterCapture = new Color[size.X * size.Y];
            GraphicsDevice.GetBackBufferData(BackBufferAfterCapture);
        }
        else if (frames >= 3)
        {
            Exit();
        }

        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            batch?.Dispose();
            pixel?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void DrawQuadrants(GraphicsDevice device, int width, int height)
    {
        device.Clear(Color.Black);
        batch!.Begin();
        batch.Draw(pixel, new Rectangle(0, 0, width / 2, height / 2), Color.Red);
        batch.Draw(pixel, new Rectangle(width / 2, 0, width - width / 2, height / 2), Color.Lime);
        batch.Draw(pixel, new Rectangle(0, height / 2, width, height - height / 2), Color.Blue);
        batch.End();
    }
}
