using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.TableScreen;

/// <summary>One row of a table of moves: the move, its value and its state, each with a selection mark.</summary>
public sealed class MoveWithStateCell : Component
{
    public Text? moveText;

    /// <summary>The object carrying the move's selection mark.</summary>
    public GameObject? moveSelectedImage;

    public Text? valueText;

    /// <summary>The object carrying the value's selection mark.</summary>
    public GameObject? valueSelectedImage;

    public Text? stateText;

    /// <summary>The object carrying the state's selection mark.</summary>
    public GameObject? moveStateSelectedImage;

    /// <summary>Opaque yellow (255, 235, 4).</summary>
    public Color selectedColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Color infoColor = new(0f, 0f, 1f, 1f);

    public Color defaultColor = new(1f, 1f, 1f, 1f);

    public void SetMoveText(string text) => SetText(moveText, text);

    public void SetValueText(string text) => SetText(valueText, text);

    /// <summary>Shows the state; a row with a state shows all three marks, a row without one none.</summary>
    public void SetStateText(string? text)
    {
        SetText(stateText, text);
        var marked = !string.IsNullOrEmpty(text);
        Show(moveSelectedImage, marked);
        Show(valueSelectedImage, marked);
        Show(moveStateSelectedImage, marked);
    }

    public void SetMoveSelected(bool isSelected) => Show(moveSelectedImage, isSelected);

    public void SetValueSelected(bool isSelected) => Show(valueSelectedImage, isSelected);

    public void SetMoveStateSelected(bool isSelected) => Show(moveStateSelectedImage, isSelected);

    /// <summary>The colour of the three marks: the move's, the value's, then the state's.</summary>
    public void SetSelectedColorTo(Color color)
    {
        Tint(moveSelectedImage, color);
        Tint(valueSelectedImage, color);
        Tint(moveStateSelectedImage, color);
    }

    public void SetSelectedColorToSelected() => SetSelectedColorTo(selectedColor);

    public void SetSelectedColorToInfo() => SetSelectedColorTo(infoColor);

    public void SetSelectedColorToDefault() => SetSelectedColorTo(defaultColor);

    private static void SetText(Text? label, string? text)
    {
        if (label is not null)
        {
            label.text = text ?? string.Empty;
        }
    }

    private static void Show(GameObject? mark, bool shown) => mark?.SetActive(shown);

    private static void Tint(GameObject? mark, Color color)
    {
        if (mark?.GetComponent<Image>() is { } image)
        {
            image.color = color;
        }
    }
}
