using System.Diagnostics;

namespace CardTable.App.Tests;

/// <summary>
/// Waits on another process by looking again and again until a deadline. The short pause between looks only keeps
/// the looking from taking the CPU the game needs; what is waited for is always the condition, never the time.
/// </summary>
public static class Poll
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(40);

    /// <summary>The first value of <paramref name="probe"/> that is not null, or null once <paramref name="timeout"/> has passed.</summary>
    public static T? Until<T>(Func<T?> probe, TimeSpan timeout)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(probe);
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (probe() is { } value)
            {
                return value;
            }

            if (watch.Elapsed >= timeout)
            {
                return null;
            }

            Thread.Sleep(Interval);
        }
    }

    /// <summary>True once <paramref name="condition"/> holds; false when it still does not after <paramref name="timeout"/>.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Until(() => condition() ? string.Empty : null, timeout) is not null;
    }
}
