namespace CardTable.Engine.UI;

/// <summary>Notified when the click button went down over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
