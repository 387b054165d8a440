using System.Globalization;

namespace CardTable.Bench.Desktop;

/// <summary>Per-frame times (wall and the thread's CPU time, seconds; the engine frame's part too) and allocated bytes of one measured state.</summary>
internal sealed class FrameStats(string what, double[] wall, double[] cpu, double[] engineCpu, long[] bytes, int collections, long engineBytes, long otherThreadBytes)
{
    public string What { get; } = what;

    public int Frames => wall.Length;

    /// <summary>Consecutive runs of frames whose medians are compared; the best is the headline figure.</summary>
    public const int Trials = 10;

    /// <summary>
    /// The median frame's CPU time (wall time where CPU time cannot be read) in milliseconds, in the best of
    /// <see cref="Trials"/> consecutive runs of frames: other work on a shared machine only ever makes a run slower.
    /// </summary>
    public double MedianMilliseconds
    {
        get
        {
            var times = ThreadClock.Available ? cpu : wall;
            var length = Math.Max(times.Length / Trials, 1);
            return times.Chunk(length).Min(run => Percentile(run, 0.5)) * 1000.0;
        }
    }

    public double BytesPerFrame => bytes.Average();

    /// <summary>The bytes the median frame allocated: the steady state, without a one-off such as a song's first start.</summary>
    public long MedianBytes => bytes.Order().ElementAt(bytes.Length / 2);

    public long MostBytesInAFrame => bytes.Max();

    public int Collections { get; } = collections;

    public void Print(TextWriter output)
    {
        output.WriteLine(What);
        var times = ThreadClock.Available ? cpu : wall;
        var runs = times.Chunk(Math.Max(times.Length / Trials, 1)).Select(run => (Percentile(run, 0.5) * 1000.0).ToString("F3", CultureInfo.InvariantCulture));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  median of the best of {Trials} runs: {MedianMilliseconds:F3} ms (runs in order: {string.Join(", ", runs)})"));
        output.WriteLine(Line("wall time", wall));
        if (ThreadClock.Available)
        {
            output.WriteLine(Line("CPU time ", cpu));
            output.WriteLine(Line("CPU time of the engine frame alone", engineCpu));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated: {MedianBytes} bytes in the median frame, {BytesPerFrame:F1} on average, {MostBytesInAFrame} at most, {bytes.Count(b => b > 0)} of {Frames} frames allocated, {engineBytes / (double)Frames:F1} of them in the engine frame; other threads {otherThreadBytes / (double)Frames:F1} bytes per frame, {Collections} gen-0 collections"));
    }

    private static string Line(string name, double[] seconds)
        => string.Create(CultureInfo.InvariantCulture,
            $"  {name}, all frames: median {Percentile(seconds, 0.5) * 1000:F3} ms, mean {seconds.Average() * 1000:F3} ms, 95% {Percentile(seconds, 0.95) * 1000:F3} ms, 99% {Percentile(seconds, 0.99) * 1000:F3} ms, max {seconds.Max() * 1000:F3} ms");

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
