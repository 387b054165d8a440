/*
 * Checks the overlay's canvas as a whole: its place in the draw order, the controls and panels it
 * hands out, the camera it uses, and how its windows fit different screens. Each test builds its
 * own OverlayFixture, which starts the client and the overlay in a chosen scene, and disposes it
 * at the end. The fit test takes its cases from ScreensAndPanels and does its geometry with
 * Inside, Overlap and Drawn, where Drawn turns a label's laid-out lines into screen pixels. After
 * loading a scene or changing a text, a test steps the host before it looks at the result.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Scenes;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Overlay.OverlayFixture;

namespace CardTable.Game.Tests.Overlay;

/// <summary>The overlay's canvas: on top of every scene, on the scene's camera, and laid out to fit any window.</summary>
[Collection("Engine")]
public sealed class OverlayCanvasTests
{
    [Fact]
    public void The_overlay_is_drawn_above_the_scene_and_hit_first()
    {
        using var fixture = new OverlayFixture(scene: GameScene.Name);
        var canvases = new List<Canvas>();

        Canvas.GetCanvasesInDrawOrder(canvases);

        // The list runs from the bottom canvas to the top one, so the last entry is the one drawn
        // over the rest.
        Assert.Same(fixture.Overlay.canvas, canvases[^1]);
        // The comparison is strict: another canvas with the same sorting order fails here even if
        // it happens to come earlier in the list.
        Assert.True(canvases.Take(canvases.Count - 1).All(canvas => canvas.sortingOrder < OverlayBuilder.SortingOrder));
    }

    [Fact]
    public void The_overlays_named_controls_are_its_parts_controls_of_those_names()
    {
        using var fixture = new OverlayFixture();
        var overlay = fixture.Overlay;
        var controls = new (object? Given, object? Part, string Name)[]
        {
            (overlay.statusText, overlay.Status.Text, "StatusText"),
            (overlay.errorText, overlay.Errors.Text, "ErrorText"),
            (overlay.errorOkayButton, overlay.Errors.OkayButton, "ErrorOkayButton"),
            (overlay.masterVolumeSlider, overlay.Settings.MasterVolumeSlider, "MasterVolumeSlider"),
            (overlay.musicVolumeSlider, overlay.Settings.MusicVolumeSlider, "MusicVolumeSlider"),
            (overlay.soundsVolumeSlider, overlay.Settings.SoundsVolumeSlider, "SoundsVolumeSlider"),
            (overlay.voiceVolumeSlider, overlay.Settings.VoiceVolumeSlider, "VoiceVolumeSlider"),
            (overlay.selectDeckLeftArrowButton, overlay.Settings.Decks.LeftArrowButton, "SelectDeckLeftArrowButton"),
            (overlay.selectDeckRightArrowButton, overlay.Settings.Decks.RightArrowButton, "SelectDeckRightArrowButton"),
            (overlay.cardBackImage, overlay.Settings.Decks.CardBackImage, "CardBackImage"),
            (overlay.cardAceImage, overlay.Settings.Decks.CardAceImage, "CardAceImage"),
            (overlay.cardKingImage, overlay.Settings.Decks.CardKingImage, "CardKingImage"),
            (overlay.deleteAccountButton, overlay.Deletion.DeleteAccountButton, "DeleteAccountButton"),
            (overlay.deleteAccountPasswordField, overlay.Deletion.PasswordField, "DeleteAccountPasswordField"),
            (overlay.deleteAccountConfirmPasswordField, overlay.Deletion.ConfirmPasswordField, "DeleteAccountConfirmPasswordField"),
            (overlay.tooltipRectTransform, overlay.SharedTooltip.RectTransform, "TooltipPanel"),
            (overlay.tooltipNameText, overlay.SharedTooltip.NameText, "TooltipNameText"),
            (overlay.tooltipDescriptionText, overlay.SharedTooltip.DescriptionText, "TooltipDescriptionText"),
        };

        // Two nulls would pass the Same check, but IsAssignableFrom rejects null, so a control
        // missing on both sides still fails.
        Assert.All(controls, control =>
        {
            Assert.Same(control.Part, control.Given);
            Assert.Equal(control.Name, Assert.IsAssignableFrom<Component>(control.Given).Name);
        });
        Assert.Equal(
            new[] { "StatusPanel", "ErrorPanel", "SettingsPanel", "DeleteAccountConfirmationPanel", "TooltipPanel" },
            new[] { overlay.statusPanel, overlay.errorPanel, overlay.settingsPanel, overlay.deleteAccountConfirmationPanel, overlay.tooltipPanel }.Select(panel => panel!.Name));
    }

    [Fact]
    public void Each_loaded_scene_puts_the_overlay_canvas_on_its_main_camera()
    {
        using var fixture = new OverlayFixture();
        // The form scene has no camera, so the match further down can only come from loading the
        // next scene.
        Assert.Null(fixture.Overlay.canvas!.worldCamera);

        fixture.Host.LoadScene(CameraScene);
        fixture.Host.Step();
        var camera = fixture.Host.Engine.FindObjectsOfType<Camera>().Single();

        Assert.Same(camera, fixture.Overlay.canvas.worldCamera);

        fixture.Host.LoadScene(FormScene);
        fixture.Host.Step();
        // Going back to a scene without a camera has to clear the reference, or the canvas would
        // keep the camera of the replaced scene.
        Assert.Null(fixture.Overlay.canvas.worldCamera);
    }

    [Fact]
    public void Started_in_a_scene_with_a_camera_the_overlay_takes_that_camera()
    {
        using var fixture = new OverlayFixture(scene: CameraScene);

        Assert.Same(Camera.main, fixture.Overlay.canvas!.worldCamera);
        // Two nulls would satisfy the comparison above, so this makes sure there was a camera to
        // take.
        Assert.NotNull(Camera.main);
    }

    public static TheoryData<int, int, string> ScreensAndPanels
    {
        get
        {
            var data = new TheoryData<int, int, string>();
            // Five sizes with four panels each give 20 cases; the sizes mix 16:9, 4:3 and the much
            // wider 2560 x 1080.
            foreach (var (width, height) in new[] { (1920, 1080), (1280, 720), (1024, 768), (2560, 1080), (800, 600) })
            {
                foreach (var panel in new[] { "SettingsPanel", "DeleteAccountConfirmationPanel", "StatusPanel", "ErrorPanel" })
                {
                    data.Add(width, height, panel);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ScreensAndPanels))]
    public void Every_window_fits_the_screen_and_its_texts_do_not_overlap(int width, int height, string name)
    {
        using var fixture = new OverlayFixture(width: width, height: height);
        var panel = fixture.Object(name);
        // The texts are filled in for every case, so that the error panel is measured with two
        // lines and the status panel with a real message. The panel under test is then switched on
        // directly, and one frame passes before anything is measured.
        fixture.Overlay.ShowError("The email must be a valid email address.\r\nThe password must be at least 8 characters.");
        fixture.Overlay.SetStatusText("Deleting Account...");
        panel.SetActive(true);
        fixture.Host.Step();

        var screen = new Rect(0f, 0f, width, height);
        var graphics = panel.GetComponentsInChildren<Graphic>().ToList();
        Assert.All(graphics, graphic => Assert.True(Inside(screen, graphic.GetScreenRect()), $"{graphic} lies outside the {width}x{height} screen."));

        // Labels in their own places: a field's hint and its text share one place and never show together.
        var texts = panel.GetComponentsInChildren<Text>().Where(text => text.IsActiveAndEnabled && text.text.Length > 0).ToList();
        foreach (var a in texts)
        {
            // Labels under the same parent are left out, which is what exempts a field's hint and
            // text. Each remaining pair is checked in both orders, which is harmless as Overlap is
            // symmetric.
            foreach (var b in texts.Where(b => b != a && b.GameObject.Parent != a.GameObject.Parent))
            {
                Assert.False(Overlap(Drawn(a), Drawn(b)), $"'{a.text}' and '{b.text}' overlap.");
            }

            // Both widths are in the label's own units, so no scale is applied here, unlike in
            // Drawn.
            Assert.True(a.lines.All(line => line.Width <= a.rectTransform.rect.width + 0.5f), $"'{a.text}' is wider than its place.");
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: on a 1920 wide screen a right edge at
    /// 1920.4 passes and one at 1920.6 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner)
        => inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// Strict comparisons let rectangles touch: spans of 0 to 10 and 10 to 20 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The part of a label's rectangle its lines cover, in screen pixels.</summary>
    private static Rect Drawn(Text text)
    {
        // Line positions are measured down from the label's top, while screen y grows upwards, so
        // they are scaled and taken off yMax. With yMax 500, scale 0.5, a first line at 10 and two
        // lines of height 40, top is 5 and bottom 45, giving 455 to 495. The label needs at least
        // one line, because Min throws on an empty sequence; the caller passes only labels with
        // text.
        var rect = text.GetScreenRect();
        var scale = text.rectTransform.lossyScale;
        var lines = text.lines;
        var left = lines.Min(line => line.X) * scale.X;
        var right = lines.Max(line => line.X + line.Width) * scale.X;
        var top = lines.Min(line => line.Top) * scale.Y;
        var bottom = top + lines.Count * text.lineHeight * scale.Y;
        return Rect.MinMaxRect(rect.xMin + left, rect.yMax - bottom, rect.xMin + right, rect.yMax - top);
    }
}
