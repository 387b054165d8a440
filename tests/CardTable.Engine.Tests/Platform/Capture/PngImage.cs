/*
 * Parses a PNG into its size, pixels and number of IDAT chunks, failing the test at the first
 * departure from the narrow form it accepts. Read walks the chunks, gathers the IDAT bodies,
 * inflates them together and strips the filter byte from each row.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CardTable.Engine.Tests.Platform.Capture;

/// <summary>A strict reader of the PNG files the engine writes: checks every chunk's CRC and the data's length.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba, int IdatChunks)
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] file)
    {
        Assert.True(file.AsSpan(0, 8).SequenceEqual(Signature), "no PNG signature");
        var offset = 8;
        int width = 0, height = 0, idat = 0;
        var data = new MemoryStream();
        var types = new List<string>();
        while (offset < file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            var type = Encoding.ASCII.GetString(file, offset + 4, 4);
            // A length that is negative or runs past the file makes the slice throw, which also
            // fails the test.
            var body = file.AsSpan(offset + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset + 8 + length));
            // The CRC covers the four type bytes and the body, hence the start at offset + 4.
            Assert.Equal(Crc(file.AsSpan(offset + 4, 4 + length)), crc);
            types.Add(type);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Eight bits per channel, RGBA, and zeros for compression, filtering and
                    // interlacing.
                    Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray());
                    break;
                case "IDAT":
                    idat++;
                    // The IDAT bodies form one zlib stream that may be cut anywhere, so they are
                    // joined before inflating.
                    data.Write(body);
                    break;
            }

            // Length, type and CRC take 4 bytes each, 12 on top of the body.
            offset += 12 + length;
        }

        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var stride = width * 4;
        // Each row carries one filter byte: a 3 by 2 image inflates to 2 * 13 = 26 bytes.
        Assert.Equal((long)height * (stride + 1), raw.Length);
        var rows = raw.ToArray();
        var rgba = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the bytes are stored as they are, so the row can be copied without
            // undoing anything.
            Assert.Equal(0, rows[y * (stride + 1)]);
            Array.Copy(rows, y * (stride + 1) + 1, rgba, y * stride, stride);
        }

        return new PngImage(width, height, rgba, idat);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // Bitwise on purpose: independent of the table the encoder uses.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
