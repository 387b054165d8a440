/*
 * Measures the disclaimer, splash and main menu screens at several window sizes and fails when a
 * graphic leaves the screen or two texts collide. The main test opens one view, lets it settle for
 * a frame, then checks the rectangles of its graphics and the drawn lines of its texts. Inside and
 * Overlap compare rectangles, and Drawn narrows a label to the area its lines cover, since the
 * label's own rectangle may be much larger than its text.
 */
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using CardTable.Screens;

namespace CardTable.Game.Tests.Screens;

/// <summary>The disclaimer, splash and main menu screens keep every control on screen and their texts apart.</summary>
[Collection("Engine")]
public sealed class MenuLayoutTests
{
    /// <summary>
    /// The shapes run from 4:3 (1024x768, 800x600) over 16:9 to about 2.37:1 (2560x1080), so both
    /// narrow and very wide windows are tried.
    /// </summary>
    private static readonly (int Width, int Height)[] ScreenSizes = { (1920, 1080), (1280, 720), (1024, 768), (2560, 1080), (800, 600) };

    /// <summary>
    /// Pairs each size with each view, 5 x 5 = 25 rows. The names in capitals are parsed as
    /// MainMenuState members, so they must match exactly.
    /// </summary>
    public static TheoryData<int, int, string> ScreensAndViews
    {
        get
        {
            var data = new TheoryData<int, int, string>();
            foreach (var (width, height) in ScreenSizes)
            {
                foreach (var view in new[] { "disclaimer", "splash", "LOGIN", "REGISTER", "HOME" })
                {
                    data.Add(width, height, view);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ScreensAndViews))]
    public void Every_control_fits_the_screen_and_no_two_texts_overlap(int width, int height, string view)
    {
        var scene = view is "disclaimer" or "splash" ? view : "mainMenu";
        using var fixture = new MenuFixture(scene, width: width, height: height);
        if (scene == "mainMenu")
        {
            fixture.Menu.SwitchMainMenuTo(Enum.Parse<MainMenuState>(view));
            // A long version number, so the label is measured with more text than a short one such
            // as "v 1.4" would need.
            fixture.Menu.versionText!.text = "v 10.20.300";
        }

        if (scene == "splash")
        {
            // Once the cards lie in their fan and the title shows.
            fixture.Host.StepSeconds(fixture.Host.Engine.FindObjectsOfType<SplashAnimation>().Single().DealtAt + 1.5f);
        }

        fixture.Host.Step();
        // Other canvases can be alive beside the scene's own, such as the overlay's, so the search
        // goes by scene name. Single also fails the test if the scene has none or several.
        var canvas = fixture.Host.Engine.FindObjectsOfType<Canvas>().Single(found => found.GameObject.Scene.Name == scene);
        var screen = new Rect(0f, 0f, width, height);

        var graphics = canvas.GameObject.GetComponentsInChildren<Graphic>().ToList();
        Assert.All(graphics, graphic => Assert.True(Inside(screen, graphic.GetScreenRect()), $"{graphic} lies outside the {width}x{height} screen."));

        // A field's hint and its text share one place and never show together.
        var texts = canvas.GameObject.GetComponentsInChildren<Text>().Where(text => text.IsActiveAndEnabled && text.text.Length > 0).ToList();
        foreach (var a in texts)
        {
            // Texts under the same parent are left out, which exempts a field's hint and its typed
            // text from the comparison.
            foreach (var b in texts.Where(b => b != a && b.GameObject.Parent != a.GameObject.Parent))
            {
                Assert.False(Overlap(Drawn(a), Drawn(b)), $"'{a.text}' and '{b.text}' overlap.");
            }

            Assert.True(a.lines.All(line => line.Width <= a.rectTransform.rect.width + 0.5f), $"'{a.text}' is wider than its place.");
            // A text may need more height than its place only when it is set to truncate; half a
            // unit is allowed for rounding.
            Assert.True(a.lines.Count * a.lineHeight <= a.rectTransform.rect.height + 0.5f || a.verticalOverflow == VerticalWrapMode.Truncate,
                $"'{a.text}' is taller than its place.");
        }
    }

    [Fact]
    public void The_disclaimer_text_shows_whole_in_its_window()
    {
        using var fixture = new MenuFixture("disclaimer");
        fixture.Host.Step();
        var text = fixture.Find<Text>("DisclaimerText");
        // Wrapping may drop the blank at a line's end, and joining the lines loses the line
        // breaks, so blanks and breaks are taken out before comparing: "a b" wrapped after "a"
        // still gives "ab" on both sides.
        var shown = string.Concat(text.lines.Select(line => line.Text)).Replace(" ", string.Empty, StringComparison.Ordinal);

        Assert.Equal(text.text.Replace(" ", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal), shown);
        Assert.True(text.lines.Count * text.lineHeight <= text.rectTransform.rect.height);
    }

    /// <summary>
    /// Half a pixel of overhang on each side is accepted, so rounding in the scaled layout does not
    /// fail the test.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner)
        => inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x =
    /// 10 and one starting at 10 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The part of a label's rectangle its lines cover, in screen pixels.</summary>
    private static Rect Drawn(Text text)
    {
        var rect = text.GetScreenRect();
        var scale = text.rectTransform.lossyScale;
        var lines = text.lines;
        // Min throws on an empty sequence, so the text must have at least one line; the caller
        // passes only active labels with text.
        var left = lines.Min(line => line.X) * scale.X;
        var right = lines.Max(line => line.X + line.Width) * scale.X;
        var top = lines.Min(line => line.Top) * scale.Y;
        var bottom = top + lines.Count * text.lineHeight * scale.Y;
        // Lines are measured downwards from the label's top while screen y grows upwards, hence
        // the subtraction from yMax. With yMax 500, scale 0.5, a first line at 10 and two lines of
        // height 20, top is 5 and bottom 25, giving y from 475 to 495.
        return Rect.MinMaxRect(rect.xMin + left, rect.yMax - bottom, rect.xMin + right, rect.yMax - top);
    }
}
