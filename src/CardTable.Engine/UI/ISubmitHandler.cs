namespace CardTable.Engine.UI;

/// <summary>Notified when the selected object was submitted (e.g. activated by a key).</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
