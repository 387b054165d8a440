/*
 * Checks that LockedCache runs the factory once for each key under concurrent requests, and that
 * it compares keys with the comparer it was given.
 */
using CardTable.Engine.Core;

namespace CardTable.Engine.Tests.Core;

public sealed class LockedCacheTests
{
    [Fact]
    public void Each_key_is_made_once_however_many_threads_ask_at_once()
    {
        var cache = new LockedCache<int, string>();
        var made = new int[16];

        // 1600 requests over 16 keys ask for each key a hundred times.
        Parallel.For(0, 1600, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var key = i % 16;
            Assert.Equal($"value {key}", cache.GetOrAdd(key, k =>
            {
                // An atomic count, so that two factory runs at once could not be recorded as one.
                Interlocked.Increment(ref made[k]);
                return $"value {k}";
            }));
        });

        Assert.All(made, count => Assert.Equal(1, count));
    }

    [Fact]
    public void Keys_are_compared_as_the_comparer_says()
    {
        var cache = new LockedCache<string, int>(StringComparer.OrdinalIgnoreCase);

        Assert.Equal(1, cache.GetOrAdd("Ace", _ => 1));
        // The factory offers 2, so getting 1 shows that the entry made for "Ace" was found.
        Assert.Equal(1, cache.GetOrAdd("ACE", _ => 2));
    }
}
