using System.ComponentModel;
using System.Diagnostics;

namespace CardTable.App.Tests;

/// <summary>Runs xdotool, which sends real pointer and key input through the X server (XTEST), as a person's would.</summary>
public static class Xdotool
{
    private const string NoDisplay = "Can't open display";
    private const int ConnectAttempts = 5;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan ConnectPause = TimeSpan.FromMilliseconds(100);

    /// <summary>Whether xdotool can be run, or a message saying why not.</summary>
    public static string? MissingReason()
    {
        try
        {
            var (code, output) = Run(["version"], check: false);
            return code == 0 ? null : $"xdotool answered 'version' with exit code {code}: {output.Trim()}";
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
        // On a machine busy with other X clients a connection to the display now and then fails outright; xdotool
        // has then sent nothing, so it is run again.
        for (var attempt = 1; ; attempt++)
        {
            var (code, output) = RunOnce(args);
            if (code == 0 || !output.Contains(NoDisplay, StringComparison.Ordinal) || attempt == ConnectAttempts)
            {
                if (check && code != 0)
                {
                    Assert.Fail($"xdotool {string.Join(' ', args)} failed with exit code {code}: {output}");
                }

                return (code, output);
            }

            Thread.Sleep(ConnectPause * attempt);
        }
    }

    private static (int ExitCode, string Output) RunOnce(IReadOnlyList<string> args)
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

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
