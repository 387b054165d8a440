namespace CardTable.Engine.UI;

/// <summary>Notified when the pointer left the object and all its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
