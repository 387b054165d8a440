/*
 * Checks the arithmetic that cuts a bordered sprite into at most nine pieces, each pairing a
 * destination position and size with a source rectangle. NineSlice.Compute fills an array supplied
 * by the caller and returns how many entries count, so the tests read no further than that.
 * Borders are given in texels as left, bottom, right, top, and the scale turns them into pixels.
 * No window or graphics device is needed.
 */
using CardTable.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using NVector4 = System.Numerics.Vector4;

namespace CardTable.Engine.Desktop.Tests.Rendering;

public sealed class NineSliceTests
{
    /// <summary>
    /// Starts away from the origin so that a piece which forgets the sprite's offset in its texture
    /// is caught.
    /// </summary>
    private static readonly Rectangle Source = new(10, 20, 30, 30);

    [Fact]
    public void Corners_keep_their_size_edges_stretch_one_way_and_the_middle_both()
    {
        var pieces = new SlicePiece[9];

        var count = NineSlice.Compute(new Vector2(100f, 50f), new Vector2(200f, 100f), Source, new NVector4(5f, 6f, 7f, 8f), new Vector2(2f, 3f), pieces);

        Assert.Equal(9, count);

        // Left 5 and right 7 texels at 2 px, top 8 and bottom 6 texels at 3 px.
        Assert.Equal(new SlicePiece(new Vector2(100f, 50f), new Vector2(10f, 24f), new Rectangle(10, 20, 5, 8)), pieces[0]);
        // The middle column gets 200 - 10 - 14 = 176 pixels from 30 - 5 - 7 = 18 texels, starting
        // at texel 10 + 5 = 15.
        Assert.Equal(new SlicePiece(new Vector2(110f, 50f), new Vector2(176f, 24f), new Rectangle(15, 20, 18, 8)), pieces[1]);
        Assert.Equal(new SlicePiece(new Vector2(286f, 50f), new Vector2(14f, 24f), new Rectangle(33, 20, 7, 8)), pieces[2]);
        // Pieces run row by row from the top left, so index 4 is the middle: 100 - 24 - 18 = 58
        // pixels high from 30 - 8 - 6 = 16 texels.
        Assert.Equal(new SlicePiece(new Vector2(110f, 74f), new Vector2(176f, 58f), new Rectangle(15, 28, 18, 16)), pieces[4]);
        Assert.Equal(new SlicePiece(new Vector2(286f, 132f), new Vector2(14f, 18f), new Rectangle(33, 44, 7, 6)), pieces[8]);
    }

    [Fact]
    public void A_rectangle_smaller_than_its_borders_shrinks_them_in_proportion_and_drops_the_middle()
    {
        var pieces = new SlicePiece[9];

        // The borders want 10 + 5 = 15 pixels but have 12, so both shrink by 12 / 15 = 0.8, to 8
        // and 4. Their source texels stay at 10 and 5.
        var count = NineSlice.Compute(Vector2.Zero, new Vector2(12f, 100f), Source, new NVector4(10f, 0f, 5f, 0f), new Vector2(1f, 1f), pieces);

        // Without top and bottom borders there is one row; with the middle column squeezed out, two pieces.
        Assert.Equal(2, count);
        Assert.Equal(new SlicePiece(Vector2.Zero, new Vector2(8f, 100f), new Rectangle(10, 20, 10, 30)), pieces[0]);
        Assert.Equal(new SlicePiece(new Vector2(8f, 0f), new Vector2(4f, 100f), new Rectangle(35, 20, 5, 30)), pieces[1]);
    }

    /// <summary>
    /// In the first case 40 + 40 texels exceed the 30 available; in the second a negative and a NaN
    /// border count as zero.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 40f, 0f)]
    [InlineData(-5f, float.NaN, 0f, 0f)]
    public void Borders_that_do_not_fit_the_sprite_are_shared_out_or_ignored(float left, float bottom, float right, float top)
    {
        var pieces = new SlicePiece[9];

        var count = NineSlice.Compute(Vector2.Zero, new Vector2(300f, 300f), Source, new NVector4(left, bottom, right, top), Vector2.One, pieces);

        var texels = 0;
        for (var i = 0; i < count; i++)
        {
            Assert.True(Source.Contains(pieces[i].Source), $"piece {i} reads {pieces[i].Source} outside the sprite");
            texels += pieces[i].Source.Width * pieces[i].Source.Height;
        }

        // With each piece inside the sprite, a total of 30 * 30 = 900 texels shows that shrinking
        // the borders lost no part of it.
        Assert.Equal(Source.Width * Source.Height, texels);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, 0f)]
    public void Nothing_is_cut_from_an_empty_rectangle(float width, float height)
    {
        // One zero side is enough to give no pieces, even with borders set.
        Assert.Equal(0, NineSlice.Compute(Vector2.Zero, new Vector2(width, height), Source, new NVector4(4f), Vector2.One, new SlicePiece[9]));
    }
}
