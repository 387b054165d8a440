using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.UI;

namespace CardTable.Game.Tests.CardArt;

/// <summary>The shipped deck styles and fonts, painted once for all card-art tests.</summary>
internal static class ShippedArt
{
    private static readonly Lazy<IReadOnlyList<DeckStyle>> styles = new(() => DeckStyleContent.Load());
    private static readonly Lazy<CardFonts> fonts = new(() => CardFonts.Load());
    private static readonly Lazy<CardSprites> sprites = new(() => new CardSprites(Styles, Fonts));

    public static IReadOnlyList<DeckStyle> Styles => styles.Value;

    public static CardFonts Fonts => fonts.Value;

    public static CardSprites Sprites => sprites.Value;

    public static IEnumerable<string> StyleIds => Styles.Select(s => s.Id);

    /// <summary>A pixel of a card sprite, x from the card's left, y from its top.</summary>
    public static (byte R, byte G, byte B, byte A) Pixel(Sprite sprite, int x, int y)
    {
        var texture = sprite.texture;
        var top = texture.Height - (int)(sprite.rect.y + sprite.rect.height);
        return texture.GetPixel((int)sprite.rect.x + x, top + y);
    }

    /// <summary>The pixels of a card sprite in the area given from the card's top left.</summary>
    public static IEnumerable<(byte R, byte G, byte B, byte A)> Pixels(Sprite sprite, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                yield return Pixel(sprite, x, y);
            }
        }
    }
}
