using System.Buffers.Binary;

namespace CardTable.Content.CardArt;

/// <summary>
/// Checks a font file before the font reader sees it. The reader follows the offsets in the file without
/// checking them, so a cut-off or damaged file would make it read outside the data. Every table must lie inside
/// the file and match its checksum, and the tables needed for outlines must be there.
/// </summary>
internal static class TrueTypeCheck
{
    private const int HeaderSize = 12;
    private const int EntrySize = 16;

    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the data as a font, or null when it is sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize)
        {
            return "is too short to be a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // TrueType outlines (1.0 or "true") or compact outlines ("OTTO").
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
        {
            return "is not a TrueType font";
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (HeaderSize + (long)count * EntrySize > data.Length)
        {
            return "is cut off in its table directory";
        }

        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var entry = data.Slice(HeaderSize + i * EntrySize, EntrySize);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > data.Length)
            {
                return $"is cut off in its table \"{tag}\"";
            }

            if (Checksum(data.Slice((int)offset, (int)length), tag == "head") != checksum)
            {
                return $"is damaged in its table \"{tag}\"";
            }

            tags.Add(tag);
        }

        foreach (var tag in Needed)
        {
            if (!tags.Contains(tag))
            {
                return $"has no table \"{tag}\"";
            }
        }

        return tags.Contains("glyf") && tags.Contains("loca") || tags.Contains("CFF ") ? null : "has no glyph outlines";
    }

    // The sum of the table's big-endian 32-bit words, the last one padded with zeros. The head table's own
    // adjustment word (bytes 8 to 11) is left out, as the format defines.
    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        var sum = 0u;
        for (var i = 0; i < table.Length; i += 4)
        {
            if (head && i == 8)
            {
                continue;
            }

            var word = 0u;
            for (var b = 0; b < 4; b++)
            {
                word = (word << 8) | (i + b < table.Length ? table[i + b] : 0u);
            }

            sum += word;
        }

        return sum;
    }
}
