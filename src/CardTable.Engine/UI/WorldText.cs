using System.Numerics;
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// A text label placed in the 3D world rather than on a canvas; a camera draws it. It carries only what such a label
/// shows: the text, its font, size, colour, alignment around <see cref="position"/>, and the world position.
/// </summary>
public sealed class WorldText : Component
{
    // Enabled labels in creation order, so drawing them needs no walk over the scenes.
    private static readonly List<WorldText> Registered = new();

    private string content = string.Empty;

    static WorldText()
    {
        HostHooks.OnReset(() => Registered.Clear());
    }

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

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled labels of active objects, oldest first.</summary>
    public static void GetActiveLabels(List<WorldText> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.AddRange(Registered);
    }

    protected internal override void OnEnable()
    {
        // Kept in creation order; labels are few, so a linear insert is cheap.
        var at = Registered.Count;
        while (at > 0 && Registered[at - 1].Order > Order)
        {
            at--;
        }

        Registered.Insert(at, this);
    }

    protected internal override void OnDisable() => Registered.Remove(this);
}
