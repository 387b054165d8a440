namespace CardTable.AccountServer;

/// <summary>Removes expired sessions when the server starts and then every <see cref="AccountServerOptions.SessionPruneInterval"/>.</summary>
internal sealed class SessionPruner : IHostedService, IDisposable
{
    private readonly AccountStore store;
    private readonly AccountServerOptions options;
    private readonly ILogger<SessionPruner> log;
    private ITimer? timer;

    public SessionPruner(AccountStore store, AccountServerOptions options, ILogger<SessionPruner> log)
    {
        this.store = store;
        this.options = options;
        this.log = log;
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        Prune();
        // A timer's period tops out near 49 days; sessions lasting a month need no rarer clean-up than that.
        var interval = TimeSpan.FromTicks(Math.Clamp(options.SessionPruneInterval.Ticks, TimeSpan.TicksPerSecond, TimeSpan.TicksPerDay * 40));
        timer = options.Clock.CreateTimer(_ => Prune(), null, interval, interval);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        timer?.Dispose();
        return Task.CompletedTask;
    }

    public void Dispose() => timer?.Dispose();

    private void Prune()
    {
        try
        {
            var removed = store.RemoveExpiredSessions();
            if (removed > 0)
            {
                log.LogInformation("Removed {Count} expired sessions.", removed);
            }
        }
        catch (Microsoft.Data.Sqlite.SqliteException exception)
        {
            // A busy database only delays the clean-up to the next round.
            log.LogWarning("Expired sessions could not be removed: {Message}", exception.Message);
        }
    }
}
