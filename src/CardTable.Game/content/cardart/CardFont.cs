using System.Collections.Concurrent;
using System.Numerics;
using StbTrueTypeSharp;

namespace CardTable.Content.CardArt;

/// <summary>
/// A TrueType font whose glyph outlines are added to paths, so texts are filled by the same rasterizer as every
/// other shape on a card. Sizes are given as the height of a capital letter in pixels.
/// </summary>
public sealed class CardFont
{
    private const byte MoveVertex = 1;
    private const byte LineVertex = 2;
    private const byte QuadVertex = 3;
    private const byte CubicVertex = 4;

    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly float capHeightUnits;
    private static int fontsMade;

    private readonly ConcurrentDictionary<int, Glyph> glyphs = new();

    private CardFont(string name, StbTrueType.stbtt_fontinfo info, float capHeightUnits)
    {
        Name = name;
        Serial = Interlocked.Increment(ref fontsMade);
        this.info = info;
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

        return FromBytes(data, name);
    }

    /// <exception cref="ContentException">The data is no usable TrueType font.</exception>
    public static CardFont FromBytes(byte[] data, string name)
    {
        var problem = TrueTypeCheck.Problem(data);
        if (problem is not null)
        {
            throw new ContentException(name, string.Empty, problem);
        }

        var info = StbTrueType.CreateFont(data, 0);
        if (info is null)
        {
            throw new ContentException(name, string.Empty, "is not a TrueType font");
        }

        var font = new CardFont(name, info, 1f);
        var capital = font.GetGlyph('H');
        if (capital.Top <= 0)
        {
            throw new ContentException(name, string.Empty, "has no outline for the capital letter H");
        }

        return new CardFont(name, info, capital.Top);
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
            advance += StbTrueType.stbtt_GetCodepointKernAdvance(info, text[i], text[i + 1]);
        }

        return advance * scale;
    }

    private Glyph GetGlyph(int codepoint) => glyphs.GetOrAdd(codepoint, ReadGlyph);

    private unsafe Glyph ReadGlyph(int codepoint)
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
