using System.Numerics;
using System.Runtime.CompilerServices;

namespace CardTable.Content.CardArt;

/// <summary>
/// Turns a path into a coverage mask. Each pixel row is sampled on several sub-rows; along a sub-row the covered
/// spans are exact, so a pixel an edge passes through gets the fraction of it that lies inside. That gives
/// smooth edges at every angle without sampling each pixel many times.
/// </summary>
public static class Rasterizer
{
    /// <summary>
    /// Sample lines per pixel row, at 0.1, 0.3, 0.5, 0.7 and 0.9 of its height; each adds at most a
    /// fifth of full coverage.
    /// </summary>
    private const int SubRows = 5;

    /// <summary>
    /// A contour side stored top end first, so Top &lt; Bottom; Direction keeps which way it ran, 1
    /// for down and -1 for up, negated when a union flips the contour.
    /// </summary>
    private struct Edge
    {
        public float Top;
        public float Bottom;
        public float XAtTop;
        public float Slope;
        public int Direction;
    }

    private struct Crossing : IComparable<Crossing>
    {
        public float X;
        public int Direction;

        public readonly int CompareTo(Crossing other) => X.CompareTo(other.X);
    }

    /// <summary>The mask of <paramref name="path"/>, cut to the picture of the given size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CoverageMask Fill(VectorPath path, FillRule rule, int pictureWidth, int pictureHeight)
    {
        var edges = BuildEdges(path, rule, out var left, out var top, out var right, out var bottom);
        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var y0 = Math.Max(0, (int)MathF.Floor(top));
        var x1 = Math.Min(pictureWidth, (int)MathF.Ceiling(right));
        var y1 = Math.Min(pictureHeight, (int)MathF.Ceiling(bottom));
        if (edges.Count == 0 || x1 <= x0 || y1 <= y0)
        {
            return new CoverageMask(0, 0, 0, 0);
        }

        var mask = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        var width = mask.Width;
        edges.Sort(static (a, b) => a.Top.CompareTo(b.Top));
        var active = new List<Edge>();
        var crossings = new List<Crossing>();
        // Whole pixels inside a span are counted through a running sum, partial end pixels directly.
        var full = new float[width + 1];
        var next = 0;
        const float weight = 1f / SubRows;

        for (var row = y0; row < y1; row++)
        {
            Array.Clear(full);
            var rowOffset = (row - y0) * width;
            for (var sub = 0; sub < SubRows; sub++)
            {
                var sy = row + (sub + 0.5f) / SubRows;
                while (next < edges.Count && edges[next].Top <= sy)
                {
                    active.Add(edges[next++]);
                }

                active.RemoveAll(e => e.Bottom <= sy);
                CollectCrossings(active, sy, crossings);
                AddInsideSpans(crossings, rule, mask.Coverage, rowOffset, full, x0, width, weight);
            }

            AddFullPixels(mask.Coverage, rowOffset, full, width);
        }

        return mask;
    }

    /// <summary>Where the active edges cross the sub-row at <paramref name="sy"/>, left to right.</summary>
    private static void CollectCrossings(List<Edge> active, float sy, List<Crossing> crossings)
    {
        crossings.Clear();
        foreach (var e in active)
        {
            if (e.Top <= sy)
            {
                crossings.Add(new Crossing { X = e.XAtTop + (sy - e.Top) * e.Slope, Direction = e.Direction });
            }
        }

        crossings.Sort();
    }

    private static void AddInsideSpans(List<Crossing> crossings, FillRule rule, float[] coverage, int rowOffset, float[] full, int x0, int width, float weight)
    {
        var winding = 0;
        for (var i = 0; i < crossings.Count - 1; i++)
        {
            winding += crossings[i].Direction;
            var inside = rule == FillRule.EvenOdd ? (winding & 1) != 0 : winding != 0;
            if (inside)
            {
                AddSpan(coverage, rowOffset, full, crossings[i].X - x0, crossings[i + 1].X - x0, width, weight);
            }
        }
    }

    /// <summary>Adds the row's whole pixels, kept as steps in <paramref name="full"/>, to its coverage.</summary>
    private static void AddFullPixels(float[] coverage, int rowOffset, float[] full, int width)
    {
        var sum = 0f;
        for (var column = 0; column < width; column++)
        {
            sum += full[column];
            ref var c = ref coverage[rowOffset + column];
            // The running sum drifts by rounding; coverage stays within 0 and 1.
            c = Math.Clamp(c + sum, 0f, 1f);
        }
    }

    private static void AddSpan(float[] coverage, int rowOffset, float[] full, float from, float to, int width, float weight)
    {
        // Clamping cuts the span at the mask's sides; crossings beyond them still had to be
        // counted for the winding.
        from = Math.Clamp(from, 0f, width);
        to = Math.Clamp(to, 0f, width);
        if (to <= from)
        {
            return;
        }

        var first = (int)from;
        var last = (int)to;
        if (first == last)
        {
            coverage[rowOffset + first] += (to - from) * weight;
            return;
        }

        // For a span from 1.25 to 3.5 at weight 0.2, pixel 1 gets 0.15, pixel 3 gets 0.1, and full
        // rises at 2 and falls at 3, giving pixel 2 its 0.2. When last equals width, the fall
        // lands in the extra slot of full.
        coverage[rowOffset + first] += (first + 1 - from) * weight;
        full[first + 1] += weight;
        full[last] -= weight;
        if (last < width)
        {
            coverage[rowOffset + last] += (to - last) * weight;
        }
    }

    private static List<Edge> BuildEdges(VectorPath path, FillRule rule, out float left, out float top, out float right, out float bottom)
    {
        left = top = float.MaxValue;
        right = bottom = float.MinValue;
        var edges = new List<Edge>();
        foreach (var contour in path.Contours)
        {
            // For a union every contour counts the same way round, so overlapping parts never cancel.
            var flip = rule == FillRule.Union && SignedArea(contour) < 0f ? -1 : 1;
            for (var i = 0; i < contour.Length; i++)
            {
                var a = contour[i];
                var b = contour[(i + 1) % contour.Length];
                left = Math.Min(left, a.X);
                right = Math.Max(right, a.X);
                top = Math.Min(top, a.Y);
                bottom = Math.Max(bottom, a.Y);
                // A horizontal side crosses no sub-row and would divide by zero in Slope; its
                // points still widen the bounds.
                if (a.Y == b.Y)
                {
                    continue;
                }

                var down = b.Y > a.Y;
                var (upper, lower) = down ? (a, b) : (b, a);
                edges.Add(new Edge
                {
                    Top = upper.Y,
                    Bottom = lower.Y,
                    XAtTop = upper.X,
                    Slope = (lower.X - upper.X) / (lower.Y - upper.Y),
                    Direction = (down ? 1 : -1) * flip,
                });
            }
        }

        return edges;
    }

    /// <summary>
    /// Twice the contour's area by the shoelace sum; only the sign, which tells the direction of
    /// travel, is used.
    /// </summary>
    private static float SignedArea(Vector2[] contour)
    {
        var area = 0f;
        for (var i = 0; i < contour.Length; i++)
        {
            var a = contour[i];
            var b = contour[(i + 1) % contour.Length];
            area += a.X * b.Y - b.X * a.Y;
        }

        return area;
    }
}
