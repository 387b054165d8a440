namespace CardTable.Engine.Graphics;

/// <summary>
/// A picture: 8-bit RGBA pixels, rows from the top of the picture down. Either decoded (its pixels are given), or
/// painted by code: then the pixels are made when first used, or ahead of that on a worker thread, and may be let
/// go once a copy lives elsewhere (on the graphics card), to be painted again if they are ever needed again.
/// </summary>
public sealed class Texture
{
    private readonly Func<byte[]>? paint;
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
