/*
 * Records UI texts and 3D labels as glyph draws into the current draw list, relying on the scale
 * and screen height that Record sets before it calls in here. Both paths size the font by the em
 * in target pixels, taken from the vertical scale, and then correct the glyph width for a
 * differing horizontal scale. UI texts arrive already broken into lines, while labels are split
 * here in two passes, one to measure and one to draw. Both passes must step through the content
 * with the same two line helpers, because the second looks up the measured widths by line index.
 */
using CardTable.Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace CardTable.Engine.Desktop.Rendering;

// Texts: UI texts from their laid-out lines, and the 3D labels line by line.
public sealed partial class UiRenderer
{
    private void DrawText(Text text)
    {
        var lines = text.lines;
        if (lines.Count == 0)
        {
            return;
        }

        var color = ToPremultiplied(text.DrawColor);
        var face = Fonts.Resolve(text.font);
        if (color.PackedValue == 0 || face is null)
        {
            return;
        }

        var rect = text.GetScreenRect();
        var lossy = text.rectTransform.lossyScale;
        var pixelsX = lossy.X * scaleX;
        var pixelsY = lossy.Y * scaleY;
        var em = text.fontSize * pixelsY;
        // The negated comparisons also turn away NaN, which a plain "<= 0" would let through.
        if (!(em > 0f) || !(pixelsX > 0f))
        {
            return;
        }

        var font = face.GetFont(em, out var scale);
        // The em follows the vertical scale only, so X takes the ratio: with pixelsX 2 and pixelsY
        // 1 the glyphs are drawn twice as wide.
        var glyphScale = new Vector2(scale * pixelsX / pixelsY, scale);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0)
            {
                continue;
            }

            // Whole pixels keep the glyphs as sharp as they were rasterised.
            var x = MathF.Round((rect.xMin + line.X * lossy.X) * scaleX);
            // Flips y up to y down: screen height 1080, yMax 1000, Top 20 and a scale of 1 give
            // 1080 - 980 = 100.
            var y = MathF.Round((screenHeight - (rect.yMax - line.Top * lossy.Y)) * scaleY);
            font.DrawText(draws, line.Text, new Vector2(x, y), color, scale: glyphScale);
        }
    }

    /// <summary>Labels have no camera yet: their position is taken as a screen point (pixels, y up), their size as pixels.</summary>
    private void DrawLabels()
    {
        WorldText.GetActiveLabels(labels);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var content = label.text;
            var color = ToPremultiplied(label.color);
            var face = content.Length == 0 || color.PackedValue == 0 ? null : Fonts.Resolve(label.font);
            var em = label.fontSize * scaleY;
            if (face is null || !(em > 0f))
            {
                continue;
            }

            // Measure each line (in target pixels) to place the block around the point and align lines inside it.
            labelLineWidths.Clear();
            var blockWidth = 0f;
            // Running up to and including Length counts an empty last line: "a\n" starts lines at
            // 0 and 2, then stops at 3.
            for (var start = 0; start <= content.Length;)
            {
                var end = LineEnd(content, start);
                var width = face.MeasureWidth(content.AsSpan(start, end - start), em) * scaleX / scaleY;
                labelLineWidths.Add(width);
                blockWidth = MathF.Max(blockWidth, width);
                start = NextLineStart(content, end);
            }

            var lineHeight = face.GetLineHeight(em);
            // The alignment is read as row * 3 + column: 5 gives column 2, row 1, so the block
            // ends at the anchor horizontally and is centred on it vertically.
            var column = (int)label.alignment % 3;
            var row = (int)label.alignment / 3;
            var anchorX = label.position.X * scaleX;
            var anchorY = (screenHeight - label.position.Y) * scaleY;
            var left = anchorX - blockWidth * column * 0.5f;
            var top = anchorY - lineHeight * labelLineWidths.Count * row * 0.5f;
            var font = face.GetFont(em, out var scale);
            var glyphScale = new Vector2(scale * scaleX / scaleY, scale);
            var index = 0;
            // The index advances for empty lines too, which keeps their height and the pairing
            // with the measured widths.
            for (var start = 0; start <= content.Length; index++)
            {
                var end = LineEnd(content, start);
                if (end > start)
                {
                    var x = MathF.Round(left + (blockWidth - labelLineWidths[index]) * column * 0.5f);
                    var y = MathF.Round(top + index * lineHeight);
                    font.DrawText(draws, new StringSegment(content, start, end - start), new Vector2(x, y), color, scale: glyphScale);
                }

                start = NextLineStart(content, end);
            }
        }
    }

    private static int LineEnd(string content, int start)
    {
        var end = start;
        while (end < content.Length && content[end] != '\n' && content[end] != '\r')
        {
            end++;
        }

        return end;
    }

    /// <summary>The start of the line after the break at <paramref name="end"/>; past the end after the last line.</summary>
    private static int NextLineStart(string content, int end)
    {
        // One past Length ends the callers' loops, which still accept a start equal to Length.
        if (end >= content.Length)
        {
            return content.Length + 1;
        }

        // A "\r\n" pair counts as one break, so it adds no empty line.
        return content[end] == '\r' && end + 1 < content.Length && content[end + 1] == '\n' ? end + 2 : end + 1;
    }
}
