namespace CardTable.Engine.UI;

/// <summary>Notified when the click button went down and up over the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
