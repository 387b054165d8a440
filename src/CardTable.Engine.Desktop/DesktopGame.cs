using CardTable.Engine.Core;
using CardTable.Engine.Desktop.Audio;
using CardTable.Engine.Desktop.Capture;
using CardTable.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MonoMouse = Microsoft.Xna.Framework.Input.Mouse;

namespace CardTable.Engine.Desktop;

/// <summary>
/// The desktop window and its loop: each MonoGame update pumps input into the engine and runs one engine
/// frame; each draw clears to the table's felt and hands the frame to the renderers. A frame whose picture is
/// the one already on screen is not drawn, and the loop then sleeps until input or the next due timer
/// (<see cref="WindowPacing"/>); drawn frames come at most as often as the display shows them.
/// </summary>
public sealed class DesktopGame : Game
{
    public const string WindowTitle = "Card Table";

    /// <summary>The dark green of the card table's cloth, seen wherever nothing is drawn.</summary>
    public static readonly Color FeltColor = new(12, 66, 38);

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly InputPump pump = new();
    private readonly FrameFloor? frameFloor;
    private SdlInputWatch? inputWatch;
    private DesktopCapture? capture;
    private WindowPacing? pacing;
    private bool audioOpened;
    private bool disposed;

    public DesktopGame(IReadOnlyList<SceneEntry> buildList, DesktopOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(buildList);
        this.options = options ?? new DesktopOptions();
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = this.options.Width,
            PreferredBackBufferHeight = this.options.Height,
            SynchronizeWithVerticalRetrace = true,
            // The UI draws without depth or stencil; a software driver would hold a depth buffer the window's size.
            PreferredDepthStencilFormat = DepthFormat.None,
        };

        // The engine measures its own frame time; MonoGame just runs as fast as the display presents.
        IsFixedTimeStep = false;
        // MonoGame sleeps this long every tick while the window lacks the focus, the first ticks at start
        // included; the pacing already lets an unchanged window rest, and unfocused windows still animate.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = WindowTitle;
        Window.AllowUserResizing = true;
        Engine = new EngineRuntime(new SystemClock(), buildList);
        frameFloor = this.options.MinimumFrameMilliseconds is { } floor ? new FrameFloor(floor) : null;
    }

    public EngineRuntime Engine { get; }

    /// <summary>Drawn in order after the clear, every frame.</summary>
    public IList<IRenderer> Renderers { get; } = new List<IRenderer>();

    /// <summary>Engine frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frames drawn and presented so far: only those whose picture changed, or that the window needed.</summary>
    public int FramesDrawn => pacing?.FramesDrawn ?? 0;

    /// <summary>The window's screen capture, once the graphics device exists.</summary>
    public DesktopCapture? Capture => capture;

    /// <summary>Raised once the window and graphics device exist, before the first frame.</summary>
    public event Action? Started;

    /// <summary>
    /// Raised once, right after the first frame was presented: the place for work the first picture does not
    /// need, so the window shows something as early as it can.
    /// </summary>
    public event Action? FirstFramePresented;

    protected override void Initialize()
    {
        base.Initialize();
        ClosedWindowContext.DeleteOnDispose(GraphicsDevice);
        StartInput();

        UpdateScreenSize();
        Application.SetQuitHandler(Exit);
        capture = DesktopCapture.Install(this);
        CardTable.Engine.UI.Clipboard.provider = new SdlClipboard();
        pacing = WindowPacing.Start(Window.Handle);
        var size = BackBufferSize;
        Log.Info($"Window opened ({size.X}x{size.Y}).");
        Started?.Invoke();
    }

    protected override void Update(GameTime gameTime)
    {
        pacing?.FrameStarted();
        // Checked every frame rather than on the resize event, so the size game code sees always matches
        // the back buffer it is drawn into, whichever way that changed.
        UpdateScreenSize();
        pump.PumpMouse(MonoMouse.GetState(), Screen.Height);
        Engine.Frame();
        FramesRun++;
        frameFloor?.EndFrame();
        base.Update(gameTime);
        if (pacing is not null && !pacing.NeedsDraw(GraphicsDevice, Renderers, capture is { PendingCount: > 0 }))
        {
            SuppressDraw();
            if (ExitWhenFramesDone())
            {
                return;
            }

            pacing.Idle(Engine);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(FeltColor);
        // Indexed: a foreach over the interface would box an enumerator every frame.
        for (var i = 0; i < Renderers.Count; i++)
        {
            Renderers[i].Draw(GraphicsDevice);
        }

        // Screenshots read the finished frame, before it is presented.
        capture?.CapturePending();

        base.Draw(gameTime);
        ExitWhenFramesDone();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        pacing?.AfterPresent();
        if (!audioOpened)
        {
            // Opening the sound device takes a while and the first frame has nothing to hear yet: until now sounds
            // went to the silent backend, which kept their time, and they carry on on the device from where they are.
            audioOpened = true;
            DesktopAudio.Install();
            FirstFramePresented?.Invoke();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Log.Info($"Window closed after {FramesRun} frames.");
        // Closing the window does not pass through Application.Quit, which saves too.
        Storage.StoredSettings.Save();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !disposed)
        {
            disposed = true;
            Application.SetQuitHandler(null);
            inputWatch?.Dispose();
            pacing?.Dispose();
            Engine.Dispose();
        }

        base.Dispose(disposing);
    }

    private bool ExitWhenFramesDone()
    {
        if (options.ExitAfterFrames is { } frames && FramesRun >= frames)
        {
            Exit();
            return true;
        }

        return false;
    }

    /// <summary>
    /// Input from the window's own events in their order; without them, from MonoGame's key events and the polled
    /// mouse, where a click and the keys around it may change places and very short clicks may be missed.
    /// </summary>
    private void StartInput()
    {
        inputWatch = SdlInputWatch.TryStart(input => pump.Take(input, Screen.Height));
        pump.PollPointer = inputWatch is null;
        if (inputWatch is null)
        {
            Window.KeyDown += (_, e) => pump.OnKey(e.Key, down: true);
            Window.KeyUp += (_, e) => pump.OnKey(e.Key, down: false);
            Window.TextInput += (_, e) => InputPump.OnText(e.Character);
            Log.Warning("Window input events are not available; very short clicks may be missed.");
        }
    }

    private Point BackBufferSize
    {
        get
        {
            var parameters = GraphicsDevice.PresentationParameters;
            return new Point(parameters.BackBufferWidth, parameters.BackBufferHeight);
        }
    }

    private void UpdateScreenSize()
    {
        var size = BackBufferSize;
        Screen.SetSize(size.X, size.Y);
    }
}
