using CardTable.AccountServer;
using CardTable.Account;
using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.Desktop;
using CardTable.Engine.Desktop.Rendering;
using CardTable.Engine.Platform;

namespace CardTable.App;

public static class Program
{
    public const string LogFileName = "cardtable.log";

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Scene is { } scene && !CardTable.Scenes.Scenes.BuildList.Any(entry => entry.Name == scene))
        {
            Console.Error.WriteLine($"Unknown scene: {scene}. Scenes: {string.Join(", ", CardTable.Scenes.Scenes.BuildList.Select(entry => entry.Name))}.");
            return 2;
        }

        Log.AddSink(new ConsoleLogSink());
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"Unhandled exception: {e.ExceptionObject}");
        if (options.Seed is { } seed)
        {
            ShoeRandom.RunSeed = seed;
        }

        // The log's first line costs tens of milliseconds of one-time set-up (the time zone, the culture, the
        // console, the file), so the file is opened and the first lines written on a worker while the window opens.
        var logStarted = Task.Run(() => StartLog(options));
        try
        {
            return Run(options, logStarted);
        }
        catch (Exception exception)
        {
            WaitQuietly(logStarted);
            Log.Error($"Unhandled exception: {exception}");
            return 1;
        }
        finally
        {
            WaitQuietly(logStarted);
            if (logStarted.IsCompletedSuccessfully && logStarted.Result is { } file)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    private static FileLogSink? StartLog(DesktopOptions options)
    {
        var file = OpenLogFile();
        Log.Info($"Card Table {Application.Version} on {Application.Platform}.");
        if (options.Seed is { } seed)
        {
            Log.Info($"Shoes seeded with {seed}.");
        }

        return file;
    }

    /// <summary>The screen the game opens on.</summary>
    public const string FirstScene = "disclaimer";

    private static int Run(DesktopOptions options, Task logStarted)
    {
        // The fonts are read while the window and its graphics device are made: neither needs the other.
        var fonts = Task.Run(() => FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts")));
        var firstScene = options.Scene ?? FirstScene;
        var buildList = CardTable.Scenes.Scenes.BuildList;
        GameAccountServer? accountServer = null;
        using var game = new DesktopGame(buildList, options);
        // Nothing of the game logs before this point; from here on every line has the file.
        logStarted.GetAwaiter().GetResult();
        // Nothing touches the engine while MonoGame makes the graphics device, so the disclaimer, which needs neither
        // it nor the services, is built meanwhile on a worker; the services are made once it shows.
        var disclaimerBuilt = firstScene == FirstScene ? Task.Run(() => SceneManager.LoadScene(FirstScene)) : null;
        game.Started += () =>
        {
            DesktopUi.Install(game, fonts.GetAwaiter().GetResult());
            if (disclaimerBuilt is not null)
            {
                disclaimerBuilt.GetAwaiter().GetResult();
                game.FirstFramePresented += () => accountServer = CreateServices();
            }
            else
            {
                accountServer = CreateServices();
                SceneManager.LoadScene(firstScene);
            }
        };
        try
        {
            game.Run();
        }
        finally
        {
            WaitQuietly(disclaimerBuilt);
            accountServer?.Dispose();
        }

        return 0;
    }

    /// <summary>
    /// Waits for a start-up worker's task without throwing, so the engine or the log is not let go while the worker
    /// still uses it. What the task threw was logged, or thrown again where its result was first needed.
    /// </summary>
    private static void WaitQuietly(Task? task)
    {
        try
        {
            task?.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>The long-lived services, and the game's own account server handed to the account client.</summary>
    private static GameAccountServer? CreateServices()
    {
        CardTable.Scenes.Services.EnsureCreated();
        // Handed over before the first frame that can send a request; it starts when the first one does. The
        // services just read the same settings, so this read is a quick one.
        var accountServer = GameAccountServer.For(ServerSettings.LoadOrDefault(), Application.PersistentDataPath);
        if (accountServer is not null)
        {
            OwnAccountServer.StartsOnFirstRequest(accountServer.Start);
        }

        return accountServer;
    }

    /// <summary>The log file is a help, not a need: without a writable data folder the game still runs.</summary>
    private static FileLogSink? OpenLogFile()
    {
        // Only file and permission errors are absorbed; another exception reaches Main's catch and
        // ends the game with code 1.
        try
        {
            var sink = new FileLogSink(Path.Combine(Application.PersistentDataPath, LogFileName));
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file could not be opened: {exception.Message}");
            return null;
        }
    }
}
