namespace CardTable.Engine.Core;

/// <summary>
/// Frame timing, read by game code. The frame loop writes it once per frame from the injected clock.
/// The members keep their lower-camel names (<c>deltaTime</c>, <c>timeScale</c>): game code throughout reads them so.
/// </summary>
public static class Time
{
    /// <summary>Longest frame step game code sees, so a stall does not turn into one huge jump.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float scale = 1f;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary>Scaled seconds since the engine started, at full precision.</summary>
    public static double timeAsDouble { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real seconds of frames since the engine started, unaffected by <see cref="timeScale"/>.</summary>
    public static float unscaledTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up, read from the clock at the moment of the call.</summary>
    public static float realtimeSinceStartup => (float)RealNow;

    /// <summary>Real seconds since start-up at full precision; real-time waits are measured on it.</summary>
    internal static double RealNow => Clock is null ? unscaledTime : Clock.Now - startedAt;

    /// <summary>How many frames have begun.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Speed of game time; 0 freezes scaled waits, real-time waits go on.</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or positive.");
            }

            scale = value;
        }
    }

    internal static IClock? Clock { get; private set; }

    /// <summary>Real seconds from the last frame's start by which a frame was asked for; infinity when none was.</summary>
    internal static double RequestedFrameIn { get; private set; } = double.PositiveInfinity;

    /// <summary>
    /// Asks for a frame no later than <paramref name="unscaledSeconds"/> of real time from now. A frame loop that
    /// sleeps while nothing changes wakes for it; one that runs every frame anyway (tests) ignores it. For
    /// something timed in a per-frame step, where no routine or delayed call tells the loop when it is due.
    /// </summary>
    public static void RequestFrame(float unscaledSeconds)
    {
        var now = Clock is null ? 0 : Clock.Now - frameStartedAt;
        RequestedFrameIn = Math.Min(RequestedFrameIn, Math.Max(now + unscaledSeconds, 0));
    }

    private static double frameStartedAt;

    private static double startedAt;

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        startedAt = clock.Now;
        scale = 1f;
        timeAsDouble = 0;
        deltaTime = 0f;
        unscaledTime = 0f;
        unscaledDeltaTime = 0f;
        frameCount = 0;
        frameStartedAt = startedAt;
        RequestedFrameIn = double.PositiveInfinity;
    }

    internal static void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = Math.Min(realDelta, MaximumDeltaTime);
        deltaTime = unscaledDeltaTime * scale;
        unscaledTime += unscaledDeltaTime;
        timeAsDouble += deltaTime;
        frameCount++;
        frameStartedAt = Clock?.Now ?? 0;
        RequestedFrameIn = double.PositiveInfinity;
    }
}
