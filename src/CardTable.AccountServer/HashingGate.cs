using System.Threading.RateLimiting;

namespace CardTable.AccountServer;

/// <summary>
/// Lets a few password hashes run at once, about one per core, with a short queue behind them; a request that
/// finds the queue full is told at once to come back. Each hash runs on a thread of its own, not on the
/// request threads, so status checks and sign-outs never wait behind the hashing.
/// </summary>
internal sealed class HashingGate : IDisposable
{
    private readonly ConcurrencyLimiter limiter;
    private readonly Action? whileHashing;

    public HashingGate(int concurrency, int queueLength, Action? whileHashing = null)
    {
        limiter = new ConcurrencyLimiter(new ConcurrencyLimiterOptions
        {
            PermitLimit = concurrency,
            QueueLimit = queueLength,
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
        });
        this.whileHashing = whileHashing;
    }

    /// <summary>Runs <paramref name="hashing"/> when there is room; false (and no work done) when the gate is full.</summary>
    public async Task<(bool Ran, T Result)> RunAsync<T>(Func<T> hashing, CancellationToken cancellationToken)
    {
        using var lease = await limiter.AcquireAsync(1, cancellationToken).ConfigureAwait(false);
        if (!lease.IsAcquired)
        {
            return (false, default!);
        }

        var result = await Task.Factory.StartNew(
            () =>
            {
                HashingThread.YieldToRequests();
                whileHashing?.Invoke();
                return hashing();
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default).ConfigureAwait(false);
        return (true, result);
    }

    public void Dispose() => limiter.Dispose();
}
