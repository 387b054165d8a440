using System.Diagnostics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop;

/// <summary>
/// The window's side of drawing only what changed: after each engine frame it asks the renderers whether the
/// picture differs from the one on screen, and when it does not (and no window event or screenshot needs a
/// frame) the frame is not drawn and the loop waits for input or for the engine's next due timer. Drawn frames
/// are held to the display's refresh rate.
/// </summary>
internal sealed class WindowPacing : IDisposable
{
    /// <summary>
    /// Frames drawn in a row after the window opened, changed size or was exposed. A GL driver may take the
    /// drawable's new size only at the frame after the change, so one frame drawn then could be left showing
    /// at the old size.
    /// </summary>
    internal const int SettleFrames = 3;

    private readonly SdlLoopEvents? events;
    private readonly FramePacer pacer;
    private readonly RestCollector collector = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private (int Width, int Height) size;
    private int settle = SettleFrames;

    private WindowPacing(SdlLoopEvents? events, int refreshRate)
    {
        this.events = events;
        pacer = new FramePacer(
            refreshRate,
            () => clock.Elapsed.TotalSeconds,
            seconds => Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(seconds * 1000))),
            seconds => events?.WaitForEvent(seconds) ?? Sleep(seconds));
    }

    public int RefreshRate => pacer.RefreshRate;

    /// <summary>Frames drawn and presented so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Starts pacing the window (an SDL window handle, or zero).</summary>
    public static WindowPacing Start(IntPtr window)
    {
        var events = SdlLoopEvents.TryOpen();
        if (events is null)
        {
            Log.Warning("The SDL library could not be reached: every frame is drawn, at most 60 a second.");
        }

        return new WindowPacing(events, events?.RefreshRate(window) ?? 0);
    }

    public void FrameStarted() => pacer.FrameStarted();

    /// <summary>
    /// Called after the engine frame, with the window bound: whether the window must be drawn. Every renderer
    /// prepares its part, changed or not, so each compares against the frame it drew last.
    /// </summary>
    public bool NeedsDraw(GraphicsDevice device, IList<IRenderer> renderers, bool capturePending)
    {
        var parameters = device.PresentationParameters;
        var now = (parameters.BackBufferWidth, parameters.BackBufferHeight);
        if ((events?.TakeRedraw() ?? true) || now != size)
        {
            size = now;
            settle = SettleFrames;
        }

        var draw = settle > 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            draw |= renderers[i].Prepare(device);
        }

        return draw || capturePending;
    }

    /// <summary>After a frame that drew nothing: waits for the next slot, then for input or the next due timer.</summary>
    public void Idle(EngineRuntime engine)
    {
        // Right after input, and while a key or button is held (key repeat, dragging), frames follow one another.
        var input = events?.TakeInput() ?? false;
        var busy = input || Keyboard.AnyKey || Pointer.GetButton(PointerButton.Left) || Pointer.GetButton(PointerButton.Right)
            || Pointer.GetButton(PointerButton.Middle);
        if (collector.ShouldCollect(GC.GetTotalAllocatedBytes(), clock.Elapsed.TotalSeconds))
        {
            RestCollector.Collect();
        }

        pacer.Idle(busy ? 0 : engine.SecondsUntilNextFrameNeeded());
    }

    /// <summary>After a drawn frame was presented: waits for the display's next frame.</summary>
    public void AfterPresent()
    {
        FramesDrawn++;
        settle = Math.Max(settle - 1, 0);
        pacer.AfterPresent();
    }

    public void Dispose() => events?.Dispose();

    private static bool Sleep(double seconds)
    {
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(seconds * 1000)));
        return false;
    }
}
