namespace CardTable.Engine.Desktop;

/// <summary>
/// Holds the window's frame loop to the display: frames start at most once per display refresh, on a steady
/// cadence, and a frame that drew nothing is followed by a wait for input or for the engine's next due timer
/// instead of another frame. Where the driver honours vertical sync the present already waits, and the pacer
/// then hardly sleeps; software GL under a virtual display does not, and the pacer is all that keeps the loop
/// from running flat out. Waiting sleeps; it never spins.
/// </summary>
/// <remarks>
/// Time, sleeping and the wait for input are handed in, so the decisions can be checked on a stepped clock.
/// </remarks>
internal sealed class FramePacer
{
    /// <summary>Refresh rate taken when the display does not say its own.</summary>
    public const int DefaultRefreshRate = 60;

    /// <summary>
    /// Longest wait between two frames while nothing is due. Steps that count game time frame by frame expect
    /// frames, and the engine caps one frame's step (a longer gap would be lost), so idle frames come at least
    /// this often; each costs next to nothing when it draws nothing.
    /// </summary>
    public const double MaximumIdleSeconds = 0.25;

    private readonly Func<double> now;
    private readonly Action<double> sleep;
    private readonly Func<double, bool> waitForEvent;
    private double nextSlot = double.NegativeInfinity;

    /// <param name="refreshRate">The display's refresh rate in hertz; 0 or less when unknown.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="sleep">Sleeps about that many seconds, never less.</param>
    /// <param name="waitForEvent">Waits up to that many seconds for input or a window event; true when one came.</param>
    public FramePacer(int refreshRate, Func<double> now, Action<double> sleep, Func<double, bool> waitForEvent)
    {
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(sleep);
        ArgumentNullException.ThrowIfNull(waitForEvent);
        RefreshRate = refreshRate > 0 ? refreshRate : DefaultRefreshRate;
        Period = 1.0 / RefreshRate;
        this.now = now;
        this.sleep = sleep;
        this.waitForEvent = waitForEvent;
    }

    public int RefreshRate { get; }

    /// <summary>Seconds of one display refresh: the shortest time between the starts of two frames.</summary>
    public double Period { get; }

    /// <summary>When the next frame may start, on the clock handed in.</summary>
    public double NextSlot => nextSlot;

    /// <summary>Call as a frame starts: books the next frame's slot one refresh later.</summary>
    public void FrameStarted()
    {
        var time = now();
        // Behind by more than a refresh (after a wait or a slow frame): the cadence starts again from here, so a
        // late frame is not followed by a burst of frames catching up.
        nextSlot = time - nextSlot > Period ? time + Period : nextSlot + Period;
    }

    /// <summary>After a frame that was drawn and presented: waits until the next frame's slot.</summary>
    public void AfterPresent() => SleepUntil(nextSlot);

    /// <summary>
    /// After a frame that drew nothing: waits for the next slot, then up to <paramref name="secondsUntilNeeded"/>
    /// more (at most <see cref="MaximumIdleSeconds"/> from now) unless input or a window event comes first.
    /// </summary>
    public void Idle(double secondsUntilNeeded)
    {
        var deadline = now() + Math.Min(Math.Max(secondsUntilNeeded, 0), MaximumIdleSeconds);
        SleepUntil(nextSlot);
        var remaining = deadline - now();
        if (remaining > 0)
        {
            waitForEvent(remaining);
        }
    }

    private void SleepUntil(double time)
    {
        var remaining = time - now();
        if (remaining > 0)
        {
            sleep(remaining);
        }
    }
}
