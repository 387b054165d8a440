/*
 * Runs a real DesktopGame window with the UI installed through DesktopUi.Install, and checks what
 * it draws, which text measurer is current and what closing the window restores. Windows run
 * inside GameThread.Run; values seen there are stored in locals and asserted after it returns. The
 * constructor and Dispose set and reset engine-wide state around each test: the data folder, the
 * log sink and the screen capture backend.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Desktop.Rendering;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because these change static
/// engine state.
/// </summary>
[Collection("Engine")]
public sealed class DesktopUiTests : IDisposable
{
    private readonly PrivateFolder data = new();
    private readonly CapturingLogSink log = new();

    public DesktopUiTests()
    {
        Application.SetDataFolder(data.Path);
        Log.AddSink(log);
    }

    /// <summary>
    /// Undoes the static settings so that later tests do not inherit them. The engine is turned
    /// away from the data folder before that folder is disposed.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        ScreenCapture.Backend = new HeadlessScreenCapture();
        Application.SetDataFolder(null);
        data.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_installed_renderer_draws_the_window_scene_and_its_enlarged_screenshots_at_full_size(bool withFonts)
    {
        // The box covers x 20 to 119 and y 10 to 59 in the window, so at double size it covers x
        // 40 to 239 and y 20 to 119. The pixel checks at the end rest on these numbers.
        SceneEntry[] scenes =
        [
            new SceneEntry("ui", _ =>
            {
                var canvas = Ui.Canvas();
                Ui.Image(Ui.TopLeft(canvas, "box", 20f, 10f, 100f, 50f), Ui.Red);
                Ui.Text(Ui.TopLeft(canvas, "label", 20f, 100f, 300f, 80f), "Deal", alignment: TextAnchor.UpperLeft);
            }),
        ];
        UiRenderer? renderer = null;
        ITextMeasurer? measurer = null;
        Picture? enlarged = null;
        var renderers = new List<IRenderer>();
        var window = Point.Zero;
        GameThread.Run(() =>
        {
            // The probe closes the window once it has looked; the frame limit only stops a run that never draws.
            using var game = new DesktopGame(scenes, new DesktopOptions { ExitAfterFrames = 600 });
            game.Started += () =>
            {
                // The "no fonts" folder is never created, so that case runs the renderer with no
                // font files to load.
                renderer = DesktopUi.Install(game, withFonts ? TestFonts.Folder : Path.Combine(data.Path, "no fonts"));
                var capture = game.Capture!;
                // Read while the window is open, because closing it puts the estimating measurer
                // back.
                measurer = TextMeasurer.current;
                // Added after Install so that it draws after the UI renderer; it acts on the
                // second frame.
                game.Renderers.Add(new AfterFrame(2, device =>
                {
                    // What a screenshot at twice the window's size is drawn from.
                    var parameters = device.PresentationParameters;
                    window = new Point(parameters.BackBufferWidth, parameters.BackBufferHeight);
                    using var target = new RenderTarget2D(device, window.X * 2, window.Y * 2);
                    device.SetRenderTarget(target);
                    capture.RenderEnlarged!(device, target);
                    // The target is unbound before its pixels are read back.
                    device.SetRenderTarget(null);
                    var pixels = new Color[target.Width * target.Height];
                    target.GetData(pixels);
                    enlarged = new Picture(target.Width, target.Height, pixels);
                    game.Exit();
                }));
                SceneManager.LoadScene("ui");
            };

            game.Run();
            // Copied while the game is still alive, since it is disposed when this block ends.
            renderers.AddRange(game.Renderers);
        });

        // Stays null if the frame limit ended the run before the probe acted.
        Assert.True(enlarged is not null, "The window never drew its second frame.");
        Assert.Contains(renderer!, renderers);
        Assert.Equal(withFonts, measurer is FontStashTextMeasurer);
        Assert.Equal(withFonts, !log.LinesAt(LogLevel.Error).Any());
        Assert.Equal((window.X * 2, window.Y * 2), (enlarged.Width, enlarged.Height));
        Assert.Equal(Color.Red, enlarged.At(40, 20));
        // The box's last red pixel; the next one diagonally, (240, 120), must already be felt.
        // Together they catch an edge that is off by one.
        Assert.Equal(Color.Red, enlarged.At(239, 119));
        Assert.Equal(DesktopGame.FeltColor, enlarged.At(240, 120));
        Assert.Equal(DesktopGame.FeltColor, enlarged.At(enlarged.Width - 1, enlarged.Height - 1));
        // The label's rectangle (20, 100, 300, 80) doubled. Without fonts the ink must stay at or
        // below 400 pixels, with fonts it must exceed that.
        var textInk = enlarged.CountInk(new Rectangle(40, 200, 600, 160), DesktopGame.FeltColor);
        Assert.Equal(withFonts, textInk > 400);
    }

    [Fact]
    public void Closing_the_window_releases_the_renderer_and_gives_layout_back_its_estimate()
    {
        ITextMeasurer? whileOpen = null;
        GameThread.Run(() =>
        {
            using var game = new DesktopGame([], new DesktopOptions { ExitAfterFrames = 1 });
            game.Started += () => DesktopUi.Install(game, TestFonts.Folder);
            game.Run();
            // Run has returned but the game is not yet disposed, so the measurer installed for the
            // window is still current.
            whileOpen = TextMeasurer.current;
        });

        Assert.IsType<FontStashTextMeasurer>(whileOpen);
        Assert.Same(ApproximateTextMeasurer.Instance, TextMeasurer.current);
    }

    /// <summary>Runs an action in one frame's draw, after every renderer before it, as the frame's last step.</summary>
    private sealed class AfterFrame(int frame, Action<GraphicsDevice> action) : IRenderer
    {
        /// <summary>
        /// Raised before it is compared, so the first Draw counts as frame 1 and the action runs
        /// once only.
        /// </summary>
        private int frames;

        public void Draw(GraphicsDevice device)
        {
            if (++frames == frame)
            {
                action(device);
            }
        }
    }
}
