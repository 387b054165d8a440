using System.Diagnostics;
using System.Globalization;

namespace CardTable.Bench.Window;

/// <summary>
/// One started program, with a data folder of its own, read from /proc: the CPU time of all its threads and its
/// resident memory. Disposing ends it and removes the folder.
/// </summary>
internal sealed class WatchedProcess : IDisposable
{
    // Clock ticks per second of /proc/PID/stat's times; 100 on every Linux the benchmark runs on.
    private const double TicksPerSecond = 100.0;

    private readonly Process process;
    private readonly string dataFolder;
    private readonly List<string> output = new();

    private WatchedProcess(Process process, string dataFolder)
    {
        this.process = process;
        this.dataFolder = dataFolder;
    }

    /// <summary>When the process was started, on <see cref="Stopwatch"/>'s clock.</summary>
    public long StartedAt { get; private set; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public IReadOnlyList<string> Output
    {
        get
        {
            lock (output)
            {
                return output.ToArray();
            }
        }
    }

    public static WatchedProcess Start(Target target)
    {
        var folder = Directory.CreateTempSubdirectory("cardtable-bench-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(target.Assembly);
        foreach (var argument in target.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["CARDTABLE_DATA_DIR"] = folder;
        start.Environment["CARDTABLE_CREDENTIALS"] = "file";
        start.Environment.Remove("SDL_VIDEODRIVER");
        var watched = new WatchedProcess(new Process { StartInfo = start }, folder);
        watched.process.OutputDataReceived += (_, e) => watched.Add(e.Data);
        watched.process.ErrorDataReceived += (_, e) => watched.Add(e.Data);
        watched.StartedAt = Stopwatch.GetTimestamp();
        watched.process.Start();
        watched.process.BeginOutputReadLine();
        watched.process.BeginErrorReadLine();
        return watched;
    }

    /// <summary>User plus system CPU seconds of every thread so far.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{Id}/stat");
        // The command name may hold spaces: the fields after it follow the last ')'.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>A field of /proc/PID/status in megabytes (VmRSS, VmHWM, RssAnon, RssFile, RssShmem).</summary>
    public double StatusMegabytes(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{Id}/status"))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
            {
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }

    /// <summary>Resident megabytes by mapping (the file, or [anon], [heap] ...), largest first.</summary>
    public IReadOnlyList<(string Mapping, double Megabytes)> ResidentByMapping()
    {
        var sizes = new Dictionary<string, long>();
        var name = "[anon]";
        foreach (var line in File.ReadLines($"/proc/{Id}/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length >= 6 ? parts[5].Trim() : "[anon]";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                sizes[name] = sizes.GetValueOrDefault(name) + long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }

        return sizes.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value / 1024.0)).ToList();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.Add(line);
            }
        }
    }
}
