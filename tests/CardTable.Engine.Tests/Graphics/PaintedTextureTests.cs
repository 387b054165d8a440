/*
 * Checks when a Texture built from a paint function runs that function: on first access to its
 * pixels, again after ReleasePixels, or ahead of use through PaintInBackground. A texture built
 * from a ready byte array is the contrast, as a release leaves its pixels in place.
 */
using CardTable.Engine.Graphics;

namespace CardTable.Engine.Tests.Graphics;

/// <summary>A picture painted by code: painted once when first used, let go on request, painted again when needed again.</summary>
public sealed class PaintedTextureTests
{
    [Fact]
    public void A_painted_picture_is_painted_on_first_use_and_again_only_after_it_was_let_go()
    {
        var paints = 0;
        var texture = new Texture(1, 1, () =>
        {
            Interlocked.Increment(ref paints);
            return [10, 20, 30, 255];
        });

        Assert.Equal((false, 0), (texture.HasPixels, paints));
        Assert.Equal(((byte)10, (byte)20, (byte)30, (byte)255), texture.GetPixel(0, 0));
        _ = texture.Rgba;
        Assert.Equal(1, paints);

        texture.ReleasePixels();
        Assert.False(texture.HasPixels);
        Assert.Equal(20, texture.Rgba[1]);
        Assert.Equal(2, paints);
    }

    [Fact]
    public void A_decoded_picture_keeps_its_pixels_and_a_painter_of_the_wrong_size_is_refused()
    {
        var decoded = new Texture(1, 1, [1, 2, 3, 4]);
        decoded.ReleasePixels();
        Assert.True(decoded.HasPixels);
        Assert.False(decoded.CanRepaint);

        // A 2 by 2 picture needs 2 * 2 * 4 = 16 bytes and this painter gives 4. Construction
        // passes; the size is judged when Rgba runs the painter.
        var wrong = new Texture(2, 2, () => new byte[4]);
        Assert.Throws<ArgumentException>(() => wrong.Rgba);
    }

    [Fact]
    public void Painting_ahead_on_a_worker_gives_the_pixels_the_first_use_finds()
    {
        var texture = new Texture(1, 1, () => [5, 6, 7, 8]);
        texture.PaintInBackground();

        Assert.Equal(8, texture.Rgba[3]);
    }
}
