namespace CardTable.Engine.UI;

/// <summary>What every UI notification carries: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    /// <summary>The sender; null for a notification made by code without one.</summary>
    public EventSystem? eventSystem { get; }

    public bool used { get; private set; }

    /// <summary>Marks the notification as handled.</summary>
    public void Use() => used = true;

    /// <summary>Clears the handled mark before the data is sent again.</summary>
    public void Reset() => used = false;
}
