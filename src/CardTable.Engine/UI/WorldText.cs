using System.Numerics;
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// A text label placed in the 3D world rather than on a canvas; a camera draws it. It carries only what such a label
/// shows: the text, its font, size, colour, alignment around <see cref="position"/>, and the world position.
/// </summary>
public sealed class WorldText : Component
{
    private string content = string.Empty;

    public string text
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>The renderer's font handle; null for its default font.</summary>
    public object? font { get; set; }

    /// <summary>Font size in world units.</summary>
    public float fontSize { get; set; } = 1f;

    public Color color { get; set; } = Color.white;

    /// <summary>Which point of the text block sits at <see cref="position"/>.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public Vector3 position { get; set; }
}
