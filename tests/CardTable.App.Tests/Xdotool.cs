using System.ComponentModel;
using System.Diagnostics;

namespace CardTable.App.Tests;

/// <summary>Runs xdotool, which sends real pointer and key input through the X server (XTEST), as a person's would.</summary>
public static class Xdotool
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Whether xdotool can be run, or a message saying why not.</summary>
    public static string? MissingReason()
    {
        try
        {
            var (code, _) = Run(["version"], check: false);
            return code == 0 ? null : $"xdotool answered 'version' with exit code {code}.";
        }
        catch (Win32Exception)
        {
            return "xdotool is not installed (.ci/run installs it; on Debian: apt-get install xdotool).";
        }
    }

    /// <summary>Runs xdotool with the arguments, which may chain several of its commands; fails the test on an error.</summary>
    public static string Run(params string[] args) => Run(args, check: true).Output;

    /// <summary>Runs xdotool; with <paramref name="check"/> off a failure is returned as its exit code instead.</summary>
    public static (int ExitCode, string Output) Run(IReadOnlyList<string> args, bool check)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill();
            process.WaitForExit();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {Limit.TotalSeconds} s.");
        }

        var output = stdout.Result + stderr.Result;
        if (check && process.ExitCode != 0)
        {
            Assert.Fail($"xdotool {string.Join(' ', args)} failed with exit code {process.ExitCode}: {output}");
        }

        return (process.ExitCode, output);
    }
}
