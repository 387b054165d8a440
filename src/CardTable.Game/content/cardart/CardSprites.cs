using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.UI;

namespace CardTable.Content.CardArt;

/// <summary>
/// Turns the deck styles' picture references into sprites. The first time a picture of a style is asked for, the
/// style's sprites are made, each on a texture of its own that is painted only when it is first drawn: a style that
/// is never shown is never painted, and of one that is, only the cards on screen. Later requests are lookups.
/// A plain class rather than a component: the pictures do not depend on a scene or a host, and
/// <see cref="Shared"/> serves the styles and fonts of the content folder to the whole program. Safe to call from
/// any thread.
/// </summary>
public sealed class CardSprites
{
    /// <summary>Texture pixels per unit of every card sprite: a card is 2.5 by 3.5 units.</summary>
    public const float PixelsPerUnit = 100f;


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
        // Each picture is a texture of its own, painted the first time it is drawn (about a millisecond), so only
        // the cards on screen are ever painted or held on the graphics card, and the CPU copy goes once uploaded.
        // It is painted at the size it is drawn: on a small window a card takes a fraction of its full size.
        var painter = new Lazy<CardArtPainter>(() => new CardArtPainter(style, fonts), LazyThreadSafetyMode.ExecutionAndPublication);
        var sprites = new Dictionary<string, Sprite>(53, StringComparer.Ordinal);
        var area = new Rect(0, 0, CardArtPainter.CardWidth, CardArtPainter.CardHeight);
        foreach (var (picture, suit, rank) in Pictures(style.Id))
        {
            var texture = new Texture(CardArtPainter.CardWidth, CardArtPainter.CardHeight, (width, height, rgba) =>
            {
                // One painter per style, which paints one card at a time.
                var art = painter.Value;
                lock (art)
                {
                    if (rank is { } r)
                    {
                        art.PaintFace(suit, r, width, height, rgba);
                    }
                    else
                    {
                        art.PaintBack(width, height, rgba);
                    }
                }
            });
            sprites[picture.Key] = new Sprite(texture, area, PixelsPerUnit, name: picture.ToString());
        }

        return sprites;
    }

    /// <summary>Each picture of a style: the faces by suit, then rank, then the back (no rank).</summary>
    private static IEnumerable<(CardPicture Picture, Suit Suit, Rank? Rank)> Pictures(string styleId)
    {
        for (var suit = Suit.Clubs; suit <= Suit.Spades; suit++)
        {
            for (var rank = Rank.Two; rank <= Rank.Ace; rank++)
            {
                yield return (CardPicture.Face(styleId, suit, rank), suit, rank);
            }
        }

        yield return (CardPicture.Back(styleId), Suit.Clubs, null);
    }

    private void Report(string message)
    {
        if (reported.Add(message))
        {
            Log.Warning(message);
        }
    }
}
