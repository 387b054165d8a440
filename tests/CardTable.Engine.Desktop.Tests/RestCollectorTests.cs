/*
 * Replays scripted rests against a RestCollector and compares its answers with the expected ones.
 * Each story gets a new collector, because an answer depends on the rests before it.
 */
namespace CardTable.Engine.Desktop.Tests;

public sealed class RestCollectorTests
{
    private const long MB = 1024 * 1024;

    /// <summary>Rests in order: (bytes allocated so far, seconds on the clock, whether that rest collects).</summary>
    public static TheoryData<string, (long Allocated, double Now, bool Collects)[]> Rests => new()
    {
        {
            "a steady screen never collects",
            [(0, 0.1, false), (100, 1.0, false), (100, 10.0, false), (100, 60.0, false)]
        },
        {
            "a burst collects at the next rest, and once more a few seconds later",
            [(5 * MB, 0.5, true), (5 * MB, 1.0, false), (5 * MB, 3.4, false), (5 * MB, 3.5, true), (5 * MB, 20.0, false)]
        },
        {
            "small allocations add up to a burst",
            [(3 * MB, 1.0, false), (4 * MB, 2.0, true), (6 * MB, 3.0, false), (8 * MB, 4.0, true)]
        },
        {
            "a burst before the follow-up moves the follow-up on",
            [(4 * MB, 1.0, true), (8 * MB, 2.0, true), (8 * MB, 4.5, false), (8 * MB, 5.0, true), (8 * MB, 9.0, false)]
        },
        {
            "the follow-up comes at the first rest after it is due",
            [(4 * MB, 1.0, true), (4 * MB, 30.0, true), (4 * MB, 40.0, false)]
        },
    };

    /// <summary>
    /// A burst is 4 MB since the last collection: after one at 4 MB, 6 MB is too little and 8 MB is
    /// enough. The follow-up is due 3 seconds after a burst's collection, so one at 0.5 leads to
    /// one at 3.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rests))]
    public void Rests_collect_after_bursts_and_once_more_after_them(string story, (long Allocated, double Now, bool Collects)[] rests)
    {
        var collector = new RestCollector();

        // ToArray makes the calls once, in order; enumerating the query again would feed the
        // collector the rests twice.
        var seen = rests.Select(rest => collector.ShouldCollect(rest.Allocated, rest.Now)).ToArray();

        Assert.True(rests.Select(rest => rest.Collects).SequenceEqual(seen), $"{story}: collected {string.Join(", ", seen)}");
    }
}
