using System.Text;
using CardTable.Engine.Core;
using FontStashSharp;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// One typeface (regular or bold) drawn through FontStashSharp. Sizes are em sizes in pixels, as the UI gives
/// them; glyphs are rasterised at whole pixel sizes (so a window being resized does not fill the glyph atlas with
/// near-identical sizes) and drawn scaled by the small remainder.
/// </summary>
public sealed class FontFace : IDisposable
{
    /// <summary>Glyphs beyond this raster size are drawn scaled up from it, so one glyph always fits the atlas.</summary>
    public const int MaxRasterSize = 256;

    // Glyphs go into atlases of this side, added one at a time as they fill: the glyphs a screen draws take a few
    // percent of a 512 pixel page, so a face starts with 256 KB of texture rather than 1 MB (or the library's default
    // 4 MB page). The largest raster glyph still fits.
    private const int AtlasSize = 256;

    // Past this many atlases (4 MB) the glyphs are dropped and rasterised again as they are used.
    private const int MaxAtlases = 16;

    private readonly string path;
    private readonly Dictionary<int, DynamicSpriteFont> sizes = new();
    private readonly StringBuilder scratch = new(256);
    private FontSystem system;
    private bool rereadFailed;

    private FontFace(string path, byte[] data, TrueTypeMetrics metrics)
    {
        Name = Path.GetFileName(path);
        this.path = path;
        Metrics = metrics;
        system = CreateSystem(data);
    }

    /// <summary>The file the face was read from, for messages.</summary>
    public string Name { get; }

    public TrueTypeMetrics Metrics { get; }

    /// <summary>Glyph atlases the face holds now.</summary>
    internal int AtlasCount => system.Atlases.Count;

    /// <summary>Reads a font file; <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or <see cref="InvalidDataException"/> when it cannot be used.</summary>
    public static FontFace Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var metrics = TrueTypeMetrics.Read(bytes);
        FontFace face;
        try
        {
            face = new FontFace(path, bytes, metrics);

            // FontStashSharp reads the glyph tables lazily: measuring once makes a damaged file fail here, not mid-frame.
            face.MeasureWidth("Ag", 16f);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The font's glyphs cannot be read ({exception.Message}).", exception);
        }

        return face;
    }

    /// <summary>The font to draw an em of <paramref name="emPixels"/> with, and the scale to draw it at.</summary>
    public DynamicSpriteFont GetFont(float emPixels, out float scale)
    {
        var raster = emPixels * Metrics.RasterSizePerEm;
        var size = Math.Clamp((int)MathF.Round(raster), 1, MaxRasterSize);
        scale = raster / size;
        if (!sizes.TryGetValue(size, out var font))
        {
            font = system.GetFont(size);
            sizes.Add(size, font);
        }

        return font;
    }

    /// <summary>The advance width of one line of text at an em size, in the same units.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float emSize)
    {
        if (text.IsEmpty || !(emSize > 0f))
        {
            return 0f;
        }

        var font = GetFont(emSize, out var scale);
        scratch.Clear();
        scratch.Append(text);
        return font.MeasureString(scratch).X * scale;
    }

    /// <summary>The distance from one line's top to the next at an em size, in the same units.</summary>
    public float GetLineHeight(float emSize) => Math.Max(0f, emSize) * Metrics.LineHeightPerEm;

    /// <summary>Called once per frame after drawing: keeps the glyph atlases from growing without bound.</summary>
    public void EndFrame()
    {
        if (system.Atlases.Count <= MaxAtlases || rereadFailed)
        {
            return;
        }

        // The font system holds its own copy of the font, so the file's bytes are not kept for this rare case.
        FontSystem fresh;
        try
        {
            fresh = CreateSystem(File.ReadAllBytes(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Tried once: the glyphs then keep their atlases rather than the file being read every frame.
            rereadFailed = true;
            Log.Warning($"The font {path} could not be read again to start its glyphs afresh ({exception.Message}); they keep their {system.Atlases.Count} atlases.");
            return;
        }

        system.Dispose();
        sizes.Clear();
        system = fresh;
    }

    public void Dispose()
    {
        sizes.Clear();
        system.Dispose();
    }

    private static FontSystem CreateSystem(byte[] data)
    {
        var created = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
        created.AddFont(data);
        return created;
    }
}
