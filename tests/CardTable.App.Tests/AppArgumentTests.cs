/*
 * Runs the real game once per bad argument list and judges it by exit code, output and absent log,
 * without touching Window, which would wait for one.
 */
namespace CardTable.App.Tests;

/// <summary>The command line's scene option, refused before any window opens when it names no scene of the game.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class AppArgumentTests
{
    [Theory]
    [InlineData(new[] { "--scene" }, "--scene needs the name of a scene")]
    [InlineData(new[] { "--scene", "--frames", "3" }, "--scene needs the name of a scene")]
    [InlineData(new[] { "--scene", "nowhere" }, "Unknown scene: nowhere. Scenes: ")]
    [InlineData(new[] { "--scene", "GameScene" }, "Unknown scene: GameScene. Scenes: ")]
    public void A_scene_option_naming_no_scene_stops_the_game_with_a_message_and_no_window(string[] args, string message)
    {
        using var app = AppSession.Start(args);

        // Must come first: WaitForExit also waits for the last output, so Lines is complete below.
        Assert.Equal(2, app.WaitForExit());
        Assert.Contains(app.Lines, line => line.Contains(message, StringComparison.Ordinal));
        // Each run gets a new data folder, so no earlier run's log can be found here.
        Assert.False(File.Exists(app.LogPath), "The game started although its scene option was refused.");
    }
}
