/*
 * Checks how CardSprites turns a card picture into a sprite whose texture is painted on demand,
 * can be painted at a smaller size, and can be dropped and painted again. Tests that only look
 * sprites up use the shared ShippedArt.Sprites, which saves repeated painting. Tests that depend
 * on a texture's pixel state build their own CardSprites, since another test may already have
 * painted a shared one.
 */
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
            // The back is appended last, which lets the check after the loop body find it as
            // sprites[^1].
            var pictures = deck.cards.Select(c => c.sprite!).Append(deck.cardBack!).ToList();
            var sprites = pictures.Select(p => ShippedArt.Sprites.GetSprite(p)).ToList();

            Assert.All(sprites, Assert.NotNull);
            Assert.All(sprites, sprite =>
            {
                var texture = sprite!.texture;
                // Collected across the styles, so the final count also catches a texture shared
                // between two styles.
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

    /// <summary>
    /// The first size is half the full one, rounded down. The second need not divide the full size
    /// evenly, so a small pixel may cover only parts of some full pixels.
    /// </summary>
    [Theory]
    [InlineData(Width / 2, Height / 2)]
    [InlineData(109, 153)]
    public void A_picture_painted_smaller_is_the_full_picture_shrunk_with_its_colours_and_edges_kept(int width, int height)
    {
        var sprites = new CardSprites(ShippedArt.Styles, ShippedArt.Fonts);
        var texture = sprites.GetSprite(CardPicture.Face(ShippedArt.Styles[0].Id, Suit.Hearts, Rank.Seven))!.texture;
        Assert.True(texture.CanPaintAtSize);
        // Reading the pixels at full size gives the reference that the smaller painting is
        // measured against.
        var full = texture.Rgba;
        var small = new byte[width * height * 4];

        texture.PaintAtSize(width, height, small);

        // Each pixel is the area of the full picture it covers, averaged: compared through the opaque inside, where
        // the average needs no alpha, away from the rounded corners.
        var scaleX = Width / (double)width;
        var scaleY = Height / (double)height;
        // A tenth of each side is left out to stay clear of the corners, and every third pixel is
        // sampled in both directions to keep the loop short.
        for (var y = height / 10; y < height - height / 10; y += 3)
        {
            for (var x = width / 10; x < width - width / 10; x += 3)
            {
                double r = 0, g = 0, b = 0, area = 0;
                // Visits each full pixel that the small one touches. With a scale of 2.5, small
                // pixel 1 covers 2.5 to 5.0, so pixels 2, 3 and 4 are read with widths 0.5, 1 and
                // 1.
                for (var fy = (int)(y * scaleY); fy < Math.Ceiling((y + 1) * scaleY); fy++)
                {
                    for (var fx = (int)(x * scaleX); fx < Math.Ceiling((x + 1) * scaleX); fx++)
                    {
                        var share = Overlap(fx, x * scaleX, (x + 1) * scaleX) * Overlap(fy, y * scaleY, (y + 1) * scaleY);
                        var i = (fy * Width + fx) * 4;
                        r += full[i] * share;
                        g += full[i + 1] * share;
                        b += full[i + 2] * share;
                        area += share;
                    }
                }

                var j = (y * width + x) * 4;
                Assert.Equal(255, small[j + 3]);
                // Allows one and a half colour levels out of 255, which leaves room for rounding
                // in the painter.
                Assert.InRange(small[j] - r / area, -1.5, 1.5);
                Assert.InRange(small[j + 1] - g / area, -1.5, 1.5);
                Assert.InRange(small[j + 2] - b / area, -1.5, 1.5);
            }
        }

        // The rounded corners stay clear and the middle of the edge stays opaque.
        Assert.Equal(0, small[3]);
        Assert.Equal(255, small[(height / 2 * width) * 4 + 3]);

        // Length of the part of a one-pixel span that lies between two bounds, and zero when they
        // do not meet. Multiplying the horizontal and vertical lengths gives the covered area.
        static double Overlap(int pixel, double from, double to) => Math.Max(0, Math.Min(pixel + 1, to) - Math.Max(pixel, from));
    }

    [Fact]
    public void A_picture_let_go_after_its_upload_is_painted_again_the_same()
    {
        var sprites = new CardSprites(ShippedArt.Styles, ShippedArt.Fonts);
        var face = sprites.GetSprite(CardPicture.Face(ShippedArt.Styles[1].Id, Suit.Spades, Rank.Jack))!;
        var texture = face.texture;
        // Asking for the sprite must not paint it; the read of Rgba below does.
        Assert.False(texture.HasPixels);

        // Copied before the release, so the comparison does not depend on what becomes of the
        // texture's own buffer.
        var first = texture.Rgba.ToArray();
        texture.ReleasePixels();
        Assert.False(texture.HasPixels);

        Assert.Equal(first, texture.Rgba);
    }

    [Fact]
    public void Asking_again_gives_the_same_sprite_without_painting_again()
    {
        var picture = CardPicture.Face(ShippedArt.Styles[0].Id, Suit.Hearts, Rank.Queen);

        // The with expression makes a separate picture with equal values, so the sprite must be
        // found by value and not by reference.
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

        // Only the name differs between the two, so it is the repeated id that gets them refused,
        // and the message must quote that id.
        var error = Assert.Throws<ArgumentException>(() => new CardSprites([style, style with { Name = "Other" }], ShippedArt.Fonts));

        Assert.Contains($"\"{style.Id}\"", error.Message);
    }
}
