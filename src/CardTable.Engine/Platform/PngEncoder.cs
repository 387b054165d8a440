using System.Buffers.Binary;
using System.IO.Compression;

namespace CardTable.Engine.Platform;

/// <summary>Writes 8-bit RGBA images as PNG, row by row, top row first.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // Each row starts with its filter type; rows are stored unfiltered.
    private static readonly byte[] NoFilter = [0];

    /// <summary>Encodes a whole image held as RGBA bytes, top row first.</summary>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(output);
        CheckSize(width, height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"An image of {width}x{height} needs {(long)width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        var stride = width * 4;
        var (chunks, zlib) = Begin(output, width, height);
        using (zlib)
        {
            for (var y = 0; y < height; y++)
            {
                zlib.Write(NoFilter);
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }

        End(output, chunks);
    }

    /// <summary>
    /// Encodes an image whose rows <paramref name="fillRow"/> writes on request (RGBA bytes, width × 4 of them),
    /// from the top row down; large images never need to be in memory whole.
    /// </summary>
    public static void Write(Stream output, int width, int height, Action<int, byte[]> fillRow)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(fillRow);
        CheckSize(width, height);

        var row = new byte[width * 4];
        var (chunks, zlib) = Begin(output, width, height);
        using (zlib)
        {
            for (var y = 0; y < height; y++)
            {
                fillRow(y, row);
                zlib.Write(NoFilter);
                zlib.Write(row);
            }
        }

        End(output, chunks);
    }

    /// <summary>
    /// Writes a PNG file, replacing any file of that name only once the new one is complete, so a failed
    /// capture never leaves half a picture behind.
    /// </summary>
    public static void WriteFile(string path, int width, int height, Action<int, byte[]> fillRow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = full + ".part";
        try
        {
            // Owner-only like every file in the data folder: a screenshot may show the player's e-mail address.
            using (var file = Storage.AtomicFile.OpenOwnerOnly(temporary, FileShare.None))
            {
                Write(file, width, height, fillRow);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static (PngChunkStream Chunks, ZLibStream Zlib) Begin(Stream output, int width, int height)
    {
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        PngChunkStream.WriteChunk(output, "IHDR"u8, header);
        var chunks = new PngChunkStream(output);
        return (chunks, new ZLibStream(chunks, CompressionLevel.Fastest, leaveOpen: true));
    }

    private static void End(Stream output, PngChunkStream chunks)
    {
        chunks.Flush();
        PngChunkStream.WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    private static void CheckSize(int width, int height)
    {
        // The row buffer is one array: keep a row below 2 GB.
        if (width <= 0 || height <= 0 || width > int.MaxValue / 8)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Cannot encode an image of {width}x{height}.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
