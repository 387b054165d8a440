/*
 * Runs the game under dotnet as a child process and returns its exit code with its captured
 * output, standard output first. The shorter Run only supplies an empty set of extra variables to
 * the longer one. A missing build or a run past the limit fails the calling test.
 */
using System.Diagnostics;
using System.Reflection;

namespace CardTable.Engine.Desktop.Tests;

/// <summary>Starts the built game executable in a private data folder and waits for it to end.</summary>
internal static class AppProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The path comes from metadata built into the test assembly; Single throws unless exactly one
    /// entry has this key.
    /// </summary>
    public static string AppPath { get; } = typeof(AppProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "CardTableApp").Value!;

    public static (int ExitCode, string Output) Run(string dataFolder, params string[] args)
        => Run(dataFolder, new Dictionary<string, string>(), args);

    public static (int ExitCode, string Output) Run(string dataFolder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        Assert.True(File.Exists(AppPath), $"The game was not built: {AppPath}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["CARDTABLE_DATA_DIR"] = dataFolder;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // No X server: SDL's offscreen driver still runs the whole loop.
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        }

        // Applied last, so a caller's value replaces the defaults above, even the offscreen
        // driver.
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while waiting; a child blocked on a full pipe would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // A surviving descendant could hold the pipes open and keep the Result reads below
            // from completing.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not exit within {Limit.TotalSeconds} s.\n{stdout.Result}{stderr.Result}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
