namespace CardTable.Engine.UI;

/// <summary>
/// A control's neighbours for keyboard focus moves. With <see cref="NavigationMode.Explicit"/> the four
/// neighbours are used as set (an unset one means none); the other modes ignore them.
/// A scene builder writes <c>field.navigation = new Navigation(NavigationMode.Explicit, selectOnDown: next)</c>.
/// </summary>
public record struct Navigation(
    NavigationMode mode,
    Selectable? selectOnUp = null,
    Selectable? selectOnDown = null,
    Selectable? selectOnLeft = null,
    Selectable? selectOnRight = null)
{
    /// <summary>Automatic neighbours, what every control starts with.</summary>
    public static Navigation defaultNavigation => new(NavigationMode.Automatic);
}
