using System.Runtime;

namespace CardTable.Engine.Desktop;

/// <summary>
/// When the window's rest hands garbage back to the system. Loading a screen leaves megabytes of garbage (pictures
/// painted and uploaded, music made, services built), and a steady frame allocates nothing, so no collection would
/// ever come to free it. The first rest after such a burst collects; work still running on workers then (music
/// being made) keeps its buffers alive through that collection, so one more follows a few seconds later.
/// </summary>
/// <remarks>The allocation count and the clock are handed in, so the decisions can be checked without a collector.</remarks>
internal sealed class RestCollector
{
    /// <summary>Bytes allocated since the last collection beyond which the next rest collects.</summary>
    internal const long BurstBytes = 4L * 1024 * 1024;

    /// <summary>Seconds after a burst's collection at which a rest collects once more.</summary>
    internal const double FollowUpSeconds = 3.0;

    private long allocatedAtCollection;
    private double? followUpAt;

    /// <summary>Whether a rest now should collect; when it says so, the collection is counted as done.</summary>
    /// <param name="allocatedBytes">Bytes allocated by the process so far.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    public bool ShouldCollect(long allocatedBytes, double now)
    {
        var burst = allocatedBytes - allocatedAtCollection >= BurstBytes;
        if (!burst && !(followUpAt is { } due && now >= due))
        {
            return false;
        }

        allocatedAtCollection = allocatedBytes;
        followUpAt = burst ? now + FollowUpSeconds : null;
        return true;
    }

    /// <summary>A full, compacting collection that gives the freed memory back to the system.</summary>
    public static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
