using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Game.Tests.Overlay;

/// <summary>Counts the select and deselect notifications its object gets.</summary>
internal sealed class SelectionProbe : Component, ISelectHandler, IDeselectHandler
{
    public int Changes { get; private set; }

    public void OnSelect(BaseEventData eventData) => Changes++;

    public void OnDeselect(BaseEventData eventData) => Changes++;
}
