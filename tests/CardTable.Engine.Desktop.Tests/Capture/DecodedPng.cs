/*
 * Walks a PNG's chunks, joins and inflates the image data, and strips each row's filter byte to
 * leave plain RGBA that At can index. Checksums are not compared and filters are not undone, so
 * only four-channel, 8-bit rows with filter 0 come out right.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Microsoft.Xna.Framework;

namespace CardTable.Engine.Desktop.Tests.Capture;

/// <summary>Reads back the unfiltered RGBA PNG files the capture writes.</summary>
internal sealed record DecodedPng(int Width, int Height, byte[] Rgba)
{
    public Color At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static DecodedPng Read(string path)
    {
        var file = File.ReadAllBytes(path);
        // Skips the eight-byte PNG signature.
        var offset = 8;
        int width = 0, height = 0;
        var data = new MemoryStream();
        while (offset < file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            var type = Encoding.ASCII.GetString(file, offset + 4, 4);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset + 8));
                height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset + 12));
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together hold one zlib stream, so they are joined before
                // inflating.
                data.Write(file, offset + 8, length);
            }

            // The 12 covers the length, type and checksum fields, four bytes each.
            offset += 12 + length;
        }

        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = width * 4;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is stored with one leading filter byte. With a width of 2 the stride is 8,
            // so row 1 is copied from offset 10 to offset 8.
            Array.Copy(rows, y * (stride + 1) + 1, rgba, y * stride, stride);
        }

        return new DecodedPng(width, height, rgba);
    }
}
