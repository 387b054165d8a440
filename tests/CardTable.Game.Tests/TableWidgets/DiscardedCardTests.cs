/*
 * Tests the slot that shows a discarded card, without loading a scene. Slot builds a DiscardedCard
 * with its image on a child object, and the tests call SetCard and Clear and read the image back.
 * Expected sprites come from CardSprites.Shared, and the host's log shows whether a warning was
 * given.
 */
using System.Numerics;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using CardTable.TableScreen;

namespace CardTable.Game.Tests.TableWidgets;

[Collection("Engine")]
public sealed class DiscardedCardTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void A_card_shows_its_picture_opaque_at_its_natural_size_with_the_scale_on_the_images_own_object()
    {
        using var host = new HeadlessHost();
        var (slot, image) = Slot();
        // Starting from red proves that SetCard sets the colour itself.
        image.color = Red;
        var picture = QueenOfHearts();

        // Three different factors show which axis goes where; the image's scale has two axes, so
        // the 0.8 is dropped.
        slot.SetCard(picture, new Vector3(0.6f, 0.7f, 0.8f));

        var sprite = CardSprites.Shared.GetSprite(picture);
        Assert.NotNull(sprite);
        // Comparing by reference relies on the shared store handing out the same sprite each time
        // it is asked for the same picture.
        Assert.Same(sprite, image.sprite);
        Assert.Equal(Color.white, image.color);
        Assert.Equal(sprite.rect.size / image.pixelsPerUnit, image.rectTransform.sizeDelta);
        Assert.Equal(new Vector2(0.6f, 0.7f), image.rectTransform.localScale);
        // The scale must land on the child image and not on the slot. A slot without a
        // RectTransform counts as unscaled.
        Assert.Equal(Vector2.One, slot.GameObject.GetComponent<RectTransform>()?.localScale ?? Vector2.One);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void Clear_empties_the_slot_and_a_later_card_makes_it_opaque_again()
    {
        using var host = new HeadlessHost();
        var (slot, image) = Slot();
        var picture = QueenOfHearts();
        slot.SetCard(picture, new Vector3(2f, 2f, 1f));

        slot.Clear();

        Assert.Null(image.sprite);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), image.color);

        // A wrong size is forced here so that the check below passes only if SetCard sizes the
        // image again.
        image.rectTransform.sizeDelta = new Vector2(10f, 10f);
        slot.SetCard(picture, new Vector3(0.5f, 0.5f, 0.5f));

        Assert.Same(CardSprites.Shared.GetSprite(picture), image.sprite);
        Assert.Equal(Color.white, image.color);
        Assert.Equal(image.nativeSize, image.rectTransform.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.rectTransform.localScale);
    }

    public static TheoryData<string> MissingPictures => new() { "no picture", "a picture of no style" };

    /// <summary>
    /// Two ways lead to a missing sprite: no picture at all, and a picture whose style does not
    /// exist. Both must leave sprite, colour, size and scale as the earlier card set them, so the
    /// scale stays 0.5 and never becomes 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingPictures))]
    public void Without_a_picture_the_slot_warns_and_keeps_what_it_showed(string missing)
    {
        using var host = new HeadlessHost();
        var (slot, image) = Slot();
        var shown = QueenOfHearts();
        slot.SetCard(shown, new Vector3(0.5f, 0.5f, 1f));
        var size = image.rectTransform.sizeDelta;

        slot.SetCard(missing == "no picture" ? null : new CardPicture("no such style", "Two of Clubs"), new Vector3(3f, 3f, 3f));

        Assert.Same(CardSprites.Shared.GetSprite(shown), image.sprite);
        Assert.Equal((Color.white, size, new Vector2(0.5f, 0.5f)), (image.color, image.rectTransform.sizeDelta, image.rectTransform.localScale));
        Assert.Contains(DiscardedCard.NullSpriteWarning, host.Log.LinesAt(LogLevel.Warning));
        // The wording is pinned as a literal, because comparing the constant with the log alone
        // would let the text change unnoticed.
        Assert.Equal("Attempted to set a null sprite on the discarded card.", DiscardedCard.NullSpriteWarning);
    }

    [Fact]
    public void A_slot_without_an_image_ignores_cards_and_clearing_after_the_picture_test()
    {
        using var host = new HeadlessHost();
        var slot = new GameObject("Slot").AddComponent<DiscardedCard>();

        // The slot's image field was never set. A valid picture is then ignored silently, while
        // the null below still warns, so the picture has to be tested before the image.
        slot.SetCard(QueenOfHearts(), Vector3.One);
        slot.Clear();
        Assert.Empty(host.Log.Lines);

        slot.SetCard(null, Vector3.One);
        Assert.Equal(new[] { DiscardedCard.NullSpriteWarning }, host.Log.Lines);
    }

    private static (DiscardedCard Slot, Image Image) Slot()
    {
        var slot = new GameObject("Discarded card").AddComponent<DiscardedCard>();
        var image = new GameObject("Card", slot.GameObject).AddComponent<Image>();
        slot.card = image;
        return (slot, image);
    }

    /// <summary>
    /// The first loaded style is used so that the picture has a real sprite; the content must hold
    /// at least one style.
    /// </summary>
    private static CardPicture QueenOfHearts() => CardPicture.Face(DeckStyleContent.Load()[0].Id, Suit.Hearts, Rank.Queen);
}
