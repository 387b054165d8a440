namespace CardTable.AccountServer.Tests;

/// <summary>A clock for session expiry that only moves when a test moves it.</summary>
public sealed class SteppedClock : TimeProvider
{
    private DateTimeOffset now = new(2025, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
