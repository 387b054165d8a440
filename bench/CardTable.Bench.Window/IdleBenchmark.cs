using System.Diagnostics;
using System.Globalization;

namespace CardTable.Bench.Window;

/// <summary>
/// CPU time of the whole process (every thread, the GL driver's included) over a stretch in which nothing moves on
/// screen, and its resident memory at the end of it: the bare window, the bare window drawing one picture (what a
/// software GL driver charges for drawing at all), the game's first screen, the game's table, and the table after a
/// round was dealt. Each program is first given time to settle after its first frame.
/// </summary>
internal static class IdleBenchmark
{
    private const double SettleSeconds = 3.0;

    // The Deal button of a 1280x720 window, window pixels from the top left.
    private const int DealX = 1160;
    private const int DealY = 654;

    public static int Run(Target bare, string game, int runs, double seconds)
    {
        Target[] targets =
        [
            bare,
            bare with { Name = "bare window, one picture", Arguments = ["--picture"] },
            new("game, first screen", game),
            new("game, table", game, "--scene", "gameScene"),
            new("game, table after a deal", game, "--scene", "gameScene"),
        ];
        var results = targets.ToDictionary(t => t, _ => new List<Sample>());
        var mappings = new Dictionary<Target, IReadOnlyList<(string Mapping, double Megabytes)>>();
        using var screen = new X11Screen();
        for (var run = 0; run < runs; run++)
        {
            foreach (var target in targets)
            {
                var sample = Measure(screen, target, seconds, deal: target == targets[^1], out var byMapping);
                if (sample is null)
                {
                    Console.WriteLine($"  {target.Name}: no frame on screen; left out");
                    continue;
                }

                results[target].Add(sample);
                mappings[target] = byMapping;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"CPU over {seconds:F0} s with nothing moving (% of one core, whole process) and resident memory at its end (MB), min/median/max:"));
        var bareCpu = results[bare].Count > 0 ? Figures.Median(results[bare].Select(s => s.CpuPercent).ToList()) : double.NaN;
        foreach (var target in targets)
        {
            var list = results[target];
            Console.WriteLine(
                $"  {target.Name,-28} CPU {Figures.Spread(list.Select(s => s.CpuPercent).ToList(), "F1"),-18} RSS {Figures.Spread(list.Select(s => s.Rss).ToList(), "F1"),-18}"
                + $" (anon {Figures.Spread(list.Select(s => s.Anon).ToList(), "F0")}, files {Figures.Spread(list.Select(s => s.File).ToList(), "F0")}, shared {Figures.Spread(list.Select(s => s.Shared).ToList(), "F0")}, peak {Figures.Spread(list.Select(s => s.Peak).ToList(), "F0")})"
                + (target.Assembly == bare.Assembly ? "" : $"  CPU median {Figures.Median(list.Select(s => s.CpuPercent).ToList()) / bareCpu:F2}x the bare window's"));
        }

        Console.WriteLine("largest resident mappings at the end of the last run (MB):");
        foreach (var target in targets.Where(mappings.ContainsKey))
        {
            Console.WriteLine($"  {target.Name}: " + string.Join(", ", mappings[target].Take(8).Select(m => string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(m.Mapping)} {m.Megabytes:F1}"))));
        }

        return results.Values.All(list => list.Count == runs) ? 0 : 1;
    }

    private static Sample? Measure(X11Screen screen, Target target, double seconds, bool deal, out IReadOnlyList<(string, double)> byMapping)
    {
        byMapping = [];
        var background = screen.Sample();
        using var process = WatchedProcess.Start(target);
        var shown = Stopwatch.StartNew();
        while (!X11Screen.ShowsAFrame(screen.Sample(), background))
        {
            if (process.HasExited || shown.Elapsed > TimeSpan.FromSeconds(30))
            {
                return null;
            }

            Thread.Sleep(10);
        }

        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        if (deal)
        {
            Click(process.Id, DealX, DealY);
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        }

        var cpuBefore = process.CpuSeconds();
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var cpu = process.CpuSeconds() - cpuBefore;
        var sample = new Sample(
            cpu / wall.Elapsed.TotalSeconds * 100,
            process.StatusMegabytes("VmRSS"),
            process.StatusMegabytes("RssAnon"),
            process.StatusMegabytes("RssFile"),
            process.StatusMegabytes("RssShmem"),
            process.StatusMegabytes("VmHWM"));
        byMapping = process.ResidentByMapping();
        process.Dispose();
        var gone = Stopwatch.StartNew();
        while (X11Screen.ShowsAFrame(screen.Sample(), background) && gone.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(10);
        }

        return sample;
    }

    /// <summary>A left click at a window pixel of the process's window, through xdotool.</summary>
    private static void Click(int pid, int x, int y)
    {
        var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--pid", pid.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardOutput = true })!;
        var window = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        search.WaitForExit();
        if (window is null)
        {
            Console.WriteLine("  (no window found to click)");
            return;
        }

        using var click = Process.Start("xdotool", ["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1"]);
        click.WaitForExit();
    }

    private sealed record Sample(double CpuPercent, double Rss, double Anon, double File, double Shared, double Peak);
}
