/*
 * Checks how Text splits its content into lines and where it places them, along with its preferred
 * sizes and when the layout is redone. Tests get their component from Label, change properties and
 * read the lines directly, with no step needed for a change to show. The expected numbers rest on
 * the fixed character sizes of the current TextMeasurer.
 */
using System.Numerics;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

/// <summary>
/// TextMeasurer.current is static and some tests replace it, so the shared collection matters:
/// xunit does not run classes of one collection in parallel.
/// </summary>
[Collection("Engine")]
public sealed class TextTests
{
    // With the headless measurer a character of font size 10 is 5 wide and a line 12 high.
    [Theory]
    [InlineData("hello world again", 50f, "hello|world|again")]
    [InlineData("hello world", 55f, "hello world")]
    [InlineData("abcdefghijklmnop", 50f, "abcdefghij|klmnop")]
    [InlineData("a  b", 5f, "a|b")]
    [InlineData("one two\nthree", 30f, "one|two|three")]
    [InlineData("Email taken\r\nPassword short\nThird\rFourth\r\n", 1000f, "Email taken|Password short|Third|Fourth|")]
    [InlineData("\r\nafter a blank line", 1000f, "|after a blank line")]
    public void Lines_break_at_every_line_break_and_wrap_at_spaces_to_the_width(string content, float width, string expected)
    {
        using var host = UIKit.Host();
        var text = Label(content, width, 500f);

        // A line that fits exactly stays whole: "hello world" is 11 * 5 = 55 wide. Spaces at a
        // wrap are dropped, a word wider than the box is cut, "\r\n" counts as one break, and a
        // trailing break leaves an empty last line.
        Assert.Equal(expected, string.Join("|", text.lines.Select(l => l.Text)));
        Assert.Equal(Enumerable.Range(0, text.lines.Count).Select(i => i * 12f), text.lines.Select(l => l.Top));
    }

    [Fact]
    public void Empty_text_has_no_lines_and_overflow_never_wraps()
    {
        using var host = UIKit.Host();
        var text = Label(string.Empty, 50f, 500f);
        Assert.Empty(text.lines);
        Assert.False(text.supportRichText);

        text.text = "hello world again";
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(new[] { "hello world again" }, text.lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 24f)]
    [InlineData(TextAnchor.LowerRight, 90f, 48f)]
    [InlineData(TextAnchor.LowerCenter, 45f, 48f)]
    public void Alignment_places_each_line_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        using var host = UIKit.Host();
        var text = Label("ab", 100f, 60f);
        text.alignment = alignment;

        // The line is 10 by 12 in a 100 by 60 box, so centring gives (100 - 10) / 2 = 45 and (60 -
        // 12) / 2 = 24.
        var line = Assert.Single(text.lines);
        Assert.Equal(new TextLine("ab", x, top, 10f), line);
    }

    [Fact]
    public void Truncate_drops_the_lines_that_do_not_fit_whole()
    {
        using var host = UIKit.Host();
        var text = Label("a\nb\nc", 100f, 30f);
        Assert.Equal(3, text.lines.Count);

        // The third line would span 24 to 36 in a box 30 high, so it is dropped whole.
        text.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(new[] { "a", "b" }, text.lines.Select(l => l.Text));
    }

    [Fact]
    public void Preferred_sizes_measure_the_widest_paragraph_and_the_wrapped_height()
    {
        using var host = UIKit.Host();
        var text = Label("ab\nabcd efgh", 25f, 10f);
        text.lineSpacing = 2f;

        // The preferred width ignores wrapping: "abcd efgh" is 9 * 5 = 45 although the box is 25
        // wide. The height does wrap, giving three lines of 12 * 2, and two once the box is 100
        // wide.
        Assert.Equal(45f, text.preferredWidth);
        Assert.Equal(3 * 24f, text.preferredHeight);
        text.rectTransform.sizeDelta = new Vector2(100f, 10f);
        Assert.Equal(2 * 24f, text.preferredHeight);
    }

    [Fact]
    public void Lines_are_laid_out_again_only_when_something_changes()
    {
        using var host = UIKit.Host();
        var text = Label("hello world again", 50f, 100f);
        var first = text.lines[0].Text;
        host.StepFrames(3);
        // Compares references, not text: a fresh layout would cut a new string for the wrapped
        // line.
        Assert.Same(first, text.lines[0].Text);

        // Swapping the measurer must trigger a new layout by itself. At 3 per character "hello
        // world" takes 33 and fits in 50, while the full text needs 51.
        TextMeasurer.current = new FixedWidthMeasurer();
        Assert.Equal(new[] { "hello world", "again" }, text.lines.Select(l => l.Text));
        Assert.Equal(11 * 3f, text.lines[0].Width);
        text.rectTransform.sizeDelta = new Vector2(30f, 100f);
        Assert.Equal(new[] { "hello", "world", "again" }, text.lines.Select(l => l.Text));
    }

    [Fact]
    public void A_new_host_starts_with_the_headless_measurer()
    {
        using (UIKit.Host())
        {
            // Left in place on purpose when the host is disposed, so the next host has to put the
            // default back.
            TextMeasurer.current = new FixedWidthMeasurer();
        }

        using var host = UIKit.Host();
        Assert.IsType<ApproximateTextMeasurer>(TextMeasurer.current);
    }

    private static Text Label(string content, float width, float height)
    {
        var canvas = UIKit.Canvas();
        var text = UIKit.Box(canvas.GameObject, "Label", 0f, 0f, width, height).GameObject.AddComponent<Text>();
        text.fontSize = 10;
        text.text = content;
        return text;
    }
}
