namespace CardTable.AccountServer.Tests;

/// <summary>Holds every password hash at its start while engaged, so a test knows exactly how many are running.</summary>
public sealed class HashingHold : IDisposable
{
    private readonly ManualResetEventSlim open = new(initialState: true);
    private readonly SemaphoreSlim started = new(0);
    private int held;

    public int Held => Volatile.Read(ref held);

    /// <summary>Waits until <paramref name="count"/> hashes are being held; false when they are not within a generous bound.</summary>
    public async Task<bool> HeldAsync(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (!await started.WaitAsync(TimeSpan.FromMinutes(1)))
            {
                return false;
            }
        }

        return true;
    }

    public void Engage() => open.Reset();

    public void Release() => open.Set();

    /// <summary>For <see cref="AccountServerOptions"/>: runs on the hashing thread.</summary>
    public void WhileHashing()
    {
        if (open.IsSet)
        {
            return;
        }

        Interlocked.Increment(ref held);
        started.Release();
        // Bounded, so a failing test cannot leave a hashing thread behind for good.
        open.Wait(TimeSpan.FromMinutes(2));
    }

    public void Dispose()
    {
        open.Set();
        open.Dispose();
        started.Dispose();
    }
}
