/*
 * Launches the built game as a child process through AppSession and judges it by its exit code,
 * output and log file. Runs that should end by themselves pass --frames, so no test has to close a
 * window. The expected codes are 0 for a clean run, 1 for a failure while starting and 2 for a bad
 * argument.
 */
namespace CardTable.App.Tests;

/// <summary>The built game started as a player starts it: it opens its window, runs, and ends with the right code.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class AppSmokeTests
{
    // A whole run, from a cold start to the end of its frames, on a busy machine.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Fact]
    public void The_game_opens_its_window_runs_60_frames_and_exits_cleanly()
    {
        using var game = AppSession.Start("--frames", "60");

        var exitCode = game.WaitForExit(Limit);

        // Checked before the log so that a failed run reports the game's own output.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{game.Transcript()}");
        var log = game.ReadLogFile();
        // No --size was given, so this also pins the default window size.
        Assert.Contains("Window opened (1280x720).", log);
        Assert.Contains("Window closed after 60 frames.", log);
        Assert.DoesNotContain("[Error]", log);
    }

    [Fact]
    public void The_window_opens_at_the_size_asked_for()
    {
        using var game = AppSession.Start("--size", "800x600", "--frames", "3");

        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{game.Transcript()}");
        Assert.Contains("Window opened (800x600).", game.ReadLogFile());
    }

    [Fact]
    public void A_bad_argument_stops_the_game_with_a_message_and_no_window()
    {
        using var game = AppSession.Start("--frames", "lots");

        var exitCode = game.WaitForExit(Limit);

        Assert.Equal(2, exitCode);
        Assert.Contains(game.Lines, line => line.Contains("--frames needs a whole number", StringComparison.Ordinal));
        // The argument must be refused before any log file is created, so the message is looked
        // for in the output instead.
        Assert.False(File.Exists(game.LogPath));
    }

    [Fact]
    public void A_window_that_cannot_open_is_logged_and_ends_the_game_with_a_failure_code()
    {
        // AppSession applies these variables after its own, so this driver name replaces whatever
        // it chose for the display.
        var noVideo = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "no-such-driver" };
        using var game = AppSession.Start(["--frames", "3"], noVideo);

        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{game.Transcript()}");
        var log = game.ReadLogFile();
        Assert.Contains("[Error] Unhandled exception: ", log);
        Assert.DoesNotContain("Window opened", log);
    }
}
