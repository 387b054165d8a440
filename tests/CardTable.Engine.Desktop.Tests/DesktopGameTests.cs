/*
 * Opens the real game window with a single scene and checks start-up order, the ways the loop can
 * end, and how screen size and clicks reach game code. RunWithJournal does the shared work: it
 * runs the window on GameThread, and a FrameJournal in the scene records each step and calls the
 * test back with the frame number. Because the call blocks until the window has closed, the tests
 * can read the journal and their captured variables afterwards without locking.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Platform;

namespace CardTable.Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class DesktopGameTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly List<string> journal = new();

    public DesktopGameTests()
    {
        // Keeps whatever the game stores inside a temporary folder, which is dropped as the
        // current data folder before it is deleted.
        Application.SetDataFolder(data.Path);
    }

    public void Dispose()
    {
        Application.SetDataFolder(null);
        data.Dispose();
    }

    /// <summary>Runs a window whose one scene journals its frames, and returns the frames it ran.</summary>
    private int RunWithJournal(DesktopOptions options, Action<int>? eachFrame = null)
    {
        SceneEntry[] scenes =
        [
            new SceneEntry("table", _ =>
            {
                var probe = new GameObject("journal").AddComponent<FrameJournal>();
                probe.Journal = journal;
                probe.EachFrame = eachFrame;
            }),
        ];
        var frames = 0;
        // An exception in the window thread is rethrown here, so a failed assertion in a callback
        // still fails the test.
        GameThread.Run(() =>
        {
            using var game = new DesktopGame(scenes, options);
            // The scene is loaded from the handler, so "Started" comes before the component's
            // "Start" in the journal.
            game.Started += () =>
            {
                journal.Add("Started");
                SceneManager.LoadScene(0);
            };
            game.Run();
            frames = game.FramesRun;
        });
        return frames;
    }

    [Fact]
    public void A_scene_loaded_at_start_is_stepped_in_every_frame_until_the_frame_limit()
    {
        var activeScene = "";

        var frames = RunWithJournal(new DesktopOptions { ExitAfterFrames = 4 }, _ => activeScene = SceneManager.GetActiveScene().Name);

        Assert.Equal(["Started", "Start", "Update 1", "Update 2", "Update 3", "Update 4"], journal);
        Assert.Equal(4, frames);
        Assert.Equal("table", activeScene);
    }

    [Fact]
    public void Quitting_from_game_code_closes_the_window_after_that_frame()
    {
        // The limit of 1000 is only a backstop that keeps the test from hanging if quitting has no
        // effect; 3 frames show that the quit ended the loop.
        var frames = RunWithJournal(new DesktopOptions { ExitAfterFrames = 1000 }, frame =>
        {
            if (frame == 3)
            {
                Application.Quit();
            }
        });

        Assert.Equal(3, frames);
        Assert.Equal("Update 3", journal[^1]);
    }

    [Fact]
    public void The_window_close_request_ends_the_loop()
    {
        var frames = RunWithJournal(new DesktopOptions { ExitAfterFrames = 1000 }, frame =>
        {
            if (frame == 2)
            {
                SdlEvents.PushQuit();
            }
        });

        // The close request goes through SDL's event queue, so it may take effect in the frame
        // that pushed it or in the next one.
        Assert.InRange(frames, 2, 3);
    }

    [Fact]
    public void The_screen_size_is_the_window_size_and_a_click_between_frames_arrives_flipped()
    {
        var seen = new List<(bool Down, bool Up, Vector2 Position)>();
        var screen = (0, 0);
        RunWithJournal(new DesktopOptions { Width = 800, Height = 600, ExitAfterFrames = 5 }, frame =>
        {
            screen = (Screen.Width, Screen.Height);
            if (frame == 1)
            {
                // Press and release are both queued in frame 1. They must show up one frame apart,
                // as a press in frame 2 and a release in frame 3, or game code would miss the
                // click.
                SdlEvents.PushClick(1, 30, 40);
            }
            else if (frame is 2 or 3)
            {
                seen.Add((Pointer.GetButtonDown(PointerButton.Left), Pointer.GetButtonUp(PointerButton.Left), Pointer.Position));
            }
        });

        Assert.Equal((800, 600), screen);
        Assert.Equal((true, false), (seen[0].Down, seen[0].Up));
        // Window y counts from the top and screen y from the bottom: 600 - 1 - 40 = 559.
        Assert.Equal(new Vector2(30, 559), seen[0].Position);
        Assert.Equal((false, true), (seen[1].Down, seen[1].Up));
    }
}
