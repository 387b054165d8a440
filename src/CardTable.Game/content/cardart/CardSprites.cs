using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.Net;
using CardTable.Engine.UI;

namespace CardTable.Content.CardArt;

/// <summary>
/// Turns the deck styles' picture references into sprites. A style is painted the first time one of its pictures
/// is asked for: its 52 faces and its back go into one texture (a row per suit, a column per rank, the back
/// after the last ace), so the renderer uploads one texture per style. Later requests are lookups.
/// A plain class rather than a component: the pictures do not depend on a scene or a host, and
/// <see cref="Shared"/> serves the styles and fonts of the content folder to the whole program. Safe to call from
/// any thread; the painting itself happens on the calling thread.
/// </summary>
public sealed class CardSprites
{
    /// <summary>Texture pixels per unit of every card sprite: a card is 2.5 by 3.5 units.</summary>
    public const float PixelsPerUnit = 100f;

    // One transparent pixel round each card keeps a filtered sample at a card's edge from reaching its neighbour.
    private const int Gap = 1;
    private const int CellWidth = CardArtPainter.CardWidth + 2 * Gap;
    private const int CellHeight = CardArtPainter.CardHeight + 2 * Gap;
    private const int Columns = 14;
    private const int Rows = 4;

    private static readonly Lazy<CardSprites> shared = new(() => new CardSprites(DeckStyleContent.Load(), CardFonts.Load()));

    private readonly Dictionary<string, DeckStyle> styles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, Sprite>> painted = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly CardFonts fonts;
    private readonly object gate = new();

    public CardSprites(IEnumerable<DeckStyle> styles, CardFonts fonts)
    {
        ArgumentNullException.ThrowIfNull(styles);
        ArgumentNullException.ThrowIfNull(fonts);
        foreach (var style in styles)
        {
            if (!this.styles.TryAdd(style.Id, style))
            {
                throw new ArgumentException($"Two deck styles have the id \"{style.Id}\".", nameof(styles));
            }
        }

        this.fonts = fonts;
    }

    /// <summary>The shipped deck styles with the shipped fonts, read from the content folder on first use.</summary>
    /// <exception cref="ContentException">The deck styles or a font file is missing or broken.</exception>
    public static CardSprites Shared => shared.Value;

    /// <summary>
    /// The sprite of a face or back; null for no picture, and for a picture of an unknown style or key (logged
    /// once), which shows as an empty picture.
    /// </summary>
    public Sprite? GetSprite(CardPicture? picture)
    {
        if (picture is null)
        {
            return null;
        }

        lock (gate)
        {
            var sprites = StyleSprites(picture.StyleId);
            if (sprites is not null && sprites.TryGetValue(picture.Key, out var sprite))
            {
                return sprite;
            }

            Report($"Card picture \"{picture}\" is unknown: no deck style or card of that name; it shows empty.");
            return null;
        }
    }

    /// <summary>The back of a style; null for an unknown style (logged once).</summary>
    public Sprite? GetBack(string styleId) => GetSprite(CardPicture.Back(styleId));

    private Dictionary<string, Sprite>? StyleSprites(string styleId)
    {
        if (painted.TryGetValue(styleId, out var sprites))
        {
            return sprites;
        }

        if (!styles.TryGetValue(styleId, out var style))
        {
            return null;
        }

        sprites = Paint(style);
        painted[styleId] = sprites;
        return sprites;
    }

    private Dictionary<string, Sprite> Paint(DeckStyle style)
    {
        var painter = new CardArtPainter(style, fonts);
        var atlas = new Texture(Columns * CellWidth, Rows * CellHeight, new byte[Columns * CellWidth * Rows * CellHeight * 4]);
        var sprites = new Dictionary<string, Sprite>(53, StringComparer.Ordinal);

        void Add(CardPicture picture, int column, int row, Action<Texture, int, int> paint)
        {
            var x = column * CellWidth + Gap;
            var y = row * CellHeight + Gap;
            paint(atlas, x, y);
            // Sprite areas count from the texture's bottom left; the atlas rows run from the top.
            var area = new Rect(x, atlas.Height - y - CardArtPainter.CardHeight, CardArtPainter.CardWidth, CardArtPainter.CardHeight);
            sprites[picture.Key] = new Sprite(atlas, area, PixelsPerUnit, name: picture.ToString());
        }

        for (var suit = Suit.Clubs; suit <= Suit.Spades; suit++)
        {
            for (var rank = Rank.Two; rank <= Rank.Ace; rank++)
            {
                var (s, r) = (suit, rank);
                Add(CardPicture.Face(style.Id, s, r), r - Rank.Two, (int)s, (t, x, y) => painter.PaintFace(s, r, t, x, y));
            }
        }

        Add(CardPicture.Back(style.Id), Columns - 1, 0, painter.PaintBack);
        return sprites;
    }

    private void Report(string message)
    {
        if (reported.Add(message))
        {
            Log.Warning(message);
        }
    }
}
