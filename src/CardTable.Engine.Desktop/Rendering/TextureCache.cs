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
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // A sweep also runs when the cache has grown this far past its size after the previous sweep.
    private const int GrowthAllowance = 32;

    // Bytes of one band of rows premultiplied and sent at a time.
    private const int BandBytes = 256 * 1024;

    private readonly GraphicsDevice device;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private int countAfterSweep;

    public TextureCache(GraphicsDevice device) => this.device = device;

    public int Count => entries.Count;

    /// <summary>True when the cache has grown enough since the last sweep that it should be swept now.</summary>
    public bool IsOvergrown => entries.Count > 2 * countAfterSweep + GrowthAllowance;

    /// <summary>The GPU texture for a picture, marked as drawn in <paramref name="frame"/>; null when it cannot be uploaded.</summary>
    public Texture2D? Get(Texture source, int frame)
    {
        if (!entries.TryGetValue(source, out var entry))
        {
            entry = new Entry(Upload(source));
            entries.Add(source, entry);
        }

        entry.LastUsed = frame;
        return entry.Gpu;
    }

    internal bool TryGetUploaded(Texture source, out Texture2D? gpu)
    {
        var found = entries.TryGetValue(source, out var entry);
        gpu = entry?.Gpu;
        return found;
    }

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

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Gpu?.Dispose();
        }

        entries.Clear();
    }

    private Texture2D? Upload(Texture source)
    {
        byte[]? band = null;
        try
        {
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

    private sealed class Entry(Texture2D? gpu)
    {
        public Texture2D? Gpu { get; } = gpu;

        public int LastUsed { get; set; }
    }
}
