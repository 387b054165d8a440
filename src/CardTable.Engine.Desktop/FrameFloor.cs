using System.Diagnostics;

namespace CardTable.Engine.Desktop;

/// <summary>
/// Makes each frame last at least a set time, by waiting at its end: a test option that plays a slow machine, on
/// which input piles up between frames.
/// </summary>
internal sealed class FrameFloor
{
    private readonly TimeSpan minimum;
    private readonly Stopwatch sinceLast = Stopwatch.StartNew();

    public FrameFloor(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(milliseconds);
        minimum = TimeSpan.FromMilliseconds(milliseconds);
    }

    /// <summary>Waits out what is left of the frame's minimum time, then starts the next frame's count.</summary>
    public void EndFrame()
    {
        // Whole milliseconds, rounded up, until the time is really over: a sleep may end a little early.
        for (var left = minimum - sinceLast.Elapsed; left > TimeSpan.Zero; left = minimum - sinceLast.Elapsed)
        {
            Thread.Sleep((int)Math.Ceiling(left.TotalMilliseconds));
        }

        sinceLast.Restart();
    }
}
