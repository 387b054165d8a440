/*
 * Calls FrameFloor.EndFrame back to back with no work in between and checks on a stopwatch that
 * each frame still lasts its minimum.
 */
using System.Diagnostics;

namespace CardTable.Engine.Desktop.Tests;

public sealed class FrameFloorTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void No_frame_ends_before_its_floor_however_little_it_did(int milliseconds)
    {
        var floor = new FrameFloor(milliseconds);
        var clock = Stopwatch.StartNew();
        floor.EndFrame();
        var ends = new List<TimeSpan>();
        for (var i = 0; i < 3; i++)
        {
            floor.EndFrame();
            ends.Add(clock.Elapsed);
        }

        // Only the floor is checked: a busy machine may make any frame longer.
        var gaps = ends.Zip(ends.Skip(1), (a, b) => b - a).Prepend(ends[0] - TimeSpan.FromMilliseconds(milliseconds));
        // The first gap is measured from the clock's start less one floor, for the unlisted first
        // call: at 20 ms, ends[0] must be at least 40 ms.
        Assert.All(gaps, gap => Assert.True(gap >= TimeSpan.FromMilliseconds(milliseconds), $"A frame ended after {gap.TotalMilliseconds} ms."));
    }
}
