using System.Numerics;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.TableScreen;

/// <summary>One slot of a table screen that shows a discarded card: a face of the chosen deck style at the style's discard scale.</summary>
public sealed class DiscardedCard : Component
{
    internal const string NullSpriteWarning = "Attempted to set a null sprite on the discarded card.";

    /// <summary>The image that shows the card.</summary>
    public Image? card;

    /// <summary>
    /// Shows the picture in its own colours at its natural size, with <paramref name="localScale"/> on the image's own
    /// object. Without a picture (or one the card art cannot paint) the slot keeps what it showed, with a warning.
    /// </summary>
    /// <param name="sprite">A face as the deck styles give it (<see cref="DeckManager.GetCardSprite"/>).</param>
    /// <param name="localScale">The style's discard scale (<see cref="DeckManager.GetDiscardedCardLocalScale"/>); the
    /// screen is flat, so its third component has no effect.</param>
    public void SetCard(CardPicture? sprite, Vector3 localScale)
    {
        if (sprite is null)
        {
            Log.Warning(NullSpriteWarning);
            return;
        }

        if (card is null)
        {
            return;
        }

        var picture = CardArtOf(sprite);
        if (picture is null)
        {
            Log.Warning(NullSpriteWarning);
            return;
        }

        card.sprite = picture;
        card.color = Color.white;
        card.SetNativeSize();
        card.rectTransform.localScale = new Vector2(localScale.X, localScale.Y);
    }

    /// <summary>Empties the slot: no picture, fully transparent.</summary>
    public void Clear()
    {
        if (card is null)
        {
            return;
        }

        card.sprite = null;
        card.color = Color.clear;
        card.SetNativeSize();
    }

    private static Sprite? CardArtOf(CardPicture picture)
    {
        try
        {
            return CardSprites.Shared.GetSprite(picture);
        }
        catch (ContentException exception)
        {
            // Broken card-art content shows as no picture rather than stopping the screen.
            Log.Error(exception.Message);
            return null;
        }
    }
}
