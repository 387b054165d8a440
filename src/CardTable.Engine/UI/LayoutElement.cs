using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object (values below 0 leave the computed size), or takes the
/// object out of its parent group's arrangement (<see cref="ignoreLayout"/>). Sizes are in canvas units.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }

    public float minWidth { get; set; } = -1f;

    public float minHeight { get; set; } = -1f;

    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    /// <summary>Share of the surplus space this object gets relative to its siblings.</summary>
    public float flexibleWidth { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;
}
