/*
 * Checks how card pictures map to sprites: one shared texture per style, separate areas within it,
 * and the same sprite for equal requests. Most tests use the sprites ShippedArt has already
 * painted; one goes through the shared service and one tries to build a set with a duplicate id.
 */
using CardTable.Cards;
using CardTable.Content.CardArt;
using CardTable.Engine.Net;
using CardTable.Engine.UI;

namespace CardTable.Game.Tests.CardArt;

public sealed class CardSpritesTests
{
    private const int Width = CardArtPainter.CardWidth;
    private const int Height = CardArtPainter.CardHeight;

    [Fact]
    public void Every_picture_of_every_style_is_a_card_sized_area_of_that_styles_one_texture()
    {
        var textures = new List<object>();
        foreach (var style in ShippedArt.Styles)
        {
            var deck = style.ToDeck();
            // The back goes last, which the check of sprites[^1] against GetBack further down
            // depends on.
            var pictures = deck.cards.Select(c => c.sprite!).Append(deck.cardBack!).ToList();
            var sprites = pictures.Select(p => ShippedArt.Sprites.GetSprite(p)).ToList();

            Assert.All(sprites, Assert.NotNull);
            var texture = Assert.IsType<Texture>(sprites[0]!.texture);
            textures.Add(texture);
            Assert.All(sprites, sprite =>
            {
                Assert.Same(texture, sprite!.texture);
                Assert.Equal((Width, Height), ((int)sprite.rect.width, (int)sprite.rect.height));
                // The whole area must fit in the texture, so its lower corner may lie at most one
                // card size from the far side.
                Assert.InRange(sprite.rect.xMin, 0f, texture.Width - Width);
                Assert.InRange(sprite.rect.yMin, 0f, texture.Height - Height);
                // The area counts from the texture's bottom: its middle is painted card, its corner point lies outside the rounded corner.
                Assert.Equal(255, ShippedArt.Pixel(sprite, Width / 2, Height / 2).A);
                Assert.Equal(0, ShippedArt.Pixel(sprite, 0, 0).A);
                Assert.Equal(0, ShippedArt.Pixel(sprite, Width - 1, Height - 1).A);
            });
            // Distinct areas mean no two pictures of a style were given the same place.
            Assert.Equal(sprites.Count, sprites.Select(s => s!.rect).Distinct().Count());
            Assert.Same(ShippedArt.Sprites.GetBack(style.Id), sprites[^1]);
        }

        Assert.Equal(textures.Count, textures.Distinct().Count());
    }

    [Fact]
    public void Asking_again_gives_the_same_sprite_without_painting_again()
    {
        var picture = CardPicture.Face(ShippedArt.Styles[0].Id, Suit.Hearts, Rank.Queen);

        // The empty with-expression makes an equal copy, so the match must come from the picture's
        // value and not from its identity.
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

        // The copy differs in name only, so the refusal must rest on the id.
        var error = Assert.Throws<ArgumentException>(() => new CardSprites([style, style with { Name = "Other" }], ShippedArt.Fonts));

        Assert.Contains($"\"{style.Id}\"", error.Message);
    }
}
