using System.Diagnostics;
using System.Drawing;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace CardTable.App.Tests;

/// <summary>
/// One run of the built game as a child process on the current X display, with a data folder of its own. Its log
/// lines are collected as it writes them, so a test can wait for a line; its window takes real input through
/// <see cref="Window"/>. Disposing ends the game if it still runs and removes its data folder.
/// </summary>
public sealed partial class AppSession : IDisposable
{
    public const string LogFileName = "cardtable.log";

    /// <summary>The start of the game's log line for each screenshot, followed by the file's path.</summary>
    public const string CapturingScreenshot = "Capturing screenshot: ";

    /// <summary>Long enough for a cold start of the game on a busy machine.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(45);

    private readonly Process process;
    private readonly PrivateFolder? data;
    private readonly List<string> lines = new();
    private readonly object gate = new();
    private AppWindow? window;

    // Standard output and standard error, until each has ended.
    private int openStreams = 2;
    private bool disposed;

    private AppSession(Process process, PrivateFolder? data, string dataFolder)
    {
        this.process = process;
        this.data = data;
        DataFolder = dataFolder;
    }

    /// <summary>The built game (CardTable.dll), started with the dotnet host.</summary>
    public static string AppPath { get; } = typeof(AppSession).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "CardTableApp").Value!;

    /// <summary>The game's data folder for this run: its log, settings and screenshots.</summary>
    public string DataFolder { get; }

    public string LogPath => Path.Combine(DataFolder, LogFileName);

    /// <summary>The lines the game has written to its output so far (its log lines among them).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Whether each look at the window raises it first: for a game whose window shares the display with another's,
    /// where a window only shows what no other covers.
    /// </summary>
    public bool RaiseToLook { get; set; }

    /// <summary>The game's window; the first use waits for it to open.</summary>
    public AppWindow Window => window ??= FindWindow(DefaultTimeout);

    /// <summary>Starts the game with these arguments. Using its window needs an X display and xdotool.</summary>
    public static AppSession Start(params string[] args) => Start(args, null);

    /// <summary>Starts the game with these arguments and extra environment variables, with a data folder of its own.</summary>
    public static AppSession Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var data = new PrivateFolder("cardtable-app-tests");
        try
        {
            return Start(args, environment, data, data.Path);
        }
        catch
        {
            data.Dispose();
            throw;
        }
    }

    /// <summary>Starts the game on a data folder that the caller owns (and may give to another game too).</summary>
    public static AppSession StartIn(string dataFolder, params string[] args) => StartIn(dataFolder, null, args);

    /// <summary>Starts the game on a data folder that the caller owns, with extra environment variables.</summary>
    public static AppSession StartIn(string dataFolder, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        return Start(args, environment, null, dataFolder);
    }

    private static AppSession Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, PrivateFolder? data, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(args);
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
        start.Environment["CARDTABLE_CREDENTIALS"] = "file";
        // A sound device that plays nothing, so no test depends on the machine's sound card.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // The real X11 window, whatever the test process was given; with no X server, SDL's offscreen driver still
        // runs the whole loop (the window itself cannot be found or driven then).
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        }
        else
        {
            start.Environment.Remove("SDL_VIDEODRIVER");
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                start.Environment[name] = value;
            }
        }

        var process = new Process { StartInfo = start };
        var session = new AppSession(process, data, dataFolder);
        process.OutputDataReceived += (_, e) => session.Add(e.Data);
        process.ErrorDataReceived += (_, e) => session.Add(e.Data);
        process.Start();

        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return session;
    }

    /// <summary>
    /// The first output line from number <paramref name="fromLine"/> on that contains <paramref name="text"/>; fails
    /// the test when the game ends or the time is up first.
    /// </summary>
    public string WaitForLog(string text, int fromLine = 0, TimeSpan? timeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        var deadline = DateTime.UtcNow + (timeout ?? DefaultTimeout);
        lock (gate)
        {
            var next = fromLine;
            while (true)
            {
                for (; next < lines.Count; next++)
                {
                    if (lines[next].Contains(text, StringComparison.Ordinal))
                    {
                        return lines[next];
                    }
                }

                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || openStreams == 0)
                {
                    break;
                }

                // Woken by every new line and when the output ends.
                Monitor.Wait(gate, left);
            }
        }

        Assert.Fail($"The game did not write \"{text}\"{(openStreams == 0 ? " before it ended" : " in time")}.\n{Transcript()}");
        return string.Empty;
    }

    /// <summary>
    /// Grabs the window until a grab satisfies <paramref name="condition"/> and returns it. On failure the last grab
    /// is kept as a PNG and the message names it.
    /// </summary>
    public WindowPicture WaitForPicture(Func<WindowPicture, bool> condition, string what, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var id = Window.Id;
        WindowPicture? last = null, found = null;
        Poll.Until(() =>
        {
            if (RaiseToLook)
            {
                Window.Raise();
            }

            last = X11.Grab(id);
            found = last is not null && condition(last) ? last : null;
            return found is not null || process.HasExited;
        }, timeout ?? DefaultTimeout);
        if (found is null)
        {
            var kept = last is null ? "no picture" : $"last picture: {Keep(last, what)}";
            Assert.Fail($"The window never showed {what} ({(process.HasExited ? "the game ended; " : string.Empty)}{kept}).\n{Transcript()}");
        }

        return found!;
    }

    /// <summary>
    /// Presses F12, the screenshot key of the screens that carry one, and waits for the PNG the game says it is
    /// capturing; gives the path from its log line once the file is there (the game writes it whole, then names it).
    /// </summary>
    public string TakeScreenshot(TimeSpan? timeout = null)
    {
        var from = Lines.Count;
        Window.PressKey("F12");
        var line = WaitForLog(CapturingScreenshot, from, timeout);
        var path = line[(line.IndexOf(CapturingScreenshot, StringComparison.Ordinal) + CapturingScreenshot.Length)..];
        if (!Poll.Until(() => File.Exists(path), timeout ?? DefaultTimeout))
        {
            Assert.Fail($"The screenshot {path} was announced but never written.\n{Transcript()}");
        }

        return path;
    }

    /// <summary>Keeps a picture for a person to look at after the run; gives its path.</summary>
    public static string Keep(WindowPicture picture, string name)
    {
        ArgumentNullException.ThrowIfNull(picture);
        // Test runs side by side share the temp folder: the process id keeps their pictures apart.
        var file = UnsafeFileCharacters().Replace(name, "-") + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            + "-" + DateTime.Now.ToString("HHmmssfff", CultureInfo.InvariantCulture) + ".png";
        var path = Path.Combine(Path.GetTempPath(), "cardtable-app-tests", "kept", file);
        picture.SavePng(path);
        return path;
    }

    /// <summary>Asks the window to close as a window manager would, and waits for the game to end; gives its exit code.</summary>
    public int Close(TimeSpan? timeout = null)
    {
        if (!process.HasExited)
        {
            // A covered window of this display may wait for its next picture to be shown before it reads the request.
            if (RaiseToLook)
            {
                Window.Raise();
            }

            Window.RequestClose();
        }

        return WaitForExit(timeout);
    }

    /// <summary>Waits for the game to end by itself; gives its exit code.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            Assert.Fail($"The game did not end in time.\n{Transcript()}");
        }

        // The parameterless wait also waits for the last output lines.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The game's log file as it is now.</summary>
    public string ReadLogFile()
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The last output lines, for failure messages.</summary>
    public string Transcript(int last = 40)
    {
        var all = Lines;
        return "Game output" + (all.Count > last ? $" (last {last} lines)" : string.Empty) + ":\n"
            + string.Join('\n', all.Skip(Math.Max(0, all.Count - last)));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
        data?.Dispose();
    }

    [GeneratedRegex(@"[^A-Za-z0-9_.-]+")]
    private static partial Regex UnsafeFileCharacters();

    [GeneratedRegex(@"Window opened \((\d+)x(\d+)\)\.")]
    private static partial Regex WindowOpened();

    private void Add(string? line)
    {
        lock (gate)
        {
            // Null is the end of one of the two streams; waiters look again either way.
            if (line is not null)
            {
                lines.Add(line);
            }
            else
            {
                openStreams--;
            }

            Monitor.PulseAll(gate);
        }
    }

    private AppWindow FindWindow(TimeSpan timeout)
    {
        if (X11.MissingDisplayReason() is { } noDisplay)
        {
            Assert.Fail(noDisplay);
        }

        if (Xdotool.MissingReason() is { } noXdotool)
        {
            Assert.Fail(noXdotool);
        }

        var opened = WindowOpened().Match(WaitForLog("Window opened (", timeout: timeout));
        var size = new Size(int.Parse(opened.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(opened.Groups[2].Value, CultureInfo.InvariantCulture));
        var pid = process.Id.ToString(CultureInfo.InvariantCulture);

        // SDL names the window's process in _NET_WM_PID; the window is mapped shortly after the log line. Without
        // --all, xdotool takes a window that meets any one of the conditions: another game's window of the same name.
        var id = Poll.Until(() =>
        {
            var (code, output) = Xdotool.Run(["search", "--all", "--onlyvisible", "--pid", pid, "--name", "^Card Table$"], check: false);
            return code == 0 && ulong.TryParse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var found)
                ? found.ToString(CultureInfo.InvariantCulture)
                : null;
        }, timeout);
        if (id is null)
        {
            Assert.Fail($"The game's window did not show on the display.\n{Transcript()}");
        }

        return new AppWindow(ulong.Parse(id!, CultureInfo.InvariantCulture), size);
    }
}
