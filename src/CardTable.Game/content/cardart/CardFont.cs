using System.Numerics;
using CardTable.Engine.Core;
using StbTrueTypeSharp;

namespace CardTable.Content.CardArt;

/// <summary>
/// A TrueType font whose glyph outlines are added to paths, so texts are filled by the same rasterizer as every
/// other shape on a card. Sizes are given as the height of a capital letter in pixels.
/// <para>The outlines of the printable ASCII characters (all a card prints) are read when the font is loaded, and
/// the font data is then let go rather than held for the rest of the run; a character beyond those, or a pair whose
/// kerning is asked for the first time, has the data read again for the moment it takes.</para>
/// </summary>
public sealed class CardFont
{
    private const byte MoveVertex = 1;
    private const byte LineVertex = 2;
    private const byte QuadVertex = 3;
    private const byte CubicVertex = 4;

    private const char FirstPreloaded = ' ';
    private const char LastPreloaded = '~';

    private readonly Func<byte[]> read;
    private readonly float capHeightUnits;
    private readonly object gate = new();
    private static int fontsMade;

    private readonly LockedCache<int, Glyph> glyphs = new();
    private readonly LockedCache<(int, int), int> kerning = new();
    private bool readFailed;

    private CardFont(string name, Func<byte[]> read, float capHeightUnits)
    {
        Name = name;
        Serial = Interlocked.Increment(ref fontsMade);
        this.read = read;
        this.capHeightUnits = capHeightUnits;
    }

    /// <summary>The file the font came from, as named in messages.</summary>
    public string Name { get; }

    /// <summary>Tells loaded fonts apart, for caches of shapes drawn with them.</summary>
    internal int Serial { get; }

    /// <summary>Reads a font file.</summary>
    /// <param name="path">Where the file is.</param>
    /// <param name="name">The file as named in error messages, relative to the content folder.</param>
    /// <exception cref="ContentException">The file is missing, unreadable or no usable TrueType font.</exception>
    public static CardFont Load(string path, string name)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(name, string.Empty, $"is missing (looked for {path})", exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, string.Empty, $"cannot be read: {exception.Message}", exception);
        }

        return Create(data, name, () => File.ReadAllBytes(path));
    }

    /// <exception cref="ContentException">The data is no usable TrueType font.</exception>
    public static CardFont FromBytes(byte[] data, string name) => Create(data, name, () => data);

    private static CardFont Create(byte[] data, string name, Func<byte[]> readAgain)
    {
        var problem = TrueTypeCheck.Problem(data);
        if (problem is not null)
        {
            throw new ContentException(name, string.Empty, problem);
        }

        using var info = StbTrueType.CreateFont(data, 0);
        if (info is null)
        {
            throw new ContentException(name, string.Empty, "is not a TrueType font");
        }

        var capital = ReadGlyph(info, 'H');
        if (capital.Top <= 0)
        {
            throw new ContentException(name, string.Empty, "has no outline for the capital letter H");
        }

        var font = new CardFont(name, readAgain, capital.Top);
        for (int c = FirstPreloaded; c <= LastPreloaded; c++)
        {
            font.glyphs.GetOrAdd(c, codepoint => ReadGlyph(info, codepoint));
        }

        return font;
    }

    /// <summary>
    /// Adds the outlines of <paramref name="text"/>, its baseline starting at <paramref name="origin"/>.
    /// <paramref name="widthScale"/> below 1 narrows the letters; <paramref name="tracking"/> adds pixels between them.
    /// </summary>
    public void AddText(VectorPath path, string text, Vector2 origin, float capHeight, float widthScale = 1f, float tracking = 0f)
    {
        var scale = capHeight / capHeightUnits;
        var pen = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = GetGlyph(text[i]);
            var x0 = origin.X + pen;
            Vector2 Map(short x, short y) => new(x0 + x * scale * widthScale, origin.Y - y * scale);

            foreach (var v in glyph.Vertices)
            {
                switch (v.type)
                {
                    case MoveVertex:
                        path.MoveTo(Map(v.x, v.y));
                        break;
                    case LineVertex:
                        path.LineTo(Map(v.x, v.y));
                        break;
                    case QuadVertex:
                        path.QuadTo(Map(v.cx, v.cy), Map(v.x, v.y));
                        break;
                    case CubicVertex:
                        path.CubicTo(Map(v.cx, v.cy), Map(v.cx1, v.cy1), Map(v.x, v.y));
                        break;
                }
            }

            path.Close();
            pen += Advance(text, i, scale * widthScale) + tracking;
        }
    }

    /// <summary>The horizontal extent of the inked part of the text, from its origin: (left, right) in pixels.</summary>
    public (float Left, float Right) InkExtent(string text, float capHeight, float widthScale = 1f, float tracking = 0f)
    {
        var scale = capHeight / capHeightUnits * widthScale;
        var pen = 0f;
        float left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = GetGlyph(text[i]);
            if (glyph.Vertices.Length > 0)
            {
                left = Math.Min(left, pen + glyph.Left * scale);
                right = Math.Max(right, pen + glyph.Right * scale);
            }

            pen += Advance(text, i, scale) + tracking;
        }

        return left <= right ? (left, right) : (0f, 0f);
    }

    private float Advance(string text, int i, float scale)
    {
        var advance = GetGlyph(text[i]).Advance;
        if (i + 1 < text.Length)
        {
            var pair = (text[i], text[i + 1]);
            advance += kerning.GetOrAdd(pair, ReadKerning);
        }

        return advance * scale;
    }

    private Glyph GetGlyph(int codepoint) => glyphs.GetOrAdd(codepoint, ReadGlyph);

    private Glyph ReadGlyph(int codepoint) => WithFont(info => ReadGlyph(info, codepoint), new Glyph([], 0, 0, 0, 0));

    private int ReadKerning((int First, int Second) pair)
        => WithFont(info => StbTrueType.stbtt_GetCodepointKernAdvance(info, pair.First, pair.Second), 0);

    /// <summary>Reads from the font data, opened again for the purpose; <paramref name="fallback"/> once it cannot be read.</summary>
    private T WithFont<T>(Func<StbTrueType.stbtt_fontinfo, T> use, T fallback)
    {
        lock (gate)
        {
            if (!readFailed)
            {
                try
                {
                    using var info = StbTrueType.CreateFont(read(), 0);
                    if (info is not null)
                    {
                        return use(info);
                    }
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"The font {Name} could not be read again ({exception.Message}); its other characters print empty.");
                }

                readFailed = true;
            }

            return fallback;
        }
    }

    private static unsafe Glyph ReadGlyph(StbTrueType.stbtt_fontinfo info, int codepoint)
    {
        int advance, bearing, x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointHMetrics(info, codepoint, &advance, &bearing);
        if (StbTrueType.stbtt_GetCodepointBox(info, codepoint, &x0, &y0, &x1, &y1) == 0)
        {
            x0 = y0 = x1 = y1 = 0;
        }

        StbTrueType.stbtt_vertex* vertices = null;
        var count = StbTrueType.stbtt_GetCodepointShape(info, codepoint, &vertices);
        var copy = new StbTrueType.stbtt_vertex[Math.Max(count, 0)];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = vertices[i];
        }

        if (vertices != null)
        {
            StbTrueType.stbtt_FreeShape(info, vertices);
        }

        return new Glyph(copy, advance, x0, x1, y1);
    }

    private sealed record Glyph(StbTrueType.stbtt_vertex[] Vertices, int Advance, int Left, int Right, int Top);
}
