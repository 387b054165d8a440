namespace CardTable.Engine.UI;

/// <summary>Notified when the click button came up after going down over the object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
