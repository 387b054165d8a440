using System.Threading.RateLimiting;

namespace CardTable.AccountServer;

/// <summary>
/// A fixed-window limiter read off the server's clock: a number of permits per window, the window starting
/// at the first attempt after the last one ran out. The framework's own window limiters count real time
/// only, so a test that steps the clock could not see a window end.
/// </summary>
internal sealed class ClockWindowLimiter : RateLimiter
{
    private readonly TimeProvider clock;
    private readonly int limit;
    private readonly TimeSpan window;
    private readonly object gate = new();
    private DateTimeOffset windowStart;
    private DateTimeOffset lastAttempt;
    private int used;
    private long granted;
    private long refused;

    public ClockWindowLimiter(TimeProvider clock, int limit, TimeSpan window)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(window, TimeSpan.Zero);
        this.clock = clock;
        this.limit = limit;
        this.window = window;
        windowStart = lastAttempt = clock.GetUtcNow();
    }

    /// <summary>Idle once its window has run out: the partitioned limiter then drops it, which forgets nothing.</summary>
    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (gate)
            {
                var now = clock.GetUtcNow();
                return now - windowStart >= window ? now - lastAttempt : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (gate)
        {
            Roll(clock.GetUtcNow());
            return new RateLimiterStatistics
            {
                CurrentAvailablePermits = limit - used,
                CurrentQueuedCount = 0,
                TotalSuccessfulLeases = granted,
                TotalFailedLeases = refused,
            };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            Roll(now);
            lastAttempt = now;
            if (used + permitCount <= limit)
            {
                used += permitCount;
                granted++;
                return WindowLease.Granted;
            }

            refused++;
            return new WindowLease(windowStart + window - now);
        }
    }

    // Waiting would only hold a connection open for the length of a window: a refusal is answered at once.
    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
        => ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private void Roll(DateTimeOffset now)
    {
        if (now - windowStart >= window)
        {
            windowStart = now;
            used = 0;
        }
    }

    private sealed class WindowLease : RateLimitLease
    {
        public static readonly WindowLease Granted = new(null);

        private readonly TimeSpan? retryAfter;

        public WindowLease(TimeSpan? retryAfter) => this.retryAfter = retryAfter;

        public override bool IsAcquired => retryAfter is null;

        public override IEnumerable<string> MetadataNames
            => retryAfter is null ? Array.Empty<string>() : new[] { MetadataName.RetryAfter.Name };

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            if (retryAfter is { } wait && metadataName == MetadataName.RetryAfter.Name)
            {
                metadata = wait;
                return true;
            }

            metadata = null;
            return false;
        }
    }
}
