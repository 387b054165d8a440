/*
 * Opens real windows and checks when the frame loop ends, how long its frames last and how window
 * input reaches the engine. Each test goes through RunWithJournal, which runs a one-scene
 * DesktopGame on the shared game thread until it closes, so the assertions come after the last
 * frame. The scene's FrameJournal writes to the journal list and calls the test's callback in each
 * step, where tests push SDL events, quit or read input. Input pushed in one frame is looked for
 * in later ones.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class DesktopGameTests : IDisposable
{
    private readonly PrivateFolder data = new();
    /// <summary>
    /// Filled on the game thread and read by the test only after GameThread.Run has returned, so it
    /// needs no lock. xUnit builds a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> journal = new();

    public DesktopGameTests()
    {
        Application.SetDataFolder(data.Path);
    }

    public void Dispose()
    {
        // The setting is process-wide, so it is cleared before the folder it points at is
        // disposed.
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
                // Relies on Start running later than AddComponent: an earlier Start would write
                // its entry to the component's own default list, and "Start" would be missing
                // here.
                probe.Journal = journal;
                probe.EachFrame = eachFrame;
            }),
        ];
        var frames = 0;
        // Blocks until the window has closed and rethrows what failed inside, so the frame count
        // is set once this returns.
        GameThread.Run(() =>
        {
            using var game = new DesktopGame(scenes, options);
            // Subscribed before Run, because the scene is loaded from this event and without it no
            // FrameJournal would exist.
            game.Started += () =>
            {
                journal.Add("Started");
                SceneManager.LoadScene(0);
            };
            game.Run();
            // Read inside the lambda, while the game is not yet disposed.
            frames = game.FramesRun;
        });
        return frames;
    }

    [Fact]
    public void A_closed_window_leaves_no_graphics_context_for_the_next_window_to_delete()
    {
        // A context left queued is deleted by the next window's loop, where its address may be the new window's own.
        RunWithJournal(new DesktopOptions { ExitAfterFrames = 2 });

        // Reads a private static list of MonoGame by name; if the field were renamed, GetField
        // would give null and the test would fail here with an exception.
        var queued = (List<nint>)typeof(GraphicsDevice).GetField("_disposeContexts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        Assert.True(ClosedWindowContext.Supported);
        Assert.Empty(queued);
    }

    [Fact]
    public void A_scene_loaded_at_start_is_stepped_in_every_frame_until_the_frame_limit()
    {
        var activeScene = "";

        var frames = RunWithJournal(new DesktopOptions { ExitAfterFrames = 4 }, _ => activeScene = SceneManager.GetActiveScene().Name);

        // Start and the first Update fall in the same frame, so a limit of four frames gives four
        // updates.
        Assert.Equal(["Started", "Start", "Update 1", "Update 2", "Update 3", "Update 4"], journal);
        Assert.Equal(4, frames);
        Assert.Equal("table", activeScene);
    }

    [Fact]
    public void A_frame_floor_from_the_options_makes_every_frame_last_at_least_that_long()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var frames = RunWithJournal(new DesktopOptions { ExitAfterFrames = 4, MinimumFrameMilliseconds = 25 });

        Assert.Equal(4, frames);
        // Four frames of at least 25 ms make 100 ms. The clock also covers opening the window, so
        // only a lower bound can be checked.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(100), $"Four frames took {clock.Elapsed.TotalMilliseconds} ms.");
    }

    [Fact]
    public void Quitting_from_game_code_closes_the_window_after_that_frame()
    {
        // The limit of 1000 is a backstop: if quitting did nothing, the loop would still end, but
        // with the wrong count.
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

        // The request is pushed during frame 2 and may be noticed at the end of that frame or in
        // the next one, so both counts pass.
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
                // Press and release are queued together in frame 1, yet must show as two frames:
                // the press in frame 2 (seen[0]) and the release in frame 3 (seen[1]).
                SdlEvents.PushClick(1, 30, 40);
            }
            else if (frame is 2 or 3)
            {
                seen.Add((Pointer.GetButtonDown(PointerButton.Left), Pointer.GetButtonUp(PointerButton.Left), Pointer.Position));
            }
        });

        Assert.Equal((800, 600), screen);
        Assert.Equal((true, false), (seen[0].Down, seen[0].Up));
        // Window y counts from the top and Pointer.Position from the bottom: 600 - 1 - 40 = 559.
        Assert.Equal(new Vector2(30, 559), seen[0].Position);
        Assert.Equal((false, true), (seen[1].Down, seen[1].Up));
    }

    [Fact]
    public void Keys_text_moves_and_clicks_of_the_window_arrive_in_their_order_and_a_Tab_a_click_or_an_Enter_ends_a_frame()
    {
        var seen = new List<string>();
        RunWithJournal(new DesktopOptions { Width = 800, Height = 600, ExitAfterFrames = 9 }, frame =>
        {
            if (frame == 1)
            {
                // A burst as a slow frame finds it: typing, a Tab, typing, a drag, typing.
                SdlEvents.PushTyped('a');
                SdlEvents.PushTap('\t');
                SdlEvents.PushTyped('b');
                SdlEvents.PushMotion(30, 40, leftHeld: false);
                SdlEvents.PushButton(down: true, 30, 40);
                SdlEvents.PushMotion(80, 40, leftHeld: true);
                SdlEvents.PushMotion(130, 40, leftHeld: true);
                SdlEvents.PushButton(down: false, 130, 40);
                SdlEvents.PushTyped('c');
                // SDL builds the keycode of a key without a character from its scancode with bit
                // 30 set; 88 is the keypad's Enter.
                SdlEvents.PushTap((1 << 30) | 88);
            }
            else if (frame > 1)
            {
                // One entry per frame from 2 to 9, which gives the eight expected lines. The last
                // is empty and shows that nothing of the burst is left over.
                var events = new List<string>();
                if (Keyboard.TypedText.Length > 0)
                {
                    events.Add(Keyboard.TypedText);
                }

                events.AddRange(new[] { Key.Tab, Key.NumpadEnter }.Where(Keyboard.GetKeyDown).Select(key => key.ToString()));
                if (Pointer.GetButtonDown(PointerButton.Left) || Pointer.GetButtonUp(PointerButton.Left) || Pointer.GetButton(PointerButton.Left))
                {
                    // A press is named before a release and a release before a hold. No "held"
                    // line is expected, as both drag moves and the release arrive in the one frame
                    // after the press.
                    events.Add($"{(Pointer.GetButtonDown(PointerButton.Left) ? "press" : Pointer.GetButtonUp(PointerButton.Left) ? "release" : "held")} at {Pointer.Position}");
                }

                seen.Add(string.Join(", ", events));
            }
        });

        // A key changes once a frame, so each typed character's release waits for the next frame, and all after it.
        Assert.Equal(
            [
                "a",
                "Tab",
                "b",
                "press at <30, 559>",
                "release at <130, 559>",
                "c",
                "NumpadEnter",
                "",
            ],
            seen);
    }
}
