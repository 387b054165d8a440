using System.Globalization;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>Writes a slider's value into the text labels on its own object (bound to the slider's value-changed).</summary>
public sealed class TextTools : Component
{
    /// <summary>The number format of the label; empty gives the general form.</summary>
    public string textFormat = string.Empty;

    public void SetTextFromSlider(float value)
    {
        string text;
        try
        {
            text = value.ToString(textFormat, CultureInfo.CurrentCulture);
        }
        catch (FormatException)
        {
            // A format that numbers do not take is a scene mistake: say so and still show the value.
            Log.Error($"TextTools on '{Name}': \"{textFormat}\" is not a number format.");
            text = value.ToString(CultureInfo.CurrentCulture);
        }

        if (GetComponent<WorldText>() is { } worldText)
        {
            worldText.text = text;
        }

        if (GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }
}
