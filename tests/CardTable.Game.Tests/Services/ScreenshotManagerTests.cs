/*
 * Checks the names given to screenshots and how the ScreenshotManager component answers F11 and
 * F12. The name tests call one static method with a chosen time. Most of the others go through
 * Start, which loads a scene holding one manager into a headless host, puts a small capture
 * backend behind ScreenCapture and fixes the local clock. Tap then presses a key and steps frames,
 * and the test reads the capture list, the log or the files. Backend, clock and active scene are
 * static, so the class sits in the "Engine" collection, whose tests xunit runs one after another.
 */
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Input.Actions;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

public sealed class ScreenshotNameTests
{
    /// <summary>
    /// Month, day and hour lose their leading zeros while minute and second keep two digits: 17
    /// March, 21:30:05 gives 2026317 and 93005. Hours 0 and 12 both become 12. Names are therefore
    /// not unique, as the rows show: 9:30 and 21:30 share one, and so do 1 November at 13:07 and 11
    /// January at 1:07.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 17, 21, 30, 5, "2026317_93005")]
    [InlineData(2026, 3, 17, 9, 30, 5, "2026317_93005")]
    [InlineData(2026, 3, 17, 0, 5, 9, "2026317_120509")]
    [InlineData(2026, 3, 17, 12, 0, 0, "2026317_120000")]
    [InlineData(2026, 11, 1, 13, 7, 0, "2026111_10700")]
    [InlineData(2026, 1, 11, 1, 7, 0, "2026111_10700")]
    [InlineData(2025, 12, 31, 23, 59, 59, "20251231_115959")]
    public void The_file_is_named_by_date_and_twelve_hour_time_without_leading_zeros(int year, int month, int day, int hour, int minute, int second, string stamp)
    {
        var path = ScreenshotManager.ScreenshotPath("/data", new DateTime(year, month, day, hour, minute, second));

        Assert.Equal($"/data/Screenshot_{stamp}.png", path);
    }
}

[Collection("Engine")]
public sealed class ScreenshotManagerTests
{
    private static readonly DateTime EveningOf17March = new(2026, 3, 17, 21, 30, 5);

    /// <summary>
    /// The callback runs when the scene is loaded, so loading "gameScene" a second time makes a
    /// fresh manager and hud with the same captured settings.
    /// </summary>
    private static SceneEntry[] BuildList(bool withHud = true, bool useSuperSize = false, int superSize = 8) =>
    [
        new("gameScene", _ =>
        {
            var hud = withHud ? new GameObject("Hud") : null;
            var manager = new GameObject("Screenshots").AddComponent<ScreenshotManager>();
            manager.hud = hud;
            manager.useSuperSize = useSuperSize;
            manager.superSize = superSize;
        }),
    ];

    /// <summary>
    /// Sets the backend and the clock before the scene loads, so the manager meets both from its
    /// first frame. The caller receives the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, ScreenshotManager Manager, HeadlessScreenCapture Capture) Start(
        bool withHud = true, bool useSuperSize = false, int superSize = 8)
    {
        var host = new HeadlessHost(BuildList(withHud, useSuperSize, superSize));
        var capture = new HeadlessScreenCapture(48, 27);
        ScreenCapture.Backend = capture;
        Application.SetLocalNowProvider(() => EveningOf17March);
        host.LoadScene("gameScene");
        host.Step();
        // Single makes the setup itself fail unless exactly one root object carries a manager; the
        // "Hud" root yields null here and is passed over.
        var manager = SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<ScreenshotManager>()).Single(m => m is not null)!;
        return (host, manager, capture);
    }

    /// <summary>
    /// Two frames let the press be handled and be over, so that a second Tap of the same key counts
    /// as a new press; the F11 tests depend on that.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.Press(key);
        host.StepFrames(2);
    }

    private static int CaptureLines(HeadlessHost host) => host.Log.Lines.Count(l => l.StartsWith("Capturing screenshot: ", StringComparison.Ordinal));

    [Fact]
    public void F12_saves_a_png_named_after_the_local_time_in_the_data_folder_and_logs_its_path()
    {
        var (host, _, _) = Start();
        // Unlike the discards in the line above, this _ is a real local variable, and it disposes
        // the host when the test ends.
        using var _ = host;

        Tap(host, Key.F12);

        // The fixed clock stands at 21:30:05, hence 93005 in the name.
        var path = Application.PersistentDataPath + "/Screenshot_2026317_93005.png";
        Assert.Equal(new[] { "Capturing screenshot: " + path }, host.Log.Lines.Where(l => l.StartsWith("Capturing", StringComparison.Ordinal)));
        Assert.True(File.Exists(path));
        // These four bytes open the PNG signature, so the file holds image data of that format and
        // is not merely named .png.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(path)[..4]);
    }

    [Fact]
    public void Morning_and_evening_captures_share_a_name_and_the_later_one_replaces_the_earlier()
    {
        var (host, _, capture) = Start();
        using var _ = host;
        Application.SetLocalNowProvider(() => new DateTime(2026, 3, 17, 9, 30, 5));
        Tap(host, Key.F12);
        // Read before the second capture, because that capture overwrites the same path and its
        // time with it.
        var morning = File.GetLastWriteTimeUtc(capture.Captured[0]);

        Application.SetLocalNowProvider(() => EveningOf17March);
        Tap(host, Key.F12);

        // The capture list gets an entry per capture, so it holds the same path twice while the
        // folder holds a single file.
        Assert.Equal(2, capture.Captured.Count);
        Assert.Equal(capture.Captured[0], capture.Captured[1]);
        Assert.Single(Directory.GetFiles(Application.PersistentDataPath, "Screenshot_*"));
        Assert.True(File.GetLastWriteTimeUtc(capture.Captured[1]) >= morning);
    }

    /// <summary>
    /// The screen is 48 by 27, so factor 8 gives 384 by 216 and factor 2 gives 96 by 54. The first
    /// row also sets factor 8 but leaves the switch off, which must make the factor count for
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 8, 48, 27)]
    [InlineData(true, 8, 384, 216)]
    [InlineData(true, 2, 96, 54)]
    public void The_capture_has_the_screen_size_or_is_enlarged_by_the_whole_factor(bool useSuperSize, int superSize, int width, int height)
    {
        var (host, _, capture) = Start(useSuperSize: useSuperSize, superSize: superSize);
        using var _ = host;

        Tap(host, Key.F12);

        // A PNG has an 8-byte signature, then the length and type of its first chunk with 4 bytes
        // each, so the width starts at byte 16 and the height at byte 20, both big-endian.
        var header = File.ReadAllBytes(Assert.Single(capture.Captured))[16..24];
        Assert.Equal((width, height), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
    }

    [Fact]
    public void F11_twice_brings_the_hud_back_to_where_it_was()
    {
        var (host, manager, _) = Start();
        using var _ = host;

        Tap(host, Key.F11);
        Assert.False(manager.hud!.ActiveSelf);
        Tap(host, Key.F11);
        Assert.True(manager.hud.ActiveSelf);

        // Starts again from a hud hidden by other code than the key. Two presses must then end at
        // hidden, so F11 has to flip the present state and not just show the hud on every second
        // press.
        manager.hud.SetActive(false);
        Tap(host, Key.F11);
        Tap(host, Key.F11);
        Assert.False(manager.hud.ActiveSelf);
    }

    [Fact]
    public void Without_a_hud_F11_does_nothing()
    {
        var (host, manager, _) = Start(withHud: false);
        using var _ = host;

        Tap(host, Key.F11);

        Assert.Null(manager.hud);
        // The hud is optional: a missing one must not lead to a logged error when the key comes.
        Assert.Empty(host.Log.LinesAt(LogLevel.Error));
    }

    [Fact]
    public void After_a_disable_and_an_enable_one_press_acts_once()
    {
        var (host, manager, capture) = Start();
        using var _ = host;

        // Disabling the component must switch its actions off as well, which the phases below
        // confirm beyond the missing reactions.
        manager.Enabled = false;
        Tap(host, Key.F12);
        Tap(host, Key.F11);
        Assert.Empty(capture.Captured);
        Assert.True(manager.hud!.ActiveSelf);
        Assert.Equal((InputActionPhase.Disabled, InputActionPhase.Disabled), (manager.toggleHud!.Phase, manager.takeScreenShot!.Phase));

        // Repeats the cycle to expose handlers that pile up. With two handlers attached, one F12
        // would capture and log twice, and one F11 would flip the hud twice and leave it visible.
        manager.Enabled = true;
        manager.Enabled = false;
        manager.Enabled = true;
        Tap(host, Key.F12);
        Tap(host, Key.F11);

        Assert.Single(capture.Captured);
        Assert.Equal(1, CaptureLines(host));
        Assert.False(manager.hud.ActiveSelf);
    }

    [Fact]
    public void Only_the_screens_own_two_actions_are_enabled()
    {
        var (host, manager, _) = Start();
        using var _ = host;

        Assert.Same(manager.defaultInputActions!.FindAction("Screenshot/Toggle Hud"), manager.toggleHud);
        Assert.Same(manager.defaultInputActions.FindAction("Screenshot/Take Screenshot"), manager.takeScreenShot);
        // Compares both ways: the two actions must be enabled, and an action of any other map in
        // the same asset must not be.
        Assert.All(manager.defaultInputActions.ActionMaps.SelectMany(m => m.Actions), a => Assert.Equal(a == manager.toggleHud || a == manager.takeScreenShot, a.Enabled));

        // The new load replaces the scene, while manager still refers to the old component, whose
        // actions must have been switched off on the way out.
        host.LoadScene("gameScene");
        Assert.False(manager.toggleHud!.Enabled);
        Assert.False(manager.takeScreenShot!.Enabled);
    }

    [Fact]
    public void The_shipped_definition_binds_f11_and_f12_in_the_map_screenshot()
    {
        // Reads the definition file from the content folder without a host, so a renamed map or
        // action, or a changed key, shows up here. Single also rejects a second binding or group.
        var asset = InputActionAsset.Load(Path.Combine(ContentFile.DefaultFolder, ScreenshotManager.InputActionsFile));

        var map = asset["Screenshot"];
        Assert.Equal(new[] { "Toggle Hud", "Take Screenshot" }, map.Actions.Select(a => a.Name));
        Assert.All(map.Actions, a => Assert.Equal(InputActionType.Button, a.Type));
        Assert.Equal(("<Keyboard>/f11", "Keyboard&Mouse"), (map["Toggle Hud"].Bindings.Single().Path, map["Toggle Hud"].Bindings.Single().Groups.Single()));
        Assert.Equal(("<Keyboard>/f12", "Keyboard&Mouse"), (map["Take Screenshot"].Bindings.Single().Path, map["Take Screenshot"].Bindings.Single().Groups.Single()));
    }
}
