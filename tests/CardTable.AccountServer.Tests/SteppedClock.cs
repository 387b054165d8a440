using Microsoft.Extensions.Time.Testing;

namespace CardTable.AccountServer.Tests;

/// <summary>A clock for session expiry, attempt windows and the server's timers that only moves when a test moves it.</summary>
public sealed class SteppedClock : FakeTimeProvider
{
    public SteppedClock()
        : base(new DateTimeOffset(2025, 1, 1, 12, 0, 0, TimeSpan.Zero))
    {
    }
}
