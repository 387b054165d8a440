using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace CardTable.Engine.Storage;

/// <summary>
/// Keeps protected entries in the desktop keyring through the Secret Service, by running libsecret's
/// "secret-tool". The program gets its arguments as a list (no shell), the secret only on standard input,
/// and a short time limit for each call.
/// </summary>
public sealed class SecretServiceCredentialBackend : ICredentialBackend
{
    public const string ToolName = "secret-tool";

    /// <summary>The attribute pair that marks this program's items in the keyring.</summary>
    public const string ApplicationAttribute = "application";
    public const string ApplicationName = "CardTable";
    public const string KeyAttribute = "key";

    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(5);

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public SecretServiceCredentialBackend(string toolPath, TimeSpan? timeLimit = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(toolPath);
        ToolPath = toolPath;
        TimeLimit = timeLimit ?? DefaultTimeLimit;
    }

    public string ToolPath { get; }

    public TimeSpan TimeLimit { get; }

    public string Name => "the system keyring (Secret Service)";

    /// <summary>A backend on the secret-tool found on PATH, if it is there and the keyring answers; else null.</summary>
    public static SecretServiceCredentialBackend? TryConnect(TimeSpan? timeLimit = null)
    {
        var tool = FindOnPath(ToolName);
        if (tool is null)
        {
            return null;
        }

        var candidate = new SecretServiceCredentialBackend(tool, timeLimit ?? TimeSpan.FromSeconds(3));
        return candidate.Answers() ? candidate : null;
    }

    /// <summary>
    /// True when a lookup of an item that never exists comes back cleanly: found, or not found with no
    /// error text. A missing tool, no session bus, a locked keyring that waits for a prompt or any error
    /// text means no.
    /// </summary>
    public bool Answers()
    {
        try
        {
            var result = Run(["lookup", ApplicationAttribute, ApplicationName, "probe", "1"], input: null);
            return result.ExitCode == 0 || (result.ExitCode == 1 && string.IsNullOrWhiteSpace(result.Error));
        }
        catch (Exception exception) when (exception is IOException or TimeoutException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    public bool TryGet(string key, [MaybeNullWhen(false)] out string value)
    {
        var result = Run(["lookup", ApplicationAttribute, ApplicationName, KeyAttribute, key], input: null);
        if (result.ExitCode == 0)
        {
            value = result.Output;
            return true;
        }

        ThrowUnlessNotFound(result, "lookup");
        value = null;
        return false;
    }

    public void Set(string key, string value)
    {
        var result = Run(["store", $"--label=Card Table: {key}", ApplicationAttribute, ApplicationName, KeyAttribute, key], input: value);
        if (result.ExitCode != 0)
        {
            throw Failure(result, "store");
        }
    }

    public void Delete(string key)
        => ThrowUnlessNotFound(Run(["clear", ApplicationAttribute, ApplicationName, KeyAttribute, key], input: null), "clear");

    public void DeleteAll()
        => ThrowUnlessNotFound(Run(["clear", ApplicationAttribute, ApplicationName], input: null), "clear");

    /// <summary>The first file named <paramref name="program"/> in an absolute folder of PATH.</summary>
    internal static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative entry would run whatever the current folder holds.
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    // Exit code 1 with nothing on standard error is the tool's "no such item".
    private static void ThrowUnlessNotFound(ToolResult result, string command)
    {
        if (result.ExitCode != 0 && !(result.ExitCode == 1 && string.IsNullOrWhiteSpace(result.Error)))
        {
            throw Failure(result, command);
        }
    }

    private static IOException Failure(ToolResult result, string command)
    {
        var firstLine = result.Error.Split('\n', 2)[0].Trim();
        if (firstLine.Length > 200)
        {
            firstLine = firstLine[..200];
        }

        return new IOException($"{ToolName} {command} failed with exit code {result.ExitCode}{(firstLine.Length > 0 ? ": " + firstLine : string.Empty)}");
    }

    private ToolResult Run(IReadOnlyList<string> arguments, string? input)
    {
        var start = new ProcessStartInfo(ToolPath)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = Utf8,
            StandardOutputEncoding = Utf8,
            StandardErrorEncoding = Utf8,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new IOException($"{ToolName} could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            if (input is not null)
            {
                process.StandardInput.Write(input);
            }

            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The tool went away without reading its input; its exit code tells why.
        }

        // A helper the tool started (a session bus) may hold the output pipes open after it exits, so the
        // reads are bounded by the same limit as the process.
        if (!process.WaitForExit(TimeLimit) || !Task.WaitAll([output, error], Remaining(clock)))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It had just ended.
            }

            throw new TimeoutException($"{ToolName} gave no answer within {TimeLimit.TotalSeconds:0.##} s.");
        }

        return new ToolResult(process.ExitCode, output.Result, error.Result);
    }

    private TimeSpan Remaining(Stopwatch clock)
    {
        var left = TimeLimit - clock.Elapsed;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private readonly record struct ToolResult(int ExitCode, string Output, string Error);
}
