/*
 * Checks that TrueTypeMetrics.Read takes the expected numbers from the shipped fonts and refuses
 * unusable data with InvalidDataException. The damaged inputs are mostly built by Font, which
 * writes a minimal big-endian font header, a table directory and zeroed table contents. Each row
 * of Damaged breaks one thing, so the reader has to get past the earlier checks to reach it.
 */
using System.Buffers.Binary;
using CardTable.Engine.Desktop.Rendering;

namespace CardTable.Engine.Desktop.Tests.Rendering;

public sealed class TrueTypeMetricsTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_shipped_fonts_have_the_metrics_layout_relies_on(string file)
    {
        var metrics = TrueTypeMetrics.Read(File.ReadAllBytes(Path.Combine(TestFonts.Folder, file)));

        Assert.Equal(new TrueTypeMetrics(2048, 1901, -483, 0), metrics);
        // 2384 is 1901 + 483, the ascent plus the depth below the baseline, so both ratios are
        // about 1.164.
        Assert.Equal(2384f / 2048f, metrics.RasterSizePerEm, 5);
        Assert.Equal(2384f / 2048f, metrics.LineHeightPerEm, 5);
    }

    /// <summary>
    /// The last row has both tables in bounds, but their zeroed contents give zero units per em,
    /// which would otherwise become a divisor.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "too short", [0, 1, 0, 0] },
        { "not a font", "<html>not a font</html>"u8.ToArray() },
        { "collection", Font(0x74746366) },
        { "no hhea", Font(0x00010000, ("head", 54, null)) },
        { "table past the end", Font(0x00010000, ("head", 54, null), ("hhea", 36, 100_000)) },
        { "zero units per em", Font(0x00010000, ("head", 54, null), ("hhea", 36, null)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Data_that_is_no_usable_font_is_refused_with_a_reason(string why, byte[] data)
    {
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(data));
        // The row's label is the assertion message, so a failure tells which kind of damage lacked
        // a reason.
        Assert.False(string.IsNullOrWhiteSpace(error.Message), why);
    }

    /// <summary>A font header with zero-filled tables of the given sizes (an offset overrides where one points).</summary>
    private static byte[] Font(uint version, params (string Tag, int Length, int? Offset)[] tables)
    {
        // A 12-byte header, 16 bytes per directory record, then the contents: tables of 54 and 36
        // bytes give 12 + 32 + 90 = 134.
        var data = new byte[12 + tables.Length * 16 + tables.Sum(t => t.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        var offset = 12 + tables.Length * 16;
        for (var i = 0; i < tables.Length; i++)
        {
            // A record holds the tag at 0, a checksum at 4 (left zero), the offset at 8 and the
            // length at 12.
            var record = data.AsSpan(12 + i * 16);
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(tables[i].Offset ?? offset));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
            // Advances by the real length even when an override was written, so later tables keep
            // their true place.
            offset += tables[i].Length;
        }

        return data;
    }
}
