namespace CardTable.Engine.UI;

/// <summary>Notified when the object became the current selection.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
