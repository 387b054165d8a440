using System.Buffers;
using CardTable.Engine.Core;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture = CardTable.Engine.Graphics.Texture;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of the pictures sprites point at, uploaded on first use and found again by reference. Each
/// entry remembers the last frame that drew it; <see cref="Sweep"/> drops the ones the given frame did not draw,
/// so pictures of an unloaded scene, or ones replaced at run time, do not stay on the GPU. A picture painted by code
/// lets its pixels go once they are on the GPU.
/// <para>A picture that can be painted at any size is painted at the size it is drawn, rounded up to a step of a
/// sixteenth of its own size so that resizing the window repaints it rarely: larger as soon as it is drawn larger,
/// smaller once two frames running drew it smaller.</para>
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>A picture painted to its drawn size is painted at this many steps of its own size at most.</summary>
    internal const int SizeSteps = 16;

    // A sweep also runs when the cache has grown this far past its size after the previous sweep.
    private const int GrowthAllowance = 32;

    // Bytes of one band of rows premultiplied and sent at a time.
    private const int BandBytes = 256 * 1024;

    private readonly GraphicsDevice device;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private readonly List<Texture2D> retired = new();
    private int countAfterSweep;

    public TextureCache(GraphicsDevice device) => this.device = device;

    public int Count => entries.Count;

    /// <summary>True when the cache has grown enough since the last sweep that it should be swept now.</summary>
    public bool IsOvergrown => entries.Count > 2 * countAfterSweep + GrowthAllowance;

    /// <summary>The GPU texture for a picture at its own size, marked as drawn in <paramref name="frame"/>; null when it cannot be uploaded.</summary>
    public Texture2D? Get(Texture source, int frame) => Get(source, frame, SizeSteps);

    /// <summary>
    /// The GPU texture for a picture whose whole is drawn <paramref name="drawnWidth"/> by <paramref name="drawnHeight"/>
    /// target pixels, marked as drawn in <paramref name="frame"/>: painted to that size when the picture can be.
    /// </summary>
    public Texture2D? Get(Texture source, int frame, float drawnWidth, float drawnHeight)
        => Get(source, frame, source.CanPaintAtSize ? StepsFor(source, drawnWidth, drawnHeight) : SizeSteps);

    internal bool TryGetUploaded(Texture source, out Texture2D? gpu)
    {
        var found = entries.TryGetValue(source, out var entry);
        gpu = entry?.Gpu;
        return found;
    }

    /// <summary>The size a picture is painted at for a number of steps of its own size.</summary>
    internal static (int Width, int Height) PaintedSize(Texture source, int steps)
        => steps >= SizeSteps
            ? (source.Width, source.Height)
            : (Math.Max(1, (source.Width * steps + SizeSteps - 1) / SizeSteps), Math.Max(1, (source.Height * steps + SizeSteps - 1) / SizeSteps));

    /// <summary>Disposes and forgets every entry not drawn in <paramref name="frame"/>.</summary>
    public void Sweep(int frame)
    {
        foreach (var (source, entry) in entries)
        {
            if (entry.LastUsed != frame)
            {
                stale.Add(source);
            }
        }

        foreach (var source in stale)
        {
            entries.Remove(source, out var entry);
            entry?.Gpu?.Dispose();
        }

        stale.Clear();
        countAfterSweep = entries.Count;
    }

    /// <summary>
    /// Disposes the textures replaced by repainted ones. Called before a frame is recorded: by then no recorded frame
    /// that is still to be drawn holds them.
    /// </summary>
    public void DisposeReplaced()
    {
        foreach (var texture in retired)
        {
            texture.Dispose();
        }

        retired.Clear();
    }

    public void Dispose()
    {
        DisposeReplaced();
        foreach (var entry in entries.Values)
        {
            entry.Gpu?.Dispose();
        }

        entries.Clear();
    }

    private static int StepsFor(Texture source, float drawnWidth, float drawnHeight)
    {
        var fraction = MathF.Max(drawnWidth / source.Width, drawnHeight / source.Height);
        if (!float.IsFinite(fraction))
        {
            return SizeSteps;
        }

        // A hair of tolerance, so a picture drawn at exactly a step is not painted a step larger for rounding.
        return Math.Clamp((int)MathF.Ceiling(fraction * SizeSteps - 1e-3f), 1, SizeSteps);
    }

    private Texture2D? Get(Texture source, int frame, int steps)
    {
        if (!entries.TryGetValue(source, out var entry))
        {
            entry = new Entry { Steps = steps, Wanted = steps, LastUsed = frame, Gpu = Upload(source, steps) };
            entries.Add(source, entry);
            return entry.Gpu;
        }

        if (entry.LastUsed != frame)
        {
            entry.WantedBefore = entry.Wanted;
            entry.Wanted = 0;
            entry.LastUsed = frame;
        }

        // Never smaller than any draw of this frame wants, nor than the frame that drew it before wanted: a picture
        // drawn at two sizes keeps the larger, and one drawn smaller is repainted only once that holds.
        entry.Wanted = Math.Max(entry.Wanted, steps);
        var target = Math.Max(entry.Wanted, entry.WantedBefore);
        if (target != entry.Steps)
        {
            if (entry.Gpu is not null)
            {
                retired.Add(entry.Gpu);
            }

            // Tried once per size: a picture that cannot be uploaded is not tried again every frame.
            entry.Steps = target;
            entry.Gpu = Upload(source, target);
        }

        return entry.Gpu;
    }

    private Texture2D? Upload(Texture source, int steps)
    {
        byte[]? band = null;
        try
        {
            if (steps < SizeSteps && source.CanPaintAtSize)
            {
                return UploadPainted(source, steps);
            }

            // Sprites are drawn with premultiplied alpha, as the font glyphs are, so one blend state serves both.
            // A band of rows at a time, through one pooled buffer, so a large picture is never copied whole.
            var rgba = source.Rgba;
            var gpu = new Texture2D(device, source.Width, source.Height, false, SurfaceFormat.Color);
            var stride = source.Width * 4;
            var rows = Math.Clamp(BandBytes / stride, 1, source.Height);
            band = ArrayPool<byte>.Shared.Rent(rows * stride);
            for (var top = 0; top < source.Height; top += rows)
            {
                var count = Math.Min(rows, source.Height - top);
                Premultiply(rgba.AsSpan(top * stride, count * stride), band);
                gpu.SetData(0, new Rectangle(0, top, source.Width, count), band, 0, count * stride);
            }

            // A painted picture is painted again should it ever be needed again; until then the GPU copy is the one.
            source.ReleasePixels();
            return gpu;
        }
        catch (Exception exception)
        {
            // Remembered as failed so the picture is not tried again every frame.
            Log.Error($"A {source.Width}x{source.Height} picture could not be put on the graphics card: {exception.Message}");
            return null;
        }
        finally
        {
            if (band is not null)
            {
                ArrayPool<byte>.Shared.Return(band);
            }
        }
    }

    private Texture2D UploadPainted(Texture source, int steps)
    {
        var (width, height) = PaintedSize(source, steps);
        var length = width * height * 4;
        var pixels = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            source.PaintAtSize(width, height, pixels);
            Premultiply(pixels.AsSpan(0, length), pixels);
            var gpu = new Texture2D(device, width, height, false, SurfaceFormat.Color);
            gpu.SetData(pixels, 0, length);
            return gpu;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    private static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> premultiplied)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            premultiplied[i] = (byte)((rgba[i] * alpha + 127) / 255);
            premultiplied[i + 1] = (byte)((rgba[i + 1] * alpha + 127) / 255);
            premultiplied[i + 2] = (byte)((rgba[i + 2] * alpha + 127) / 255);
            premultiplied[i + 3] = alpha;
        }
    }

    private sealed class Entry
    {
        public Texture2D? Gpu { get; set; }

        /// <summary>The size it is painted at, in steps of its own size.</summary>
        public int Steps { get; set; }

        /// <summary>The largest size the draws of its last frame wanted, and of the frame that drew it before that.</summary>
        public int Wanted { get; set; }

        public int WantedBefore { get; set; }

        public int LastUsed { get; set; }
    }
}
