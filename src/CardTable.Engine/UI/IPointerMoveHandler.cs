namespace CardTable.Engine.UI;

/// <summary>Notified when the pointer moved while over the object.</summary>
public interface IPointerMoveHandler : IEventSystemHandler
{
    void OnPointerMove(PointerEventData eventData);
}
