using System.Diagnostics.CodeAnalysis;
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>The measurer every <see cref="Text"/> uses; headless hosts start with <see cref="ApproximateTextMeasurer"/>.</summary>
public static class TextMeasurer
{
    private static ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    static TextMeasurer()
    {
        HostHooks.OnReset(() => measurer = ApproximateTextMeasurer.Instance);
    }

    /// <summary>Never null to read; setting null restores the headless measurer. Texts lay themselves out again on their next use.</summary>
    [AllowNull]
    public static ITextMeasurer current
    {
        get => measurer;
        set => measurer = value ?? ApproximateTextMeasurer.Instance;
    }
}
