using CardTable.Cards;
using CardTable.Content.CardArt;
using CardTable.Engine.Graphics;
using CardTable.Engine.UI;

namespace CardTable.Game.Tests.CardArt;

public sealed class CardSpritesTests
{
    private const int Width = CardArtPainter.CardWidth;
    private const int Height = CardArtPainter.CardHeight;

    [Fact]
    public void Every_picture_of_every_style_is_a_card_sized_texture_of_its_own_painted_only_when_first_used()
    {
        var textures = new List<Texture>();
        foreach (var style in ShippedArt.Styles)
        {
            var deck = style.ToDeck();
            var pictures = deck.cards.Select(c => c.sprite!).Append(deck.cardBack!).ToList();
            var sprites = pictures.Select(p => ShippedArt.Sprites.GetSprite(p)).ToList();

            Assert.All(sprites, Assert.NotNull);
            Assert.All(sprites, sprite =>
            {
                var texture = sprite!.texture;
                textures.Add(texture);
                Assert.True(texture.CanRepaint);
                Assert.Equal((Width, Height), (texture.Width, texture.Height));
                Assert.Equal(new Rect(0, 0, Width, Height), sprite.rect);
                // Its middle is painted card, its corner point lies outside the rounded corner.
                Assert.Equal(255, ShippedArt.Pixel(sprite, Width / 2, Height / 2).A);
                Assert.Equal(0, ShippedArt.Pixel(sprite, 0, 0).A);
                Assert.Equal(0, ShippedArt.Pixel(sprite, Width - 1, Height - 1).A);
            });
            Assert.Same(ShippedArt.Sprites.GetBack(style.Id), sprites[^1]);
        }

        Assert.Equal(textures.Count, textures.Distinct().Count());
    }

    [Fact]
    public void A_picture_let_go_after_its_upload_is_painted_again_the_same()
    {
        var sprites = new CardSprites(ShippedArt.Styles, ShippedArt.Fonts);
        var face = sprites.GetSprite(CardPicture.Face(ShippedArt.Styles[1].Id, Suit.Spades, Rank.Jack))!;
        var texture = face.texture;
        Assert.False(texture.HasPixels);

        var first = texture.Rgba.ToArray();
        texture.ReleasePixels();
        Assert.False(texture.HasPixels);

        Assert.Equal(first, texture.Rgba);
    }

    [Fact]
    public void Asking_again_gives_the_same_sprite_without_painting_again()
    {
        var picture = CardPicture.Face(ShippedArt.Styles[0].Id, Suit.Hearts, Rank.Queen);

        Assert.Same(ShippedArt.Sprites.GetSprite(picture), ShippedArt.Sprites.GetSprite(picture with { }));
    }

    [Fact]
    public void The_shared_service_serves_the_shipped_styles_from_the_content_folder()
    {
        var back = CardSprites.Shared.GetBack(ShippedArt.Styles[^1].Id);

        Assert.NotNull(back);
        Assert.Equal(Height, (int)back.rect.height);
    }

    [Fact]
    public void Two_styles_with_one_id_are_refused()
    {
        var style = ShippedArt.Styles[0];

        var error = Assert.Throws<ArgumentException>(() => new CardSprites([style, style with { Name = "Other" }], ShippedArt.Fonts));

        Assert.Contains($"\"{style.Id}\"", error.Message);
    }
}
