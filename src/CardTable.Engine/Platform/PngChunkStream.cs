/*
 * Receives the compressed image bytes from the zlib stream that PngEncoder opens, collects them in
 * a 64 KB buffer and sends each full buffer to the output as one IDAT chunk. The last, partly
 * filled chunk leaves only through Flush, so PngEncoder calls that after closing the zlib stream
 * and before it writes IEND. WriteChunk keeps no state, and the encoder also uses it for the
 * header and end chunks.
 */
using System.Buffers.Binary;

namespace CardTable.Engine.Platform;

/// <summary>Cuts the compressed image data into IDAT chunks as it arrives, so no whole image is held twice.</summary>
internal sealed class PngChunkStream : Stream
{
    private const int ChunkSize = 64 * 1024;
    private static readonly byte[] IdatType = "IDAT"u8.ToArray();

    private readonly Stream output;
    private readonly byte[] buffer = new byte[ChunkSize];
    private int filled;

    public PngChunkStream(Stream output) => this.output = output;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers the type and the data but not the length, so it runs on across both
        // spans before the final inversion.
        var crc = PngCrc.Update(0xFFFFFFFFu, type);
        crc = PngCrc.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    public override void Write(byte[] data, int offset, int count) => Write(data.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> data)
    {
        while (!data.IsEmpty)
        {
            // With 65,000 bytes buffered and 1,000 arriving, 536 complete this chunk and the other
            // 464 start the next.
            var take = Math.Min(ChunkSize - filled, data.Length);
            data[..take].CopyTo(buffer.AsSpan(filled));
            filled += take;
            data = data[take..];
            if (filled == ChunkSize)
            {
                Flush();
            }
        }
    }

    /// <summary>Writes what is buffered as one chunk.</summary>
    public override void Flush()
    {
        // An empty buffer writes nothing, so a call right after a full chunk adds no empty one.
        if (filled > 0)
        {
            WriteChunk(output, IdatType, buffer.AsSpan(0, filled));
            filled = 0;
        }
    }

    public override int Read(byte[] data, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
