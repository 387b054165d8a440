namespace CardTable.Engine.Graphics;

/// <summary>
/// A picture: 8-bit RGBA pixels, rows from the top of the picture down. Either decoded (its pixels are given), or
/// painted by code: then the pixels are made when first used, or ahead of that on a worker thread, and may be let
/// go once a copy lives elsewhere (on the graphics card), to be painted again if they are ever needed again. A
/// picture painted from shapes can also be painted smaller than its size, for where it is drawn smaller.
/// </summary>
public sealed class Texture
{
    private readonly Func<byte[]>? paint;
    private readonly Action<int, int, Span<byte>>? paintAtSize;
    private readonly object gate = new();
    private byte[]? rgba;
    private Thread? painter;

    public Texture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        Width = width;
        Height = height;
        this.rgba = Checked(rgba, width, height);
    }

    /// <summary>A painted picture: <paramref name="paint"/> makes its pixels, on whichever thread needs them first.</summary>
    public Texture(int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        this.paint = paint;
    }

    /// <summary>
    /// A painted picture that can be painted at any size up to its own: <paramref name="paintAtSize"/> fills the
    /// pixels of a picture of the given width and height, rows from the top, on whichever thread needs them.
    /// </summary>
    public Texture(int width, int height, Action<int, int, Span<byte>> paintAtSize)
        : this(width, height, () => PaintWhole(width, height, paintAtSize))
    {
        ArgumentNullException.ThrowIfNull(paintAtSize);
        this.paintAtSize = paintAtSize;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes per pixel (red, green, blue, alpha), <see cref="Width"/> pixels per row; painted now if they are not there.</summary>
    public byte[] Rgba
    {
        get
        {
            lock (gate)
            {
                return rgba ??= Checked(paint!(), Width, Height);
            }
        }
    }

    /// <summary>True while the pixels are in memory.</summary>
    public bool HasPixels
    {
        get
        {
            lock (gate)
            {
                return rgba is not null;
            }
        }
    }

    /// <summary>True for a painted picture, whose pixels can be let go and made again.</summary>
    public bool CanRepaint => paint is not null;

    /// <summary>True for a picture that can be painted smaller than its size (<see cref="PaintAtSize"/>).</summary>
    public bool CanPaintAtSize => paintAtSize is not null;

    /// <summary>
    /// Paints the picture at a size up to its own into <paramref name="pixels"/> (four bytes per pixel, the first
    /// width × height × 4 of them), without keeping them.
    /// </summary>
    public void PaintAtSize(int width, int height, Span<byte> pixels)
    {
        if (paintAtSize is null)
        {
            throw new InvalidOperationException("This picture is only painted at its own size.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, Height);
        var length = width * height * 4;
        if (pixels.Length < length)
        {
            throw new ArgumentException($"A {width}x{height} picture needs {length} bytes, not {pixels.Length}.", nameof(pixels));
        }

        paintAtSize(width, height, pixels[..length]);
    }

    /// <summary>Starts painting on a worker thread of low priority, unless the pixels are there or being painted.</summary>
    public void PaintInBackground()
    {
        lock (gate)
        {
            if (paint is null || rgba is not null || painter is { IsAlive: true })
            {
                return;
            }

            painter = new Thread(() =>
            {
                try
                {
                    _ = Rgba;
                }
                catch (Exception exception)
                {
                    // Painted again, and reported, where the picture is first used.
                    Core.Log.Warning($"A {Width}x{Height} picture could not be painted ahead: {exception.Message}");
                }
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "Paint picture",
            };
            painter.Start();
        }
    }

    /// <summary>Lets the pixels of a painted picture go (its copy on the graphics card is what is drawn); a decoded one keeps them.</summary>
    public void ReleasePixels()
    {
        if (paint is null)
        {
            return;
        }

        lock (gate)
        {
            rgba = null;
        }
    }

    /// <summary>The pixel at column x, row y (row 0 is the top), as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(x < 0 || x >= Width ? nameof(x) : nameof(y));
        }

        var pixels = Rgba;
        var i = (y * Width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>
    /// The picture a download yields when its data is no image it can decode: 8x8 magenta and black squares,
    /// easy to spot on screen and never mistaken for a real picture.
    /// </summary>
    public static Texture CreatePlaceholder()
    {
        const int size = 8;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                var magenta = ((x / 4) + (y / 4)) % 2 == 0;
                pixels[i] = magenta ? (byte)255 : (byte)0;
                pixels[i + 1] = 0;
                pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                pixels[i + 3] = 255;
            }
        }

        return new Texture(size, size, pixels);
    }

    private static byte[] PaintWhole(int width, int height, Action<int, int, Span<byte>> paintAtSize)
    {
        var pixels = new byte[width * height * 4];
        paintAtSize(width, height, pixels);
        return pixels;
    }

    private static byte[] Checked(byte[] rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} picture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        return rgba;
    }
}
