using System.Buffers.Binary;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// The vertical metrics of a TrueType/OpenType font, read from its 'head' and 'hhea' tables. FontStashSharp sizes
/// fonts by ascender minus descender; the UI sizes them by the em, so the renderer converts with these.
/// </summary>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>FontStashSharp pixel size per pixel of em.</summary>
    public float RasterSizePerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Distance between line tops per pixel of em.</summary>
    public float LineHeightPerEm => (Ascender - Descender + Math.Max(0, LineGap)) / (float)UnitsPerEm;

    /// <summary>Reads the metrics; <see cref="InvalidDataException"/> when the data is no usable font.</summary>
    public static TrueTypeMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            throw new InvalidDataException("The file is too short to be a font.");
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version == 0x74746366)
        {
            throw new InvalidDataException("Font collections (.ttc) are not supported; use a single font file.");
        }

        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            throw new InvalidDataException("The file is not a TrueType or OpenType font.");
        }

        var head = FindTable(font, "head"u8, 54);
        var hhea = FindTable(font, "hhea"u8, 36);
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException("The font's size metrics are empty.");
        }

        return new TrueTypeMetrics(unitsPerEm, ascender, descender, lineGap);
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag, int minimumLength)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length)
            {
                break;
            }

            if (!font.Slice(record, 4).SequenceEqual(tag))
            {
                continue;
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 12)..]);
            if (length < minimumLength || offset > (uint)font.Length || length > (uint)font.Length - offset)
            {
                throw new InvalidDataException($"The font's '{System.Text.Encoding.ASCII.GetString(tag)}' table is damaged.");
            }

            return font.Slice((int)offset, (int)length);
        }

        throw new InvalidDataException($"The font has no '{System.Text.Encoding.ASCII.GetString(tag)}' table.");
    }
}
