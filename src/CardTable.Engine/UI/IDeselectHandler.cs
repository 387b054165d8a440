namespace CardTable.Engine.UI;

/// <summary>Notified when the object stopped being the current selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
