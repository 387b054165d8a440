/*
 * Checks PngEncoder by writing images and reading them back with PngImage, whose parsing and CRC
 * code is separate from the encoder. Both ways of supplying pixels are covered, a whole array and
 * a callback per row, along with refused sizes and the replacement of files on disk.
 */
using CardTable.Engine.Platform;

namespace CardTable.Engine.Tests.Platform.Capture;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(640, 360, false)]
    [InlineData(200, 200, true)] // noise does not compress: the data spans several chunks
    public void An_image_reads_back_pixel_for_pixel(int width, int height, bool noise)
    {
        var rgba = new byte[width * height * 4];
        // The fixed seed gives the same noise on each run with the same runtime, so a failure can
        // be repeated.
        var random = new Random(7);
        for (var i = 0; i < rgba.Length; i++)
        {
            rgba[i] = noise ? (byte)random.Next(256) : (byte)(i * 31 % 251);
        }

        using var stream = new MemoryStream();
        PngEncoder.Write(stream, width, height, rgba);
        var image = PngImage.Read(stream.ToArray());

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
        // Only the noise case demands several chunks; its 160000 bytes hardly shrink.
        Assert.True(!noise || image.IdatChunks > 1, "expected the data in several chunks");
    }

    [Fact]
    public void Rows_given_on_request_come_out_top_row_first()
    {
        using var stream = new MemoryStream();
        // Row y is filled with 10 * (y + 1), so 10, 20 and 30 reveal the order; each row is 2
        // pixels, or 8 bytes.
        PngEncoder.Write(stream, 2, 3, (y, row) => Array.Fill(row, (byte)(10 * (y + 1))));

        var image = PngImage.Read(stream.ToArray());

        Assert.Equal(new byte[] { 10, 10, 10, 10, 10, 10, 10, 10, 20, 20, 20, 20, 20, 20, 20, 20, 30, 30, 30, 30, 30, 30, 30, 30 }, image.Rgba);
    }

    /// <summary>
    /// The last case is one byte short of 2 * 2 * 4 = 16.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(-2, 3, 24)]
    [InlineData(2, 2, 15)]
    public void A_size_or_a_pixel_count_that_does_not_fit_is_refused(int width, int height, int bytes)
    {
        using var stream = new MemoryStream();

        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Write(stream, width, height, new byte[bytes]));
        // The check must come before the signature is written, or the stream would hold a partial
        // file.
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void A_file_replaces_the_earlier_one_only_when_it_is_complete()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-png-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "shot.png");
        try
        {
            // The folder does not exist yet, so WriteFile has to create it.
            PngEncoder.WriteFile(path, 4, 4, (_, row) => Array.Fill(row, (byte)1));
            PngEncoder.WriteFile(path, 8, 2, (_, row) => Array.Fill(row, (byte)2));
            Assert.Equal((8, 2), (PngImage.Read(path).Width, PngImage.Read(path).Height));

            // Fails at row 5 of 16, after output has begun. The 8 by 2 image must survive, and no
            // temporary file may remain beside it.
            Assert.Throws<InvalidOperationException>(() => PngEncoder.WriteFile(path, 16, 16, (y, _) =>
            {
                if (y == 5)
                {
                    throw new InvalidOperationException("read-back failed");
                }
            }));

            Assert.Equal((8, 2), (PngImage.Read(path).Width, PngImage.Read(path).Height));
            Assert.Equal(new[] { path }, Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
