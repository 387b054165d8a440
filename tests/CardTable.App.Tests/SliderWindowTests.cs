/*
 * Drags the master volume slider in a running game and judges the result from the picture alone,
 * by how wide the slider's gold fill is. The width at full volume is measured first, and every
 * later check is relative to it. The drag is checked twice, with the button down and again after
 * it is let go, and the game must then exit with code 0 and log no error.
 */
using System.Drawing;
using Xunit.Abstractions;

namespace CardTable.App.Tests;

/// <summary>The settings panel's volume sliders dragged with the real pointer.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class SliderWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Pointer travel in window pixels; the accepted fill loss is 75 to 125, a quarter either way.
    /// </summary>
    private const int Drag = 100;

    [Fact]
    public void A_volume_slider_dragged_100_px_shows_its_handle_moved_while_the_button_is_still_held()
    {
        using var app = AppSession.Start("--scene", "mainMenu");
        var window = app.Window;
        var menu = new MenuScreens(window.Layout);
        app.WaitForPicture(menu.SignInShown, "the main menu's sign-in panel");
        window.Click(menu.Settings);
        var before = app.WaitForPicture(menu.SettingsShown, "the settings panel with its volume sliders");
        var fullFill = menu.MasterFill(before);

        // From the handle at the right end (full volume), 100 px to the left in steps, as a hand moves; then hold.
        var line = menu.Pixels(menu.MasterTrackLine);
        // Four pixels in from the track's right end, halfway down, so the press lands on the
        // handle at full volume.
        var handle = new Point(line.Right - 4, line.Top + line.Height / 2);
        try
        {
            window.PressAndDrag(handle, Enumerable.Repeat(new Size(-Drag / 5, 0), 5));
            var held = app.WaitForPicture(
                p => menu.MasterFill(p) <= fullFill - Drag * 3 / 4,
                $"the master volume's handle moved about {Drag} px left while the button is held");
            var path = AppSession.Keep(held, "slider-dragged-button-held");
            output.WriteLine($"Gold fill {fullFill} px before the drag, {menu.MasterFill(held)} px while held; picture: {path}");
            Assert.InRange(menu.MasterFill(held), fullFill - Drag * 5 / 4, fullFill - Drag * 3 / 4);
            KeepForReadme(path, "settings-slider-dragged.png");
        }
        finally
        {
            // Runs even when a check above fails, so the pointer button does not stay held.
            window.ReleaseButton();
        }

        // Let go, the value stays where the drag left it.
        var released = app.WaitForPicture(p => menu.MasterFill(p) < fullFill - Drag / 2, "the lowered volume after the release");
        // The wait above needs only a loss of more than 50 px; this holds the value to the same 75
        // to 125 px as during the drag.
        Assert.InRange(menu.MasterFill(released), fullFill - Drag * 5 / 4, fullFill - Drag * 3 / 4);
        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    private static void KeepForReadme(string picture, string name)
    {
        if (Environment.GetEnvironmentVariable(TableWindowTests.ScreensFolderVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.Copy(picture, Path.Combine(folder, name), overwrite: true);
        }
    }
}
