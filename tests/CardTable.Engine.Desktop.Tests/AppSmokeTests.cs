/*
 * Checks the game from outside by running it through AppProcess with a data folder per test, then
 * judging the exit code, the output and cardtable.log in that folder. The --frames option makes
 * successful runs end by themselves.
 */
namespace CardTable.Engine.Desktop.Tests;

public sealed class AppSmokeTests
{
    [Fact]
    public void The_game_opens_its_window_runs_60_frames_and_exits_cleanly()
    {
        using var data = new TempFolder();

        var (exitCode, output) = AppProcess.Run(data.Path, "--frames", "60");

        // Assert.True is used so that a failure prints the game's own output beside the code.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var log = File.ReadAllText(Path.Combine(data.Path, "cardtable.log"));
        Assert.Contains("Window opened (1280x720).", log);
        Assert.Contains("Window closed after 60 frames.", log);
        Assert.DoesNotContain("[Error]", log);
    }

    [Fact]
    public void The_window_opens_at_the_size_asked_for()
    {
        using var data = new TempFolder();

        var (exitCode, output) = AppProcess.Run(data.Path, "--size", "800x600", "--frames", "3");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("Window opened (800x600).", File.ReadAllText(Path.Combine(data.Path, "cardtable.log")));
    }

    [Fact]
    public void A_bad_argument_stops_the_game_with_a_message_and_no_window()
    {
        using var data = new TempFolder();

        var (exitCode, output) = AppProcess.Run(data.Path, "--frames", "lots");

        Assert.Equal(2, exitCode);
        Assert.Contains("--frames needs a whole number", output);
        // The absent log shows that the argument was rejected before logging began.
        Assert.False(File.Exists(Path.Combine(data.Path, "cardtable.log")));
    }

    [Fact]
    public void A_window_that_cannot_open_is_logged_and_ends_the_game_with_a_failure_code()
    {
        using var data = new TempFolder();
        // This entry overrides any driver AppProcess chose, so the window fails to open with or
        // without a display.
        var noVideo = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "no-such-driver" };

        var (exitCode, output) = AppProcess.Run(data.Path, noVideo, "--frames", "3");

        // Code 1 marks a failure while running, distinct from 2 for a bad argument.
        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{output}");
        var log = File.ReadAllText(Path.Combine(data.Path, "cardtable.log"));
        Assert.Contains("[Error] Unhandled exception: ", log);
        Assert.DoesNotContain("Window opened", log);
    }
}
