using CardTable.Engine.Core;

namespace CardTable.Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class DesktopGameTests
{
    private static SceneEntry[] OneScene(Action<FrameJournal> setUp)
        => [new SceneEntry("table", _ => setUp(new GameObject("journal").AddComponent<FrameJournal>()))];

    [Fact]
    public void A_scene_loaded_at_start_is_stepped_in_every_frame_until_the_frame_limit()
    {
        VideoDriver.UseOffscreenWithoutDisplay();
        var journal = new List<string>();
        using var game = new DesktopGame(OneScene(j => j.Journal = journal), new DesktopOptions { ExitAfterFrames = 4 });
        game.Started += () =>
        {
            journal.Add("Started");
            SceneManager.LoadScene(0);
        };

        game.Run();

        Assert.Equal(["Started", "Start", "Update 1", "Update 2", "Update 3", "Update 4"], journal);
        Assert.Equal(4, game.FramesRun);
        Assert.Equal("table", SceneManager.GetActiveScene().Name);
    }
}
