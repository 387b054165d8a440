namespace CardTable.Engine.Core;

/// <summary>
/// Values made once per key and kept, safe to ask from several threads. One lock serves: the values it is used for
/// are quick to make or made once. A plain dictionary under a lock keeps the concurrent collections' library,
/// and its memory, out of the game.
/// </summary>
public sealed class LockedCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> values;

    public LockedCache(IEqualityComparer<TKey>? comparer = null) => values = new Dictionary<TKey, TValue>(comparer);

    /// <summary>The value for <paramref name="key"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (values)
        {
            if (!values.TryGetValue(key, out var value))
            {
                value = make(key);
                values.Add(key, value);
            }

            return value;
        }
    }
}
