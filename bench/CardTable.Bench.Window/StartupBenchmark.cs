using System.Diagnostics;
using System.Globalization;

namespace CardTable.Bench.Window;

/// <summary>
/// Process start to the first frame on screen, taken as the first poll of the screen's middle that shows the
/// window's picture. The programs take turns within each run, so a busy moment of the machine falls on all of them.
/// </summary>
internal static class StartupBenchmark
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static int Run(Target bare, string game, int runs)
    {
        Target[] targets =
        [
            bare,
            new("game, first screen", game),
            new("game, opened on the table (--scene gameScene)", game, "--scene", "gameScene"),
        ];
        var times = targets.ToDictionary(t => t, _ => new List<double>());
        using var screen = new X11Screen();
        for (var run = 0; run < runs; run++)
        {
            foreach (var target in targets)
            {
                if (Measure(screen, target) is { } seconds)
                {
                    times[target].Add(seconds);
                }
                else
                {
                    Console.WriteLine($"  {target.Name}: no frame within {Limit.TotalSeconds} s");
                }
            }
        }

        Console.WriteLine("process start to the first frame, seconds, min/median/max:");
        foreach (var target in targets)
        {
            var list = times[target];
            var ratio = list.Count > 0 && times[bare].Count > 0 ? Figures.Median(list) / Figures.Median(times[bare]) : double.NaN;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {target.Name,-50} {Figures.Spread(list, "F3")}  median {ratio:F2}x the bare window's"));
        }

        return times.Values.All(list => list.Count == runs) ? 0 : 1;
    }

    private static double? Measure(X11Screen screen, Target target)
    {
        var background = screen.Sample();
        using var process = WatchedProcess.Start(target);
        double? seconds = null;
        while (Stopwatch.GetElapsedTime(process.StartedAt) < Limit && !process.HasExited)
        {
            if (X11Screen.ShowsAFrame(screen.Sample(), background))
            {
                seconds = Stopwatch.GetElapsedTime(process.StartedAt).TotalSeconds;
                break;
            }

            Thread.Sleep(2);
        }

        process.Dispose();
        // The next start must find the screen as it was.
        var until = Stopwatch.GetTimestamp();
        while (X11Screen.ShowsAFrame(screen.Sample(), background) && Stopwatch.GetElapsedTime(until) < Limit)
        {
            Thread.Sleep(10);
        }

        return seconds;
    }
}
