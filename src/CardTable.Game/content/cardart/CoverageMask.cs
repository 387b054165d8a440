using System.Runtime.CompilerServices;

namespace CardTable.Content.CardArt;

/// <summary>
/// How much of each pixel a shape covers, from 0 to 1, over the rectangle the shape touches; everything outside
/// the rectangle is uncovered. Masks combine (intersect, subtract) before they are painted, which is how lines
/// inside a shape or a pattern clipped to a frame are made.
/// </summary>
public sealed class CoverageMask
{
    public CoverageMask(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = Math.Max(width, 0);
        Height = Math.Max(height, 0);
        Coverage = new float[Width * Height];
    }

    /// <summary>Left column of the rectangle.</summary>
    public int X { get; }

    /// <summary>Top row of the rectangle.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top, <see cref="Width"/> values per row.</summary>
    public float[] Coverage { get; }

    /// <summary>The coverage of the pixel at column x, row y of the picture.</summary>
    public float At(int x, int y)
    {
        var cx = x - X;
        var cy = y - Y;
        return (uint)cx < (uint)Width && (uint)cy < (uint)Height ? Coverage[cy * Width + cx] : 0f;
    }

    /// <summary>A mask made by asking, for every pixel centre of the rectangle, how much of it is covered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CoverageMask FromFunction(int x, int y, int width, int height, Func<float, float, float> coverageAt)
    {
        var mask = new CoverageMask(x, y, width, height);
        var i = 0;
        for (var row = 0; row < mask.Height; row++)
        {
            var py = y + row + 0.5f;
            for (var column = 0; column < mask.Width; column++)
            {
                mask.Coverage[i++] = Math.Clamp(coverageAt(x + column + 0.5f, py), 0f, 1f);
            }
        }

        return mask;
    }

    /// <summary>The same shape turned half a turn about the centre of a picture of the given size.</summary>
    public CoverageMask Rotated180(int pictureWidth, int pictureHeight)
    {
        var turned = new CoverageMask(pictureWidth - X - Width, pictureHeight - Y - Height, Width, Height);
        var n = Coverage.Length;
        for (var i = 0; i < n; i++)
        {
            turned.Coverage[n - 1 - i] = Coverage[i];
        }

        return turned;
    }

    /// <summary>The same shape moved by whole pixels.</summary>
    public CoverageMask Offset(int dx, int dy)
    {
        var moved = new CoverageMask(X + dx, Y + dy, Width, Height);
        Coverage.CopyTo(moved.Coverage, 0);
        return moved;
    }

    /// <summary>Only where both this and <paramref name="other"/> cover.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Intersect(CoverageMask other)
    {
        var result = new CoverageMask(X, Y, Width, Height);
        for (var row = 0; row < Height; row++)
        {
            for (var column = 0; column < Width; column++)
            {
                var i = row * Width + column;
                result.Coverage[i] = Coverage[i] * other.At(X + column, Y + row);
            }
        }

        return result;
    }

    /// <summary>This shape with <paramref name="other"/> cut away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Subtract(CoverageMask other)
    {
        var result = new CoverageMask(X, Y, Width, Height);
        for (var row = 0; row < Height; row++)
        {
            for (var column = 0; column < Width; column++)
            {
                var i = row * Width + column;
                result.Coverage[i] = Coverage[i] * (1f - other.At(X + column, Y + row));
            }
        }

        return result;
    }
}
