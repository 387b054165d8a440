/*
 * Turns the bytes of a wave file into floats and measures how loud a stretch of them is. Parse
 * walks the chunks, takes the layout from the format chunk and hands everything after the data
 * header to Decode. Input that is too short, carries other tags or has no usable data chunk yet
 * gives Empty, so a caller can poll a growing file without special cases.
 */
using System.Buffers.Binary;

namespace CardTable.Engine.Desktop.Tests.Audio;

/// <summary>
/// The samples of a RIFF wave file that is still being written: its chunk sizes are not final yet, so the
/// data runs to the end of what is on disk.
/// </summary>
internal sealed class WaveMix
{
    /// <summary>
    /// One channel rather than none, so that Frames divides by 1 and gives 0.
    /// </summary>
    public static readonly WaveMix Empty = new([], 1, 48000);

    private WaveMix(float[] samples, int channels, int frequency)
    {
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>
    /// Integer division leaves out a last frame whose channels are not all written yet.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Largest magnitude among the frames from <paramref name="fromFrame"/> on.</summary>
    public float Peak(int fromFrame = 0)
    {
        var peak = 0f;
        // Samples are interleaved, so frame 100 of a stereo mix starts at index 200. A negative
        // start counts as 0, and a start past the end gives a peak of 0.
        for (var i = Math.Max(0, fromFrame) * Channels; i < Samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        }

        return peak;
    }

    public static WaveMix Parse(byte[] bytes)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
        {
            return Empty;
        }

        // These stay null until a format chunk is read; a data chunk met before that is stepped
        // over like an unknown one.
        int? channels = null, frequency = null, bits = null;
        var isFloat = false;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
            var body = offset + 8;
            if (Tag(bytes, offset, "fmt ") && body + 16 <= bytes.Length)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in the first two bytes of its sub-format.
                if (format == 0xFFFE && body + 26 <= bytes.Length)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
                }

                isFloat = format == 3;
            }
            else if (Tag(bytes, offset, "data") && channels is { } c && frequency is { } f && bits is { } b)
            {
                return new WaveMix(Decode(bytes.AsSpan(body), b, isFloat), c, f);
            }

            // A chunk that claims to reach past the bytes at hand has no findable successor, so
            // the walk ends. The sum is done in long because the size can exceed the int range.
            if (size == uint.MaxValue || body + (long)size > bytes.Length)
            {
                break;
            }

            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26.
            offset = body + (int)size + (int)(size & 1);
        }

        return Empty;
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int bits, bool isFloat)
    {
        var width = bits / 8;
        // A sample cut off at the end is dropped: 7 bytes of 16-bit data give 3 samples.
        var samples = new float[data.Length / width];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = data.Slice(i * width, width);
            // Integers are scaled to -1 up to just under 1. Eight-bit samples are unsigned around
            // 128, so 64 becomes -0.5. A pair not listed, such as 24-bit, reads as 0.
            samples[i] = (width, isFloat) switch
            {
                (4, true) => BinaryPrimitives.ReadSingleLittleEndian(at),
                (2, false) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                (1, false) => (at[0] - 128) / 128f,
                (4, false) => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
                _ => 0f,
            };
        }

        return samples;
    }

    private static bool Tag(byte[] bytes, int offset, string tag)
        => offset + 4 <= bytes.Length && bytes[offset] == tag[0] && bytes[offset + 1] == tag[1] && bytes[offset + 2] == tag[2] && bytes[offset + 3] == tag[3];
}
