using System.Diagnostics;
using CardTable.Engine.Core;
using CardTable.Engine.Desktop;
using CardTable.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Bench.Desktop;

/// <summary>
/// The window's frame without the present: one engine frame on a stepped 60 Hz clock, then the clear and the UI
/// renderer's draw submission into a target of the window's size. Only that work is timed; after it the frame is
/// waited for, so the software rasteriser's work on one frame never falls into the next one's time.
/// </summary>
internal sealed class FrameLoop(EngineRuntime engine, ManualClock clock, UiRenderer renderer, GraphicsDevice device, RenderTarget2D target)
{
    private readonly Color[] frame = new Color[target.Width * target.Height];
    private long engineBytes;
    private double[]? engineCpu;
    private int measured;

    /// <summary>The last frame drawn, rows from the top.</summary>
    public ReadOnlySpan<Color> LastFrame => frame;

    /// <summary>Frames that are run and not measured: a scene building, a round dealt.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(out _, out _, out _);
        }
    }

    /// <summary>A warm-up of a fifth of the frames for the tiered compiler, then the frames measured.</summary>
    public FrameStats Measure(string what, int frames)
    {
        Run(Math.Max(frames / 5, 60));
        var wall = new double[frames];
        var cpu = new double[frames];
        engineCpu = new double[frames];
        var bytes = new long[frames];
        var collections = GC.CollectionCount(0);
        var everyThread = GC.GetTotalAllocatedBytes(precise: true);
        var thisThread = GC.GetAllocatedBytesForCurrentThread();
        engineBytes = 0;
        for (var i = 0; i < frames; i++)
        {
            measured = i;
            Step(out wall[i], out cpu[i], out bytes[i]);
        }

        var result = engineCpu;
        engineCpu = null;
        var otherThreads = GC.GetTotalAllocatedBytes(precise: true) - everyThread - (GC.GetAllocatedBytesForCurrentThread() - thisThread);
        return new FrameStats(what, wall, cpu, result, bytes, GC.CollectionCount(0) - collections, engineBytes, otherThreads);
    }

    private void Step(out double wallSeconds, out double cpuSeconds, out long allocated)
    {
        clock.Advance(1.0 / 60.0);
        device.SetRenderTarget(target);

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpuBefore = ThreadClock.Now();
        var wallBefore = Stopwatch.GetTimestamp();

        engine.Frame();
        engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (engineCpu is not null)
        {
            engineCpu[measured] = ThreadClock.Now() - cpuBefore;
        }

        device.Clear(DesktopGame.FeltColor);
        renderer.Draw(device);

        wallSeconds = Stopwatch.GetElapsedTime(wallBefore).TotalSeconds;
        cpuSeconds = ThreadClock.Now() - cpuBefore;
        allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        device.SetRenderTarget(null);
        // Reading the frame back waits until it is drawn. The whole of it: a part would be read through a
        // temporary copy of the whole.
        target.GetData(frame);
    }
}
