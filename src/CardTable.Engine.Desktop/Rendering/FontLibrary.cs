using CardTable.Engine.Core;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// The UI's fonts and how a text's font handle picks one: null or <see cref="Regular"/> is the regular face,
/// <see cref="Bold"/> the bold one. Game code never sees MonoGame, so the handles are plain strings.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string Regular = "regular";
    public const string Bold = "bold";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly HashSet<object> warnedHandles = new();

    private FontLibrary(FontFace? regular, FontFace? bold)
    {
        RegularFace = regular;
        BoldFace = bold;
        Measurer = new FontStashTextMeasurer(this);
    }

    /// <summary>Null when the regular font could not be read.</summary>
    public FontFace? RegularFace { get; }

    /// <summary>Null when the bold font could not be read; bold texts then use the regular face.</summary>
    public FontFace? BoldFace { get; }

    /// <summary>The face texts without a font handle use; null when there is no font at all.</summary>
    public FontFace? DefaultFace => RegularFace ?? BoldFace;

    /// <summary>Measures texts as these fonts draw them.</summary>
    public FontStashTextMeasurer Measurer { get; }

    /// <summary>
    /// Reads both faces from a folder. A face that cannot be read is logged and left out, never thrown: the game
    /// still runs, each face stands in for the other, and without any font texts are not drawn.
    /// </summary>
    public static FontLibrary Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var regularPath = Path.Combine(folder, RegularFile);
        var boldPath = Path.Combine(folder, BoldFile);
        var regular = TryLoad(regularPath, out var regularError);
        var bold = TryLoad(boldPath, out var boldError);
        if (regularError is not null)
        {
            var consequence = bold is null ? "Texts are not drawn." : "Texts use the bold font.";
            Log.Error($"The font {regularPath} could not be loaded: {regularError} {consequence}");
        }

        if (boldError is not null)
        {
            var message = $"The font {boldPath} could not be loaded: {boldError}";
            if (regular is null)
            {
                Log.Error($"{message} Texts are not drawn.");
            }
            else
            {
                Log.Warning($"{message} Bold texts use the regular font.");
            }
        }

        return new FontLibrary(regular, bold);
    }

    /// <summary>The face for a text's font handle; an unknown handle is warned about once and drawn regular.</summary>
    public FontFace? Resolve(object? handle)
    {
        if (handle is null)
        {
            return DefaultFace;
        }

        if (handle is string name)
        {
            if (name == Bold)
            {
                return BoldFace ?? RegularFace;
            }

            if (name == Regular)
            {
                return DefaultFace;
            }
        }

        if (warnedHandles.Add(handle))
        {
            Log.Warning($"Unknown font '{handle}': the regular font is used (known fonts: {Regular}, {Bold}).");
        }

        return DefaultFace;
    }

    /// <summary>Called once per frame after drawing.</summary>
    public void EndFrame()
    {
        RegularFace?.EndFrame();
        BoldFace?.EndFrame();
    }

    public void Dispose()
    {
        RegularFace?.Dispose();
        BoldFace?.Dispose();
    }

    private static FontFace? TryLoad(string path, out string? error)
    {
        try
        {
            error = null;
            return FontFace.Load(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = exception.Message;
            return null;
        }
    }
}
