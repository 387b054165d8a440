using System.Numerics;
using System.Runtime.CompilerServices;

namespace CardTable.Content.CardArt;

/// <summary>
/// Lines that follow a filled shape's outline on the inside, at a fixed depth. A shape made of overlapping parts
/// (a club's leaves and stem) has one outer outline, so the depth is measured to the nearest point outside the
/// whole shape: the shape is drawn at a finer scale, every inner point gets its distance to the outside, and the
/// line found there is averaged back down to picture pixels, which keeps its edges smooth.
/// </summary>
public static class Inset
{
    private const int Fine = 3;

    /// <summary>A line <paramref name="width"/> pixels wide whose middle runs <paramref name="depth"/> pixels inside the outline.</summary>
    public static CoverageMask Line(VectorPath shape, FillRule rule, float depth, float width, int pictureWidth, int pictureHeight)
        => Band(shape, rule, depth - width / 2f, depth + width / 2f, pictureWidth, pictureHeight);

    /// <summary>The part of the shape that lies between <paramref name="from"/> and <paramref name="to"/> pixels inside its outline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CoverageMask Band(VectorPath shape, FillRule rule, float from, float to, int pictureWidth, int pictureHeight)
    {
        var fine = new VectorPath();
        foreach (var contour in shape.Contours)
        {
            var points = new Vector2[contour.Length];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = contour[i] * Fine;
            }

            fine.AddPolygon(points);
        }

        var mask = Rasterizer.Fill(fine, rule, pictureWidth * Fine, pictureHeight * Fine);
        if (mask.Width == 0 || mask.Height == 0)
        {
            return new CoverageMask(0, 0, 0, 0);
        }

        var distance = DistanceInside(mask);
        // Outline depths at the fine scale; the outline lies half a fine pixel from the centre of the last inside pixel.
        var low = from * Fine + 0.5f;
        var high = to * Fine + 0.5f;
        var x0 = mask.X / Fine;
        var y0 = mask.Y / Fine;
        var x1 = (mask.X + mask.Width + Fine - 1) / Fine;
        var y1 = (mask.Y + mask.Height + Fine - 1) / Fine;
        var result = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        const float share = 1f / (Fine * Fine);
        for (var fy = 0; fy < mask.Height; fy++)
        {
            var row = ((mask.Y + fy) / Fine - y0) * result.Width;
            for (var fx = 0; fx < mask.Width; fx++)
            {
                var d = distance[fy * mask.Width + fx];
                if (d <= 0f)
                {
                    continue;
                }

                var inside = Math.Clamp(Math.Min(d - low, high - d) + 0.5f, 0f, 1f);
                if (inside > 0f)
                {
                    result.Coverage[row + (mask.X + fx) / Fine - x0] += inside * share;
                }
            }
        }

        return result;
    }

    // For each pixel of the mask (covered at least half), the distance from its centre to the centre of the
    // nearest uncovered one; pixels beyond the mask's rectangle count as uncovered. Zero outside.
    // Exact Euclidean distances in two passes of the lower envelope of parabolas (Felzenszwalb and Huttenlocher).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DistanceInside(CoverageMask mask)
    {
        // One uncovered pixel of margin on every side.
        var w = mask.Width + 2;
        var h = mask.Height + 2;
        // Farther than any inside pixel can be from the margin; finite, so the envelope arithmetic stays exact.
        var far = (double)(w + h) * (w + h);
        var grid = new double[w * h];
        for (var y = 1; y < h - 1; y++)
        {
            for (var x = 1; x < w - 1; x++)
            {
                if (mask.Coverage[(y - 1) * mask.Width + x - 1] >= 0.5f)
                {
                    grid[y * w + x] = far;
                }
            }
        }

        var size = Math.Max(w, h);
        var f = new double[size];
        var d = new double[size];
        var v = new int[size];
        var z = new double[size + 1];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                f[y] = grid[y * w + x];
            }

            Envelope(f, d, v, z, h);
            for (var y = 0; y < h; y++)
            {
                grid[y * w + x] = d[y];
            }
        }

        for (var y = 0; y < h; y++)
        {
            Array.Copy(grid, y * w, f, 0, w);
            Envelope(f, d, v, z, w);
            Array.Copy(d, 0, grid, y * w, w);
        }

        var result = new float[mask.Width * mask.Height];
        for (var y = 0; y < mask.Height; y++)
        {
            for (var x = 0; x < mask.Width; x++)
            {
                result[y * mask.Width + x] = (float)Math.Sqrt(grid[(y + 1) * w + x + 1]);
            }
        }

        return result;
    }

    // d[q] = min over p of (q - p)^2 + f[p], for the first n values.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Envelope(double[] f, double[] d, int[] v, double[] z, int n)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var p = v[k];
            d[q] = (double)(q - p) * (q - p) + f[p];
        }
    }

    // Where the parabolas rooted at q and p cross.
    private static double Meet(double[] f, int q, int p)
        => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * (q - p));
}
