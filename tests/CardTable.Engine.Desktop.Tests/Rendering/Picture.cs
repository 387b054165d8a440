using Microsoft.Xna.Framework;

namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>What a render target held after a draw, rows from the top.</summary>
internal sealed class Picture(int width, int height, Color[] pixels)
{
    private readonly Color[] pixels = pixels;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>Pixels that differ from the background by more than a faint edge would.</summary>
    public bool IsInk(int x, int y, Color background)
    {
        var p = At(x, y);
        return Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > 60;
    }

    public int CountInk(Rectangle area, Color background)
    {
        var count = 0;
        for (var y = Math.Max(0, area.Top); y < Math.Min(Height, area.Bottom); y++)
        {
            for (var x = Math.Max(0, area.Left); x < Math.Min(Width, area.Right); x++)
            {
                if (IsInk(x, y, background))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The smallest rectangle holding every ink pixel of an area (the whole picture by default); empty when there is none.</summary>
    public Rectangle InkBounds(Color background, Rectangle? area = null)
    {
        var within = area ?? new Rectangle(0, 0, Width, Height);
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = Math.Max(0, within.Top); y < Math.Min(Height, within.Bottom); y++)
        {
            for (var x = Math.Max(0, within.Left); x < Math.Min(Width, within.Right); x++)
            {
                if (IsInk(x, y, background))
                {
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return right < 0 ? Rectangle.Empty : new Rectangle(left, top, right - left + 1, bottom - top + 1);
    }

    public bool SameAs(Picture other) => Width == other.Width && Height == other.Height && pixels.AsSpan().SequenceEqual(other.pixels);
}
