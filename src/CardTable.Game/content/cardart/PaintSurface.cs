using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using CardTable.Engine.Graphics;
using CardTable.Engine.UI;

namespace CardTable.Content.CardArt;

/// <summary>
/// A picture being painted: premultiplied RGBA floats, rows from the top. Painting covers the pixels of a mask
/// with a colour, "over" what is there; the finished picture is written out as straight-alpha bytes.
/// </summary>
public sealed class PaintSurface
{
    public PaintSurface(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied red, green, blue and alpha for each pixel.</summary>
    public float[] Pixels { get; }

    public void Clear() => Array.Clear(Pixels);

    public void CopyFrom(PaintSurface other)
    {
        if (other.Width != Width || other.Height != Height)
        {
            throw new ArgumentException("Both pictures must have the same size.", nameof(other));
        }

        other.Pixels.CopyTo(Pixels, 0);
    }

    /// <summary>The mask of <paramref name="path"/> for this picture.</summary>
    public CoverageMask Mask(VectorPath path, FillRule rule = FillRule.NonZero) => Rasterizer.Fill(path, rule, Width, Height);

    public void Fill(VectorPath path, Color color, FillRule rule = FillRule.NonZero) => Fill(Mask(path, rule), color);

    public void Fill(CoverageMask mask, Color color) => Fill(mask, color, color, Vector2.Zero, Vector2.UnitY);

    /// <summary>
    /// Paints the mask with a colour that runs from <paramref name="from"/> at point <paramref name="start"/> to
    /// <paramref name="to"/> at point <paramref name="end"/>, constant across that direction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(CoverageMask mask, Color from, Color to, Vector2 start, Vector2 end)
    {
        var x0 = Math.Max(mask.X, 0);
        var y0 = Math.Max(mask.Y, 0);
        var x1 = Math.Min(mask.X + mask.Width, Width);
        var y1 = Math.Min(mask.Y + mask.Height, Height);
        var axis = end - start;
        var length2 = Math.Max(axis.LengthSquared(), 1e-6f);
        var plain = from == to;
        // A colour as (r, g, b, 1) times its alpha and the coverage is its premultiplied share of the pixel.
        var first = Vector128.Create(from.r, from.g, from.b, 1f);
        var step = Vector128.Create(to.r, to.g, to.b, 1f) - first;
        var pixels = MemoryMarshal.Cast<float, Vector128<float>>(Pixels.AsSpan());
        for (var y = y0; y < y1; y++)
        {
            var coverage = mask.Coverage.AsSpan((y - mask.Y) * mask.Width + x0 - mask.X, x1 - x0);
            var row = pixels.Slice(y * Width + x0, x1 - x0);
            for (var i = 0; i < row.Length; i++)
            {
                var c = coverage[i];
                if (c <= 0f)
                {
                    continue;
                }

                var color = first;
                var alpha = from.a;
                if (!plain)
                {
                    var t = Math.Clamp(Vector2.Dot(new Vector2(x0 + i + 0.5f, y + 0.5f) - start, axis) / length2, 0f, 1f);
                    color = first + step * t;
                    alpha = from.a + (to.a - from.a) * t;
                }

                alpha *= c;
                row[i] = color * alpha + row[i] * (1f - alpha);
            }
        }
    }

    /// <summary>Makes an area fully transparent: columns x to x + width, rows y to y + height.</summary>
    public void Clear(int x, int y, int width, int height)
    {
        var (x0, y0, x1, y1) = Clip(x, y, width, height);
        for (var row = y0; row < y1; row++)
        {
            Array.Clear(Pixels, (row * Width + x0) * 4, (x1 - x0) * 4);
        }
    }

    /// <summary>
    /// Paints an area of another picture of the same size over this one, in place, or turned half a turn about
    /// the picture's centre (then it lands on the opposite area).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(PaintSurface layer, int x, int y, int width, int height, bool rotated180 = false)
    {
        if (layer.Width != Width || layer.Height != Height)
        {
            throw new ArgumentException("Both pictures must have the same size.", nameof(layer));
        }

        var (x0, y0, x1, y1) = Clip(x, y, width, height);
        var last = Width * Height - 1;
        for (var row = y0; row < y1; row++)
        {
            for (var column = x0; column < x1; column++)
            {
                var p = row * Width + column;
                var s = p * 4;
                var alpha = layer.Pixels[s + 3];
                if (alpha <= 0f)
                {
                    continue;
                }

                var keep = 1f - alpha;
                var d = (rotated180 ? last - p : p) * 4;
                Pixels[d] = layer.Pixels[s] + Pixels[d] * keep;
                Pixels[d + 1] = layer.Pixels[s + 1] + Pixels[d + 1] * keep;
                Pixels[d + 2] = layer.Pixels[s + 2] + Pixels[d + 2] * keep;
                Pixels[d + 3] = alpha + Pixels[d + 3] * keep;
            }
        }
    }

    private (int X0, int Y0, int X1, int Y1) Clip(int x, int y, int width, int height)
        => (Math.Max(x, 0), Math.Max(y, 0), Math.Min(x + width, Width), Math.Min(y + height, Height));

    /// <summary>Writes the picture as straight-alpha RGBA bytes into an area of a larger picture, its top left at (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteTo(Texture target, int x, int y)
    {
        if (x < 0 || y < 0 || x + Width > target.Width || y + Height > target.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "The picture does not fit there.");
        }

        var pixels = MemoryMarshal.Cast<float, Vector128<float>>(Pixels.AsSpan());
        for (var row = 0; row < Height; row++)
        {
            var source = pixels.Slice(row * Width, Width);
            var dest = MemoryMarshal.Cast<byte, uint>(target.Rgba.AsSpan(((y + row) * target.Width + x) * 4, Width * 4));
            for (var i = 0; i < source.Length; i++)
            {
                dest[i] = ToStraightBytes(source[i]);
            }
        }
    }

    /// <summary>
    /// Writes the picture shrunk to <paramref name="width"/> by <paramref name="height"/> (at most its own size) as
    /// straight-alpha RGBA bytes, rows from the top. Each pixel is the average of the area of the picture it covers,
    /// taken before alpha is divided out, so edges stay smooth and thin lines fade rather than break up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteScaled(Span<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, Height);
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("The pixels do not fit.", nameof(rgba));
        }

        var columns = AreaWeights.For(Width, width);
        var rows = AreaWeights.For(Height, height);
        var pixels = MemoryMarshal.Cast<float, Vector128<float>>(Pixels.AsSpan());
        var dest = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var line = new Vector128<float>[width];
        for (var y = 0; y < height; y++)
        {
            Array.Clear(line);
            for (var j = rows.Start[y]; j < rows.Start[y + 1]; j++)
            {
                var source = pixels.Slice(rows.Index[j] * Width, Width);
                var rowWeight = rows.Weight[j];
                for (var x = 0; x < width; x++)
                {
                    var sum = Vector128<float>.Zero;
                    for (var k = columns.Start[x]; k < columns.Start[x + 1]; k++)
                    {
                        sum += source[columns.Index[k]] * columns.Weight[k];
                    }

                    line[x] += sum * rowWeight;
                }
            }

            var target = dest.Slice(y * width, width);
            for (var x = 0; x < width; x++)
            {
                target[x] = ToStraightBytes(line[x]);
            }
        }
    }

    /// <summary>A premultiplied pixel as straight-alpha bytes R, G, B, A in one word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint ToStraightBytes(Vector128<float> pixel)
    {
        var alpha = pixel.GetElement(3);
        if (alpha <= 0.5f / 255f)
        {
            return 0;
        }

        // Most pixels are opaque and need no division.
        var unmultiply = alpha >= 254.5f / 255f ? 255f : 255f / alpha;
        var scaled = Vector128.Min(pixel * Vector128.Create(unmultiply, unmultiply, unmultiply, 255f) + Vector128.Create(0.5f), Vector128.Create(255f));
        // Every value is within 0 to 255, so narrowing keeps it; the four bytes land as R, G, B, A.
        var words = Vector128.Narrow(Vector128.ConvertToInt32(scaled), Vector128<int>.Zero);
        return Vector128.Narrow(words, Vector128<short>.Zero).AsUInt32().ToScalar();
    }

    /// <summary>
    /// For each pixel of a shrunk row (or column), the pixels of the full one it covers and how much of it each
    /// covers: pixel i takes the source pixels Index[Start[i]] to Index[Start[i + 1] - 1] with their Weight.
    /// </summary>
    private sealed class AreaWeights
    {
        private AreaWeights(int[] start, int[] index, float[] weight)
        {
            Start = start;
            Index = index;
            Weight = weight;
        }

        public int[] Start { get; }

        public int[] Index { get; }

        public float[] Weight { get; }

        public static AreaWeights For(int from, int to)
        {
            var scale = from / (float)to;
            var start = new int[to + 1];
            var index = new List<int>(from + to);
            var weight = new List<float>(from + to);
            for (var i = 0; i < to; i++)
            {
                start[i] = index.Count;
                var left = i * scale;
                var right = Math.Min((i + 1) * scale, from);
                for (var j = (int)MathF.Floor(left); j < from && j < right; j++)
                {
                    var covered = Math.Min(j + 1f, right) - Math.Max(j, left);
                    if (covered > 1e-6f)
                    {
                        index.Add(j);
                        weight.Add(covered / (right - left));
                    }
                }
            }

            start[to] = index.Count;
            return new AreaWeights(start, index.ToArray(), weight.ToArray());
        }
    }

    public Texture ToTexture()
    {
        var texture = new Texture(Width, Height, new byte[Width * Height * 4]);
        WriteTo(texture, 0, 0);
        return texture;
    }

}
