using Microsoft.Xna.Framework;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// Cuts a sliced image into its nine parts: the corners keep their size, the edges stretch along one axis and the
/// middle along both. When the rectangle is smaller than two borders, both borders shrink in proportion.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="pieces"/> (at least nine long) and returns how many parts have an area.
    /// <paramref name="border"/> is left, bottom, right, top in texels; <paramref name="pixelsPerTexel"/> is the size
    /// one border texel takes on the target.
    /// </summary>
    public static int Compute(Vector2 position, Vector2 size, Rectangle source, System.Numerics.Vector4 border, Vector2 pixelsPerTexel, Span<SlicePiece> pieces)
    {
        if (pieces.Length < 9)
        {
            throw new ArgumentException("Nine pieces are needed.", nameof(pieces));
        }

        if (size.X <= 0f || size.Y <= 0f || source.Width <= 0 || source.Height <= 0)
        {
            return 0;
        }

        SplitBorders(border.X, border.Z, source.Width, out var left, out var right);
        SplitBorders(border.W, border.Y, source.Height, out var top, out var bottom);
        FitBorders(left * pixelsPerTexel.X, right * pixelsPerTexel.X, size.X, out var leftPixels, out var rightPixels);
        FitBorders(top * pixelsPerTexel.Y, bottom * pixelsPerTexel.Y, size.Y, out var topPixels, out var bottomPixels);

        Span<float> targetX = [position.X, position.X + leftPixels, position.X + size.X - rightPixels, position.X + size.X];
        Span<float> targetY = [position.Y, position.Y + topPixels, position.Y + size.Y - bottomPixels, position.Y + size.Y];
        Span<int> sourceX = [source.X, source.X + left, source.Right - right, source.Right];
        Span<int> sourceY = [source.Y, source.Y + top, source.Bottom - bottom, source.Bottom];

        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var width = targetX[column + 1] - targetX[column];
                var height = targetY[row + 1] - targetY[row];
                var texelsWide = sourceX[column + 1] - sourceX[column];
                var texelsHigh = sourceY[row + 1] - sourceY[row];
                if (width <= 0f || height <= 0f || texelsWide <= 0 || texelsHigh <= 0)
                {
                    continue;
                }

                pieces[count++] = new SlicePiece(
                    new Vector2(targetX[column], targetY[row]),
                    new Vector2(width, height),
                    new Rectangle(sourceX[column], sourceY[row], texelsWide, texelsHigh));
            }
        }

        return count;
    }

    /// <summary>Whole-texel borders that fit inside the sprite (a sprite narrower than its borders shares it out).</summary>
    private static void SplitBorders(float first, float second, int extent, out int firstTexels, out int secondTexels)
    {
        first = float.IsFinite(first) ? MathF.Max(0f, first) : 0f;
        second = float.IsFinite(second) ? MathF.Max(0f, second) : 0f;
        var total = first + second;
        if (total > extent)
        {
            first *= extent / total;
            second *= extent / total;
        }

        firstTexels = Math.Min(extent, (int)MathF.Round(first));
        secondTexels = Math.Min(extent - firstTexels, (int)MathF.Round(second));
    }

    private static void FitBorders(float first, float second, float extent, out float firstPixels, out float secondPixels)
    {
        var total = first + second;
        var factor = total > extent && total > 0f ? extent / total : 1f;
        firstPixels = first * factor;
        secondPixels = second * factor;
    }
}
