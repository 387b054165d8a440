using System.Drawing;
using CardTable.Engine.Platform;
using StbImageSharp;

namespace CardTable.App.Tests;

/// <summary>A picture of the game window (a grab of the X window or a PNG the game wrote): RGBA rows from the top.</summary>
public sealed class WindowPicture
{
    private readonly byte[] rgba;

    public WindowPicture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are no RGBA picture of {width}x{height}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public Size Size => new(Width, Height);

    /// <summary>Reads a PNG file; a file that is no complete PNG fails with the decoder's reason.</summary>
    public static WindowPicture FromPng(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new WindowPicture(image.Width, image.Height, image.Data);
    }

    public Color At(int x, int y)
    {
        var at = (y * Width + x) * 4;
        return Color.FromArgb(rgba[at + 3], rgba[at], rgba[at + 1], rgba[at + 2]);
    }

    /// <summary>The pixels of an area (clipped to the picture) that satisfy <paramref name="test"/>.</summary>
    public int Count(Rectangle area, Func<Color, bool> test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var count = 0;
        ForEach(area, color => count += test(color) ? 1 : 0);
        return count;
    }

    /// <summary>Near-white pixels of an area: card faces, mostly.</summary>
    public int CountWhite(Rectangle area) => Count(area, IsWhite);

    /// <summary>How many different colours an area holds; a blank area holds one.</summary>
    public int DistinctColors(Rectangle? area = null)
    {
        var seen = new HashSet<int>();
        ForEach(area ?? new Rectangle(Point.Empty, Size), color => seen.Add(color.ToArgb()));
        return seen.Count;
    }

    /// <summary>The mean colour of an area (clipped to the picture); black for an area outside it.</summary>
    public Color Average(Rectangle area)
    {
        long r = 0, g = 0, b = 0, n = 0;
        ForEach(area, color =>
        {
            r += color.R;
            g += color.G;
            b += color.B;
            n++;
        });
        return n == 0 ? Color.Black : Color.FromArgb((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>True when the two pictures have the same size and the same pixels within the area.</summary>
    public bool SameAs(WindowPicture other, Rectangle area)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Size != Size)
        {
            return false;
        }

        var clipped = Rectangle.Intersect(area, new Rectangle(Point.Empty, Size));
        for (var y = clipped.Top; y < clipped.Bottom; y++)
        {
            var start = (y * Width + clipped.Left) * 4;
            if (!rgba.AsSpan(start, clipped.Width * 4).SequenceEqual(other.rgba.AsSpan(start, clipped.Width * 4)))
            {
                return false;
            }
        }

        return true;
    }

    public void SavePng(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        using var file = File.Create(path);
        PngEncoder.Write(file, Width, Height, rgba);
    }

    private static bool IsWhite(Color color) => color.R >= 232 && color.G >= 232 && color.B >= 232;

    private void ForEach(Rectangle area, Action<Color> visit)
    {
        var clipped = Rectangle.Intersect(area, new Rectangle(Point.Empty, Size));
        for (var y = clipped.Top; y < clipped.Bottom; y++)
        {
            for (var x = clipped.Left; x < clipped.Right; x++)
            {
                visit(At(x, y));
            }
        }
    }
}
