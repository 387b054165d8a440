using CardTable.AccountServer;
using CardTable.Account;
using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.Desktop;
using CardTable.Engine.Desktop.Rendering;
using CardTable.Engine.Platform;
using CardTable.Scenes;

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
        FileLogSink? file = null;
        try
        {
            file = OpenLogFile();
            Log.Info($"Card Table {Application.Version} on {Application.Platform}.");
            if (options.Seed is { } seed)
            {
                ShoeRandom.RunSeed = seed;
                Log.Info($"Shoes seeded with {seed}.");
            }

            return Run(options);
        }
        catch (Exception exception)
        {
            Log.Error($"Unhandled exception: {exception}");
            return 1;
        }
        finally
        {
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    /// <summary>The screen the game opens on.</summary>
    public const string FirstScene = "disclaimer";

    private static int Run(DesktopOptions options)
    {
        // The fonts are read, and the first screen's text and pictures made, while the window and its graphics device
        // are made: neither needs the other.
        var fonts = Task.Run(() => FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts")));
        if ((options.Scene ?? FirstScene) == FirstScene)
        {
            _ = Task.Run(() => DisclaimerScene.Prepare());
        }

        var buildList = CardTable.Scenes.Scenes.BuildList;
        GameAccountServer? accountServer = null;
        using var game = new DesktopGame(buildList, options);
        game.Started += () =>
        {
            DesktopUi.Install(game, fonts.GetAwaiter().GetResult());
            var firstScene = options.Scene ?? FirstScene;
            if (firstScene == FirstScene)
            {
                // The disclaimer needs none of the services: it shows first, and they are made while it is read.
                game.FirstFramePresented += () => accountServer = CreateServices();
            }
            else
            {
                accountServer = CreateServices();
            }

            SceneManager.LoadScene(firstScene);
        };
        try
        {
            game.Run();
        }
        finally
        {
            accountServer?.Dispose();
        }

        return 0;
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
