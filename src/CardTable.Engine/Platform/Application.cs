using System.Diagnostics;
using System.Reflection;
using CardTable.Engine.Core;
using CardTable.Engine.Storage;

namespace CardTable.Engine.Platform;

/// <summary>Facts about the running program and the few things it can ask of its platform.</summary>
public static class Application
{
    /// <summary>Environment variable that moves the per-user data folder (used by tests and CI).</summary>
    public const string DataFolderVariable = "CARDTABLE_DATA_DIR";

    private static readonly Action<string, IReadOnlyList<string>> DefaultProcessStarter = StartProcess;

    private static string? dataFolder;
    private static string? detectedVersion;
    private static string? versionOverride;
    private static PlatformKind? platformOverride;
    private static Action<string, IReadOnlyList<string>> processStarter = DefaultProcessStarter;
    private static Action? quitHandler;
    private static Func<DateTime>? localNowProvider;

    static Application()
    {
        HostHooks.OnReset(ResetServices);
    }

    /// <summary>The per-user folder for settings, logs, screenshots and the local account database.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var folder = dataFolder ??= DefaultDataFolder();
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                // The folder holds the player's e-mail address and logs: keep other users out of it, also when an
                // older version made it open to them.
                const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
                Directory.CreateDirectory(folder, ownerOnly);
                try
                {
                    if (File.GetUnixFileMode(folder) != ownerOnly)
                    {
                        File.SetUnixFileMode(folder, ownerOnly);
                    }
                }
                catch (UnauthorizedAccessException)
                {
                    // Another user's folder: left as it is.
                }
            }

            return folder;
        }
    }

    /// <summary>The program's version: the entry assembly's informational version without its "+commit" part.</summary>
    public static string Version => versionOverride ?? (detectedVersion ??= VersionOf(Assembly.GetEntryAssembly()));

    /// <summary>Which kind of build is running.</summary>
    public static PlatformKind Platform => platformOverride ?? DetectPlatform();

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The local date and time (fixed by tests through <see cref="SetLocalNowProvider"/>).</summary>
    public static DateTime LocalNow => localNowProvider?.Invoke() ?? DateTime.Now;

    /// <summary>Points the data folder somewhere else (null: back to the default).</summary>
    public static void SetDataFolder(string? folder) => dataFolder = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>Sets the version the program reports (null: back to the entry assembly's).</summary>
    public static void SetVersion(string? version) => versionOverride = version;

    /// <summary>Makes the program behave as the build for <paramref name="kind"/> would (null: the real platform).</summary>
    public static void SetPlatform(PlatformKind? kind) => platformOverride = kind;

    /// <summary>Sets what <see cref="Quit"/> calls; the desktop backend closes its window with it.</summary>
    public static void SetQuitHandler(Action? handler) => quitHandler = handler;

    /// <summary>Sets the source of <see cref="LocalNow"/> (null: the system clock).</summary>
    public static void SetLocalNowProvider(Func<DateTime>? provider) => localNowProvider = provider;

    /// <summary>
    /// Replaces what starts a program for <see cref="OpenUrl"/>: it gets the program and its argument list.
    /// Tests use it to see the command without launching anything (null: really start the process).
    /// </summary>
    public static void SetProcessStarter(Action<string, IReadOnlyList<string>>? starter) => processStarter = starter ?? DefaultProcessStarter;

    /// <summary>
    /// Opens an absolute http, https or mailto address in the system's browser or mail program. Anything
    /// else is refused with a warning; a launch failure is logged. Never throws.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (!TryParseLink(url, out var link, out var refusal))
        {
            Log.Warning($"OpenUrl refused the link: {refusal}.");
            return;
        }

        var platform = Platform;
        var command = BrowserCommand(platform, link);
        if (command is null)
        {
            Log.Warning($"OpenUrl cannot open links on this platform ({platform}).");
            return;
        }

        try
        {
            processStarter(command.Value.Program, command.Value.Arguments);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error($"OpenUrl could not start '{command.Value.Program}': {exception.GetType().Name}: {exception.Message}");
        }
    }

    /// <summary>
    /// Saves the stored settings, then asks the desktop backend to close. With no backend (headless) it
    /// only logs and sets <see cref="QuitRequested"/>.
    /// </summary>
    public static void Quit()
    {
        QuitRequested = true;
        // Choices set but not saved yet must not be lost when the program goes.
        StoredSettings.Save();
        var handler = quitHandler;
        if (handler is null)
        {
            Log.Info("Quit requested with no quit handler set; the program keeps running.");
            return;
        }

        try
        {
            handler();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Exception(exception, "The quit handler failed");
        }
    }

    /// <summary>An assembly's informational version without the "+commit" suffix, else its assembly version.</summary>
    internal static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            var version = plus >= 0 ? informational[..plus] : informational;
            if (version.Length > 0)
            {
                return version;
            }
        }

        return assembly?.GetName().Version?.ToString() ?? "0.0.0";
    }

    /// <summary>The program and arguments that open <paramref name="link"/> on <paramref name="platform"/>, if it can.</summary>
    /// <remarks>
    /// The link is a normalised absolute URI: it starts with a scheme letter (never taken for an option) and
    /// holds no space or quote, so even a program that re-reads its command line as one string (rundll32)
    /// sees it as one piece.
    /// </remarks>
    internal static (string Program, string[] Arguments)? BrowserCommand(PlatformKind platform, string link) => platform switch
    {
        PlatformKind.Linux => ("xdg-open", [link]),
        PlatformKind.MacOS => ("open", [link]),
        PlatformKind.Windows => (WindowsRundll(), ["url.dll,FileProtocolHandler", link]),
        _ => null,
    };

    private static bool TryParseLink(string? url, out string link, out string refusal)
    {
        link = string.Empty;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            refusal = "it is not an absolute http, https or mailto address";
            return false;
        }

        var web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (!web && uri.Scheme != Uri.UriSchemeMailto)
        {
            refusal = $"its scheme '{uri.Scheme}' is not http, https or mailto";
            return false;
        }

        if (web && string.IsNullOrEmpty(uri.Host))
        {
            refusal = "it names no host";
            return false;
        }

        link = uri.AbsoluteUri;
        refusal = string.Empty;
        return true;
    }

    // The full path keeps a planted rundll32.exe in the current folder from being run instead.
    private static string WindowsRundll()
    {
        var system = Environment.SystemDirectory;
        return string.IsNullOrEmpty(system) ? "rundll32.exe" : Path.Combine(system, "rundll32.exe");
    }

    private static void StartProcess(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start);
    }

    private static PlatformKind DetectPlatform()
    {
        // Android and iOS are checked first: their builds may also answer to the desktop systems' tests.
        if (OperatingSystem.IsBrowser())
        {
            return PlatformKind.Web;
        }

        if (OperatingSystem.IsAndroid())
        {
            return PlatformKind.Android;
        }

        if (OperatingSystem.IsIOS())
        {
            return PlatformKind.IOS;
        }

        if (OperatingSystem.IsWindows())
        {
            return PlatformKind.Windows;
        }

        if (OperatingSystem.IsMacOS())
        {
            return PlatformKind.MacOS;
        }

        return OperatingSystem.IsLinux() ? PlatformKind.Linux : PlatformKind.Other;
    }

    private static void ResetServices()
    {
        versionOverride = null;
        platformOverride = null;
        processStarter = DefaultProcessStarter;
        quitHandler = null;
        QuitRequested = false;
        localNowProvider = null;
    }

    private static string DefaultDataFolder()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        // LocalApplicationData is %LOCALAPPDATA% on Windows and $XDG_DATA_HOME (~/.local/share) on Linux.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Path.GetTempPath(), Environment.UserName);
        }

        return Path.Combine(root, "CardTable");
    }
}
