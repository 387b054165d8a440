using System.Globalization;

namespace CardTable.Bench.Window;

/// <summary>Min, median and max of a figure over the runs, printed the same way everywhere.</summary>
internal static class Figures
{
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static string Spread(IReadOnlyList<double> values, string format)
        => values.Count == 0
            ? "-"
            : string.Create(CultureInfo.InvariantCulture, $"{values.Min().ToString(format, CultureInfo.InvariantCulture)}/{Median(values).ToString(format, CultureInfo.InvariantCulture)}/{values.Max().ToString(format, CultureInfo.InvariantCulture)}");
}
